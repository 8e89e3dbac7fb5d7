using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tovan.Tests.Shared;

namespace Tovan.Rest.DependencyInjection.Tests;

/// <summary>A loopback server with the few backend endpoints these tests call; it keeps what each request carried.</summary>
public sealed class LoopbackBackend : IAsyncLifetime
{
    private readonly ConcurrentDictionary<string, int> _flakyCalls = new();
    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    public async Task InitializeAsync()
    {
        (_app, BaseUrl) = await LoopbackKestrel.StartAsync(app =>
        {
            app.MapPost("/user/commonUserSignIn", (HttpContext context) =>
            {
                Keep(context);
                return Results.Text("""{"result":0,"data":{"token":"tok-1","lastOnlineAt":0}}""", "application/json");
            });
            app.MapGet("/system/sync", (HttpContext context) =>
            {
                Keep(context);
                return Results.NoContent();
            });

            // Sleeps for as many milliseconds as "X-Delay" asks, or until the client goes away.
            app.MapPost("/ai/personal/chat", async (HttpContext context) =>
            {
                Keep(context);
                if (context.Request.Headers["X-Delay"] is [{ } delay])
                {
                    await Task.Delay(int.Parse(delay, System.Globalization.CultureInfo.InvariantCulture), context.RequestAborted);
                }

                // "X-Charset" names the charset the reply claims; the bytes are UTF-8 whatever it says.
                return context.Request.Headers["X-Charset"] is [{ } charset]
                    ? Results.Bytes("""{"result":0,"data":{"content":"ok 台"}}"""u8.ToArray(), "application/json; charset=" + charset)
                    : Results.Text("""{"result":0,"data":{"content":"ok"}}""", "application/json");
            });

            // Refuses the first call of each "X-Flaky" key with a 503, then answers.
            app.MapGet("/example/example1", (HttpContext context) =>
            {
                Keep(context);
                var calls = _flakyCalls.AddOrUpdate(context.Request.Headers["X-Flaky"].ToString(), 1, (_, n) => n + 1);
                return calls == 1
                    ? Results.StatusCode(StatusCodes.Status503ServiceUnavailable)
                    : Results.Text("""[{"isbn":"9789573317241"}]""", "application/json");
            });
        });
    }

    public async Task DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }

    private void Keep(HttpContext context) => Seen.Enqueue(new SeenRequest(
        context.Request.Path,
        context.Connection.Id,
        context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase)));
}

public sealed record SeenRequest(string Path, string ConnectionId, IReadOnlyDictionary<string, string> Headers);
