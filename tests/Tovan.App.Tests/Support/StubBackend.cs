using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tovan.Tests.Shared;

namespace Tovan.App.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port standing in for the backend's user endpoints: it
/// records every request and answers with <see cref="Reply"/>. With <see cref="Hold"/> it keeps
/// answers back until <see cref="Release"/>, so a test can act while a request is in flight.
/// </summary>
public sealed class StubBackend : IAsyncDisposable
{
    private readonly Lock _gate = new();
    private readonly List<StubRequest> _requests = [];
    private readonly WebApplication _app;
    private TaskCompletionSource _release = Released();
    private StubReply? _once;

    private StubBackend(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public StubReply Reply { get; set; } = StubReply.Json("""{"result":0}""");

    public IReadOnlyList<StubRequest> Requests
    {
        get
        {
            lock (_gate)
                return [.. _requests];
        }
    }

    public static async Task<StubBackend> StartAsync()
    {
        StubBackend? stub = null;
        var (app, address) = await LoopbackKestrel.StartAsync(app => app.Run(context => stub!.HandleAsync(context)));
        stub = new StubBackend(app, address.TrimEnd('/'));
        return stub;
    }

    /// <summary>Answers the next request with <paramref name="reply"/>, and those after it with <see cref="Reply"/> again.</summary>
    public void AnswerOnce(StubReply reply) => _once = reply;

    /// <summary>Keeps every answer back until <see cref="Release"/>.</summary>
    public void Hold() => _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => _release.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        Release();
        await _app.DisposeAsync();
    }

    private static TaskCompletionSource Released()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        done.SetResult();
        return done;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        if (context.Request.HasFormContentType)
        {
            foreach (var (key, value) in await context.Request.ReadFormAsync())
                form[key] = value.ToString();
        }

        lock (_gate)
            _requests.Add(new StubRequest(context.Request.Method, context.Request.Path.Value ?? "", form));

        await _release.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var reply = Interlocked.Exchange(ref _once, null) ?? Reply;
        context.Response.StatusCode = reply.Status;
        if (reply.RetryAfter is { } retryAfter)
            context.Response.Headers.RetryAfter = retryAfter;

        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(reply.Body);
    }
}
