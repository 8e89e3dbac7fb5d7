/*
 * Measures what a progress scope reports during a file upload and the reply to it. The first test
 * runs against a local Kestrel endpoint that counts the request bytes it receives and then answers
 * slowly, so the reports can be compared with what really crossed the connection. The second makes
 * the same upload after its scope has been disposed and expects silence. Both collect reports in a
 * Recorder, which is read once the call is over.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Tests.Shared;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// A progress bar for an upload and its reply: the bytes sent and received with their totals, a few
/// reports a second, the last one full; and nothing at all outside a scope.
/// </summary>
public sealed class ProgressTests
{
    private const int FileBytes = 3 * 1024 * 1024;
    /// <summary>
    /// Pieces times piece size must equal the length of SlowReply, here 8 × 128 KiB = 1 MiB,
    /// because the endpoint slices whole pieces and a shorter array would make the last slice
    /// throw.
    /// </summary>
    private const int ReplyPieces = 8;
    private const int ReplyPiece = 128 * 1024;

    // {"result":0,"pad":"xxx…"}, sent slowly in pieces, so that the reading takes most of a second.
    private static readonly byte[] SlowReply = Encoding.ASCII.GetBytes(
        "{\"result\":0,\"pad\":\"" + new string('x', (ReplyPieces * ReplyPiece) - "{\"result\":0,\"pad\":\"\"}".Length) + "\"}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_upload_and_its_reply_report_their_bytes_and_totals_a_few_times_a_second(bool async)
    {
        // Counts the entire request body, including whatever is wrapped around the file. It is
        // written on the server's side and serves below as the expected number of bytes sent.
        long received = 0;
        var (server, baseUrl) = await LoopbackKestrel.StartAsync(app => app.MapPost("/ai/qa/uploadFiles", async context =>
        {
            var sink = new byte[64 * 1024];
            int read;
            // The body is drained before the reply begins, so the count is complete by the time
            // the client has its answer.
            while ((read = await context.Request.Body.ReadAsync(sink)) > 0)
            {
                Interlocked.Add(ref received, read);
            }

            context.Response.ContentType = "application/json";
            // Announcing the length is what lets the client know the total to receive.
            context.Response.ContentLength = SlowReply.Length;
            for (var at = 0; at < SlowReply.Length; at += ReplyPiece)
            {
                await context.Response.Body.WriteAsync(SlowReply.AsMemory(at, ReplyPiece));
                await context.Response.Body.FlushAsync();
                // Eight pauses of 100 ms stretch the reply over several reporting intervals,
                // giving a report part-way through it a chance to occur.
                await Task.Delay(100);
            }
        }));
        await using var _ = server;
        var files = new AiApi(new Configuration { BasePath = baseUrl });
        var reports = new Recorder();
        using var file = new MemoryStream(new byte[FileBytes]);

        var clock = Stopwatch.StartNew();
        using (ProgressScope.Begin(reports))
        {
            var reply = async ? await files.AiQaUploadFilesPostAsync(file) : files.AiQaUploadFilesPost(file);
            Assert.Equal(0m, reply!.Result);
        }

        // Taken after the call, this sets the allowance for reports: 0.9 s rounds up to 1 and
        // permits 3 + 4 = 7, while 1.3 s rounds up to 2 and permits 11.
        var seconds = clock.Elapsed.TotalSeconds;
        var all = reports.All;
        var last = all[^1];
        Assert.Equal(new TransferProgress(received, received, SlowReply.Length, SlowReply.Length), last);
        // Allows up to 1,024 bytes for what surrounds the file in the request body.
        Assert.InRange(received, FileBytes, FileBytes + 1024);

        // Never backwards, the totals known throughout, and some reports on the way, not only the end.
        for (var i = 1; i < all.Count; i++)
        {
            Assert.True(all[i].BytesSent >= all[i - 1].BytesSent && all[i].BytesReceived >= all[i - 1].BytesReceived, $"report {i} went back: {all[i - 1]} then {all[i]}");
        }

        Assert.All(all, r => Assert.Equal(received, r.TotalBytesToSend));
        // Both bounds are strict, so neither a report made before the reply nor the final full one
        // can satisfy this.
        Assert.Contains(all, r => r.BytesReceived > 0 && r.BytesReceived < SlowReply.Length);

        // Four a second at most, besides the one that ends each body and the very first.
        Assert.True(all.Count <= 3 + (4 * Math.Ceiling(seconds)), $"{all.Count} reports in {seconds:0.00} s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task No_call_outside_a_scope_is_reported(bool async)
    {
        await using var server = new LoopbackServer(_ => Reply.Json("""{"result":0}"""));
        var files = new AiApi(new Configuration { BasePath = server.Url.ToString() });
        var reports = new Recorder();
        using var file = new MemoryStream(new byte[100_000]);

        // The scope is opened and closed before the call, so this also shows that disposing it
        // ends the reporting to this recorder.
        ProgressScope.Begin(reports).Dispose();
        _ = async ? await files.AiQaUploadFilesPostAsync(file) : files.AiQaUploadFilesPost(file);

        Assert.Empty(reports.All);
        // Shows that the upload did take place, without which an empty list of reports would prove
        // nothing.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Implements the interface directly because Progress&lt;T&gt; posts its callbacks elsewhere,
    /// where they could run late or out of order. Here a report is stored before Report returns.
    /// </summary>
    private sealed class Recorder : IProgress<TransferProgress>
    {
        private readonly List<TransferProgress> _reports = [];

        public List<TransferProgress> All
        {
            get
            {
                lock (_reports)
                {
                    // Returns a copy made under the lock, so a caller can index and enumerate it
                    // even if another report arrives.
                    return [.. _reports];
                }
            }
        }

        public void Report(TransferProgress value)
        {
            lock (_reports)
            {
                _reports.Add(value);
            }
        }
    }
}
