/*
 * Accepts connections in a background loop and keeps them open without reading or writing, so a
 * client's request gets no reply until Dispose closes its socket. The loop, Connections and
 * Dispose share the list of held sockets under one lock.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A loopback server on a free port that takes every connection and never answers: a request to it stays in flight.</summary>
internal sealed class SilentBackend : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = [];
    private readonly Lock _gate = new();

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
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }
}
