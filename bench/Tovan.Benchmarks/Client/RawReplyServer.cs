using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tovan.Benchmarks.Client;

/// <summary>
/// A bare socket loop in this process that answers every connection with one fixed head and then a body
/// that <c>writeBody</c> sends piece by piece, so that nearly all the memory a run measures is the client's.
/// </summary>
internal sealed class RawReplyServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public RawReplyServer(byte[] head, Func<Socket, Task> writeBody)
    {
        _listener.Start();
        _ = Task.Run(() => ServeAsync(head, writeBody));
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => _listener.Dispose();

    private async Task ServeAsync(byte[] head, Func<Socket, Task> writeBody)
    {
        while (true)
        {
            var socket = await _listener.AcceptSocketAsync();
            _ = Task.Run(async () =>
            {
                using var _ = socket;
                try
                {
                    var request = new byte[4096];
                    await socket.ReceiveAsync(request);
                    await socket.SendAsync(head);
                    await writeBody(socket);
                }
                catch (SocketException)
                {
                }
            });
        }
    }
}
