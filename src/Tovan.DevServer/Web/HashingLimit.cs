using System.Threading.RateLimiting;

namespace Tovan.DevServer.Web;

/// <summary>
/// Bounds the sign-ups and sign-ins that hash a password at once. Each hash keeps a processor busy for as
/// long as the iteration count says; unbounded, a flood of wrong passwords takes every thread, and the
/// calls that only check a token wait behind it. Past the limit and a short queue the answer is a 503
/// with a Retry-After, at once. A turn is asked for only once the form is read whole, so a client that
/// sends its form slowly holds nobody's turn.
/// </summary>
internal sealed class HashingLimit(DevServerOptions options) : IDisposable
{
    private readonly ConcurrencyLimiter _limiter = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = options.MaxConcurrentHashing,
        QueueLimit = options.HashingQueueLimit,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    /// <summary>Runs <paramref name="hash"/> in its turn, or answers 503 when there is none to wait for.</summary>
    public async Task<IResult> RunAsync(HttpContext context, Func<IResult> hash)
    {
        using var lease = await _limiter.AcquireAsync(1, context.RequestAborted);
        return lease.IsAcquired
            ? hash()
            : BusyReply.Of(context, "too many sign-ups and sign-ins at once; try again", TimeSpan.FromSeconds(1));
    }

    public void Dispose() => _limiter.Dispose();
}
