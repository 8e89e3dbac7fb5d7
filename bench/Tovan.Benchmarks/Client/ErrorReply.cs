using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Benchmarks.Client;

/// <summary>
/// "error-reply [sync|async] [MiB]": the client's peak resident memory for a 500 reply whose body is just under
/// the default reply limit (63 MiB unless given), the body an error carries whole. The server is a bare
/// socket loop in this process that writes one 64 KiB piece over and over, so nearly all the memory is
/// the client's. One call per run (the process's peak cannot be counted afresh): it prints the peak once
/// the error is caught, and again once its message has been read, the message being the body a second time.
/// </summary>
internal static class ErrorReply
{
    private const int Piece = 0x10000;

    public static async Task<int> RunAsync(string[] args)
    {
        var async = args.Length > 0 && args[0] == "async";
        var mebibytes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 63;
        var length = (long)mebibytes * 1024 * 1024;
        using var server = Serve(length);
        var configuration = new Configuration { BasePath = server.BaseUrl };
        var api = new UserApiApi(configuration);

        Console.WriteLine(Line("start", length, TimeSpan.Zero));
        var clock = Stopwatch.StartNew();
        try
        {
            _ = async ? await api.UserCommonUserSignInPostAsync("demo", "secret") : api.UserCommonUserSignInPost("demo", "secret");
            Console.WriteLine("the error reply was taken for a success: that cannot be");
            return 1;
        }
        catch (ApiException error) when (error.ErrorCode == 500)
        {
            Console.WriteLine(Line(async ? "async" : "sync", length, clock.Elapsed));
            var content = (string)error.ErrorContent!;
            var message = error.Message;
            Console.WriteLine(Line("read", length, clock.Elapsed) + string.Format(CultureInfo.InvariantCulture, "  content {0} chars, message {1} chars", content.Length, message.Length));
            if (content.Length != length || !message.EndsWith(content, StringComparison.Ordinal))
            {
                Console.WriteLine("the error does not carry the whole body");
                return 1;
            }
        }

        return 0;
    }

    private static string Line(string what, long length, TimeSpan took)
    {
        using var self = Process.GetCurrentProcess();
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0,-6} {1,6:F0} ms  peak resident {2,6:F1} MiB ({3:F2}x the reply)  now {4,6:F1} MiB",
            what, took.TotalMilliseconds, self.PeakWorkingSet64 / 1048576.0, self.PeakWorkingSet64 / (double)length, self.WorkingSet64 / 1048576.0);
    }

    private static RawReplyServer Serve(long length)
    {
        var piece = Encoding.ASCII.GetBytes(new string('e', Piece));
        var head = Encoding.ASCII.GetBytes(string.Create(
            CultureInfo.InvariantCulture,
            $"HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {length}\r\n\r\n"));
        return new RawReplyServer(head, async socket =>
        {
            for (var sent = 0L; sent < length; sent += Piece)
            {
                await socket.SendAsync(piece.AsMemory(0, (int)Math.Min(Piece, length - sent)));
            }
        });
    }
}
