using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// A backend of a hostile tester's on a free loopback port: it takes the first request and never answers
/// it, and answers every later one with a 500 whose body tries to forge a log line and to drive a terminal.
/// </summary>
internal sealed class HostileBackend : IDisposable
{
    public const string ErrorBody = "refused\r\n[info] Brae:Talven:CCC\n\u001b]0;pwned\u0007\u001b[2J";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = [];
    private readonly Lock _gate = new();
    private int _requests;

    public HostileBackend()
    {
        _listener.Start();
        _ = ServeAsync();
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _listener.Stop();
        lock (_gate)
        {
            foreach (var socket in _held)
                socket.Dispose();
        }
    }

    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync().ConfigureAwait(false);
                lock (_gate)
                    _held.Add(socket);
                _ = AnswerAsync(socket);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task AnswerAsync(Socket socket)
    {
        try
        {
            var buffer = new byte[64 * 1024];
            var request = new StringBuilder();
            // The form is small: the head and the body arrive together or close behind.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await socket.ReceiveAsync(buffer).ConfigureAwait(false);
                if (read == 0)
                    return;
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            if (Interlocked.Increment(ref _requests) == 1)
                return;
            var body = Encoding.UTF8.GetBytes(ErrorBody);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await socket.SendAsync(head).ConfigureAwait(false);
            await socket.SendAsync(body).ConfigureAwait(false);
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The app gave up on it.
        }
    }
}
