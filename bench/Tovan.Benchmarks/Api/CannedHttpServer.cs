using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 and a free port that answers every request with one reply, status
/// line, headers and body made once when it starts. It reads each request into a buffer of its own
/// connection and writes the same bytes back, so it allocates nothing per reply: what a benchmark
/// measures in the process is the client's own cost. Kestrel, by contrast, copies every reply into
/// fresh pooled blocks, and the collections that costs show up against whichever client is timed.
/// </summary>
public sealed class CannedHttpServer : IAsyncDisposable
{
    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    private readonly Socket _listener;
    private readonly byte[] _reply;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    /// <summary>Starts a server that answers with <paramref name="body"/> as <paramref name="contentType"/>, its length announced.</summary>
    public CannedHttpServer(byte[] body, string contentType)
    {
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\n\r\n");
        _reply = [.. head, .. body];
        _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndPoint!).Port;
        _accepting = AcceptAsync();
    }

    /// <summary>The server's base URL, "http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Dispose();
        try
        {
            await _accepting;
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var connection = await _listener.AcceptAsync(_stop.Token);
            connection.NoDelay = true;
            _ = ServeAsync(connection);
        }
    }

    private async Task ServeAsync(Socket connection)
    {
        using var _ = connection;
        var buffer = new byte[64 * 1024];
        var filled = 0;
        try
        {
            while (true)
            {
                // One request: its head, then as many body bytes as its Content-Length announces.
                int headEnd;
                while ((headEnd = buffer.AsSpan(0, filled).IndexOf(HeadEnd)) < 0)
                {
                    var read = await connection.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }

                    filled += read;
                }

                var requestLength = headEnd + HeadEnd.Length + ContentLength(buffer.AsSpan(0, headEnd));
                while (filled < requestLength)
                {
                    var read = await connection.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }

                    filled += read;
                }

                buffer.AsSpan(requestLength, filled - requestLength).CopyTo(buffer);
                filled -= requestLength;
                await connection.SendAsync(_reply, SocketFlags.None, _stop.Token);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static int ContentLength(ReadOnlySpan<byte> head)
    {
        foreach (var range in head.Split("\r\n"u8))
        {
            var line = head[range];
            if (line.Length > 15 && Ascii.EqualsIgnoreCase(line[..15], "Content-Length:"u8)
                && Utf8Parser.TryParse(line[15..].Trim((byte)' '), out int length, out _))
            {
                return length;
            }
        }

        return 0;
    }
}
