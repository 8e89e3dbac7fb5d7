using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Benchmarks.Client;

/// <summary>
/// "endless-reply [calls]": the client's peak resident memory against a server whose chunked reply never
/// ends, under the default reply limit. The server is a bare socket loop in this process that writes one
/// 64 KiB chunk over and over, so nearly all the memory is the client's.
/// </summary>
internal static class EndlessReply
{
    public static async Task<int> RunAsync(string[] args)
    {
        var calls = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        using var server = Serve();
        var configuration = new Configuration { BasePath = server.BaseUrl };
        var api = new UserApiApi(configuration);

        Console.WriteLine(Line("start", 0, TimeSpan.Zero));
        for (int i = 0; i < calls; i++)
        {
            var async = i % 2 == 1;
            var clock = Stopwatch.StartNew();
            try
            {
                _ = async ? await api.UserCommonUserSignInPostAsync("demo", "secret") : api.UserCommonUserSignInPost("demo", "secret");
                Console.WriteLine("the endless reply was read to an end: that cannot be");
                return 1;
            }
            catch (ApiException error) when (error.ErrorCode == 0)
            {
                Console.WriteLine(Line(async ? "async" : "sync", error.ErrorCode, clock.Elapsed) + "  " + error.Message);
            }
        }

        return 0;
    }

    private static string Line(string what, int code, TimeSpan took)
    {
        using var self = Process.GetCurrentProcess();
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0,-6} code {1}  {2,6:F0} ms  peak resident {3,6:F1} MiB  now {4,6:F1} MiB  limit {5} MiB",
            what, code, took.TotalMilliseconds, self.PeakWorkingSet64 / 1048576.0, self.WorkingSet64 / 1048576.0, Configuration.DefaultMaxResponseBytes / 1048576);
    }

    private static RawReplyServer Serve()
    {
        var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('[', 0x10000) + "\r\n");
        var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n");
        return new RawReplyServer(head, async socket =>
        {
            while (true)
            {
                await socket.SendAsync(chunk);
            }
        });
    }
}
