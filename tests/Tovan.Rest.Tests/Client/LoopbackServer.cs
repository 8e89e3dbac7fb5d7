/*
 * Accepts loopback connections, parses each HTTP/1.1 request by hand and writes back the bytes its
 * handler chose. AcceptAsync starts one ServeAsync per socket, which reads requests in a loop and
 * queues each before asking the handler, so a test can see a request whose answer never comes. The
 * Reply factories build raw bytes, and the record type tells ServeAsync what to do after writing
 * them. The _stop token ends accepting, reading, writing and stalling; DisposeAsync cancels it,
 * then waits for the connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tovan.Rest.Tests.Client;

/// <summary>One request as it arrived on the socket.</summary>
internal sealed record RecordedRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// Decodes as UTF-8 whatever charset the request declares; compare Body for other encodings.
    /// </summary>
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>
    /// Gives the first value when a name is repeated, and null when it is absent.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

/// <summary>What the server does with a request.</summary>
internal abstract record Reply
{
    public static Reply Json(string body, int status = 200, params string[] headers) =>
        Text(status, body, ["Content-Type: application/json; charset=utf-8", .. headers]);

    /// <summary>
    /// The body goes out as UTF-8 even if a header names another charset; for that, encode it and
    /// call Frame.
    /// </summary>
    public static Reply Text(int status, string body, params string[] headers) => new Bytes(Frame(status, Encoding.UTF8.GetBytes(body), headers));

    /// <summary>A reply that announces <paramref name="announced"/> body bytes, sends <paramref name="sent"/> and then resets the connection.</summary>
    public static Reply ResetMidBody(int announced, int sent) =>
        new Reset(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {announced}\r\n\r\n" + new string('x', sent)));

    /// <summary>Headers only; the body never comes.</summary>
    public static Reply StallBody() => new Stall(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 10\r\n\r\n"));

    /// <summary>A chunked reply of <paramref name="body"/> in chunks of <paramref name="chunk"/> bytes.</summary>
    public static Reply Chunked(byte[] body, int chunk, params string[] headers)
    {
        // The chunk size is the loop's step and must be above zero. Ten bytes in chunks of 4 give
        // sizes 4, 4 and 2; an empty body gives only the closing chunk.
        var head = new StringBuilder("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n");
        foreach (var header in headers)
        {
            head.Append(header).Append("\r\n");
        }

        var frame = new List<byte>(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()));
        for (var at = 0; at < body.Length; at += chunk)
        {
            var length = Math.Min(chunk, body.Length - at);
            // Chunk sizes are hexadecimal on the wire: 16 bytes are announced as "10".
            frame.AddRange(Encoding.ASCII.GetBytes(length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"));
            frame.AddRange(body.AsSpan(at, length));
            frame.AddRange("\r\n"u8);
        }

        // The zero-size chunk ends the body; without it the client would keep waiting.
        frame.AddRange("0\r\n\r\n"u8);
        return new Bytes([.. frame]);
    }

    /// <summary>A chunked reply that never ends: chunks of 64 KiB until the client goes away.</summary>
    public static Reply Endless() => new Unending(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"));

    /// <summary>No answer at all.</summary>
    public static Reply StallHead() => new Stall([]);

    /// <summary>
    /// Content-Length counts encoded bytes, not characters. The reason phrase is the enum name, so
    /// 404 gives "NotFound".
    /// </summary>
    public static byte[] Frame(int status, byte[] body, IEnumerable<string> headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {((HttpStatusCode)status)}\r\nContent-Length: {body.Length}\r\n");
        foreach (var header in headers)
        {
            head.Append(header).Append("\r\n");
        }

        head.Append("\r\n");
        return [.. Encoding.UTF8.GetBytes(head.ToString()), .. body];
    }

    /// <summary>
    /// Leaves the connection open for a further request, while the other three kinds close it or
    /// hold it.
    /// </summary>
    internal sealed record Bytes(byte[] Data) : Reply;

    internal sealed record Reset(byte[] Prefix) : Reply;

    internal sealed record Stall(byte[] Prefix) : Reply;

    internal sealed record Unending(byte[] Prefix) : Reply;
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port that records every request byte for byte and
/// answers with scripted bytes, so that tests see exactly what goes on the wire and can stall or reset.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly List<Task> _connections = [];
    private readonly Task _accepting;

    public LoopbackServer(Func<RecordedRequest, Reply>? handler = null)
    {
        Handler = handler ?? (_ => Reply.Json("[]"));
        // The port is assigned on Start, so the address can only be read afterwards.
        _listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        _accepting = AcceptAsync();
    }

    public Uri Url { get; }

    /// <summary>
    /// Looked up for each request, so a test may swap it between calls.
    /// </summary>
    public Func<RecordedRequest, Reply> Handler { get; set; }

    /// <summary>
    /// A copy taken at the time of the call; requests that arrive later need a new read.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => [.. _requests];

    public RecordedRequest Single() => Assert.Single(Requests);

    public async ValueTask DisposeAsync()
    {
        // Cancelling first unwinds the loops. Accepting is awaited before the list is copied, so
        // no connection can be added after the copy.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }

        Task[] connections;
        lock (_connections)
        {
            connections = [.. _connections];
        }

        // The continuation completes whatever the outcome, so a faulted connection does not make
        // disposal throw. The token source is disposed last because the connections use its token.
        await Task.WhenAll(connections.Select(c => c.ContinueWith(_ => { }, TaskScheduler.Default)));
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var socket = await _listener.AcceptSocketAsync(_stop.Token);
            lock (_connections)
            {
                // Not awaited, so connections are served side by side; the list lets DisposeAsync
                // wait for them.
                _connections.Add(ServeAsync(socket));
            }
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using var _ = socket;
        // The stream does not own the socket; the using above closes it on every way out.
        await using var stream = new NetworkStream(socket, ownsSocket: false);
        var reader = new ByteReader(stream, _stop.Token);
        try
        {
            // One connection can carry several requests; null means the client closed it between
            // two of them.
            while (await ReadRequestAsync(reader) is { } request)
            {
                _requests.Enqueue(request);
                switch (Handler(request))
                {
                    case Reply.Bytes bytes:
                        await stream.WriteAsync(bytes.Data, _stop.Token);
                        break;
                    case Reply.Reset reset:
                        await stream.WriteAsync(reset.Prefix, _stop.Token);
                        await stream.FlushAsync(_stop.Token);
                        // Gives the client time to read the prefix, since a reset can discard data
                        // not yet delivered.
                        await Task.Delay(50, _stop.Token);
                        // Lingering for zero seconds makes Close send a reset instead of an
                        // orderly end.
                        socket.LingerState = new LingerOption(true, 0);
                        socket.Close();
                        return;
                    case Reply.Unending endless:
                        await stream.WriteAsync(endless.Prefix, _stop.Token);
                        // The size line and the data must agree: hexadecimal 10000 is 65536 bytes.
                        var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('[', 0x10000) + "\r\n");
                        while (true)
                        {
                            await stream.WriteAsync(chunk, _stop.Token);
                        }

                    case Reply.Stall stall:
                        await stream.WriteAsync(stall.Prefix, _stop.Token);
                        // Keeps the socket open; returning would close it and the client would see
                        // an end, not a stall.
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task<RecordedRequest?> ReadRequestAsync(ByteReader reader)
    {
        var requestLine = await reader.ReadLineAsync();
        if (requestLine is null)
        {
            return null;
        }

        var parts = requestLine.Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        string? line;
        while (!string.IsNullOrEmpty(line = await reader.ReadLineAsync()))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers.Add(new(line[..colon], line[(colon + 1)..].Trim()));
        }

        string? Find(string name) => headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

        byte[] body;
        if (Find("Content-Length") is { } length)
        {
            body = await reader.ReadBytesAsync(int.Parse(length, System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (string.Equals(Find("Transfer-Encoding"), "chunked", StringComparison.OrdinalIgnoreCase))
        {
            var collected = new List<byte>();
            while (true)
            {
                // Anything after a semicolon is dropped: "1a;x=y" gives 26.
                var size = Convert.ToInt32((await reader.ReadLineAsync())!.Split(';')[0], 16);
                collected.AddRange(await reader.ReadBytesAsync(size));
                // Takes the line break after the data. For size 0 it takes the closing blank line,
                // which would otherwise be read as the next request line.
                await reader.ReadLineAsync();
                if (size == 0)
                {
                    break;
                }
            }

            body = [.. collected];
        }
        else
        {
            body = [];
        }

        return new RecordedRequest(parts[0], parts[1], headers, body);
    }

    /// <summary>
    /// The buffer may already hold the start of the next request, so one reader must serve the
    /// whole connection.
    /// </summary>
    private sealed class ByteReader(Stream stream, CancellationToken token)
    {
        private readonly byte[] _buffer = new byte[8192];
        /// <summary>
        /// Unread bytes run from _start up to, but not including, _end; equal values mean the
        /// buffer is used up.
        /// </summary>
        private int _start;
        private int _end;

        public async Task<string?> ReadLineAsync()
        {
            var line = new List<byte>();
            while (true)
            {
                if (_start == _end && !await FillAsync())
                {
                    // An unfinished last line is still returned; null is kept for an end before
                    // any byte, which differs from the empty text of a blank line.
                    return line.Count == 0 ? null : Encoding.UTF8.GetString([.. line]);
                }

                var b = _buffer[_start++];
                if (b == '\n')
                {
                    if (line.Count > 0 && line[^1] == '\r')
                    {
                        line.RemoveAt(line.Count - 1);
                    }

                    return Encoding.UTF8.GetString([.. line]);
                }

                line.Add(b);
            }
        }

        public async Task<byte[]> ReadBytesAsync(int count)
        {
            var result = new byte[count];
            var filled = 0;
            while (filled < count)
            {
                if (_start == _end && !await FillAsync())
                {
                    // This is an IOException, so ServeAsync's catch ends the connection quietly.
                    throw new EndOfStreamException();
                }

                var n = Math.Min(count - filled, _end - _start);
                Array.Copy(_buffer, _start, result, filled, n);
                _start += n;
                filled += n;
            }

            return result;
        }

        /// <summary>
        /// Overwrites the buffer, so it may run only when every byte has been taken. A read of 0
        /// means the other side has closed.
        /// </summary>
        private async Task<bool> FillAsync()
        {
            _start = 0;
            _end = await stream.ReadAsync(_buffer, token);
            return _end > 0;
        }
    }
}
