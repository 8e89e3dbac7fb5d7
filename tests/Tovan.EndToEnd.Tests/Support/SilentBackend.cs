using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// A loopback server on a free port that takes every connection and never answers: a request to it stays in
/// flight. What it receives is kept (<see cref="Received"/>), up to a bound, for tests that read what was sent.
/// </summary>
internal sealed class SilentBackend : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = [];
    private readonly Lock _gate = new();
    private readonly System.Text.StringBuilder _received = new();

    private SilentBackend()
    {
        // Must come before BaseUrl is read: port 0 lets the system choose, and the real port is
        // known only once the listener is bound.
        _listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    public int Connections
    {
        get
        {
            lock (_gate)
                return _held.Count;
        }
    }

    /// <summary>Every byte received so far, on all connections, as Latin-1 text (a form body is ASCII).</summary>
    public string Received
    {
        get
        {
            lock (_gate)
                return _received.ToString();
        }
    }

    public static SilentBackend Start() => new();

    public void Dispose()
    {
        // Stopping makes the pending accept throw, which is how the endless loop in AcceptAsync
        // ends.
        _listener.Stop();
        lock (_gate)
        {
            foreach (var socket in _held)
                socket.Dispose();
            _held.Clear();
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync().ConfigureAwait(false);
                lock (_gate)
                    _held.Add(socket);
                _ = ReadAsync(socket);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task ReadAsync(Socket socket)
    {
        var buffer = new byte[4096];
        try
        {
            int n;
            while ((n = await socket.ReceiveAsync(buffer).ConfigureAwait(false)) > 0)
            {
                lock (_gate)
                {
                    if (_received.Length < 1 << 20)
                        _received.Append(System.Text.Encoding.Latin1.GetString(buffer, 0, n));
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Closed.
        }
    }
}
