using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tovan.DevServer.Tests.Support;

/// <summary>
/// A client that announces a body and then sends it at a trickle, as an attacker holding the server's resources
/// would: just above the server's minimum data rate, so that the rate alone never stops it. It stops by itself once
/// answered, once the server closes the connection, or when its time is up.
/// </summary>
public static class SlowSender
{
    /// <param name="head">The request line and headers, without the Content-Length and the blank line that end them.</param>
    /// <param name="from">The client address to send from (any of 127.0.0.0/8); the server's own loopback address when none.</param>
    /// <returns>The status the server answered with, or null when it closed the connection unanswered or time was up.</returns>
    public static async Task<int?> SendAsync(Uri server, string head, string bodyStart, long contentLength, int bytesPerSecond, TimeSpan giveUpAfter, IPAddress? from = null)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        if (from is not null)
        {
            socket.Bind(new IPEndPoint(from, 0));
        }

        using var stop = new CancellationTokenSource(giveUpAfter);
        Task<int?>? answer = null;
        try
        {
            await socket.ConnectAsync(server.Host, server.Port, stop.Token);
            var request = Encoding.UTF8.GetBytes(head + string.Create(CultureInfo.InvariantCulture, $"\r\nContent-Length: {contentLength}\r\n\r\n") + bodyStart);
            await socket.SendAsync(request, stop.Token);
            answer = ReadStatusAsync(socket, stop.Token);

            // Ten sends a second, each a tenth of the rate.
            var chunk = Enumerable.Repeat((byte)'a', Math.Max(1, bytesPerSecond / 10)).ToArray();
            for (long sent = request.Length; sent < contentLength && !answer.IsCompleted; sent += chunk.Length)
            {
                await Task.Delay(100, stop.Token);
                await socket.SendAsync(chunk, stop.Token);
            }

            return await answer;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            // A server that answers and closes while a piece is on its way resets the connection, and the send
            // fails; the answer may well have arrived before that.
            return answer is null ? null : await AnswerOrNoneAsync(answer);
        }
    }

    /// <summary>A POST of a URL-encoded form to <paramref name="path"/>, with a token header when one is given.</summary>
    public static string FormHead(string path, string? token = null) =>
        $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded" + (token is null ? "" : $"\r\ntoken: {token}");

    /// <summary>A POST of a multipart upload of one file part "file", with a token header.</summary>
    public static (string Head, string BodyStart) UploadHead(string path, string token) => (
        $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: multipart/form-data; boundary=slow\r\ntoken: {token}",
        "--slow\r\nContent-Disposition: form-data; name=\"file\"; filename=\"slow.bin\"\r\n\r\n");

    private static async Task<int?> AnswerOrNoneAsync(Task<int?> answer)
    {
        try
        {
            return await answer.WaitAsync(TimeSpan.FromSeconds(1));
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or TimeoutException)
        {
            return null;
        }
    }

    private static async Task<int?> ReadStatusAsync(Socket socket, CancellationToken cancellationToken)
    {
        var buffer = new byte[1024];
        var received = 0;
        while (received < buffer.Length)
        {
            var read = await socket.ReceiveAsync(buffer.AsMemory(received), cancellationToken);
            if (read == 0)
            {
                break;
            }

            received += read;
            var text = Encoding.ASCII.GetString(buffer, 0, received);
            if (text.Length >= 12 && text.StartsWith("HTTP/1.1 ", StringComparison.Ordinal))
            {
                return int.Parse(text.AsSpan(9, 3), CultureInfo.InvariantCulture);
            }
        }

        return null;
    }
}
