using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Tovan.DevServer.Web;

/// <summary>
/// Bounds the sign-ups and sign-ins that hash a password at once. Each hash keeps a processor busy for as
/// long as the iteration count says; unbounded, a flood of wrong passwords takes every thread, and the
/// calls that only check a token wait behind it. Past the limit and a short queue the answer is a 503
/// with a Retry-After, at once.
/// </summary>
internal static class HashingLimit
{
    public const string Policy = "hashing";

    public static void AddHashingLimit(this IServiceCollection services, DevServerOptions options)
    {
        // A hash holds its pool thread for its whole run. The pool starts with one thread per processor and adds
        // more only slowly, so with every thread hashing the other calls would wait for one; these stay free.
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount + options.MaxConcurrentHashing), completions);

        services.AddRateLimiter(limiter =>
        {
            limiter.AddConcurrencyLimiter(Policy, concurrency =>
            {
                concurrency.PermitLimit = options.MaxConcurrentHashing;
                concurrency.QueueLimit = options.HashingQueueLimit;
                concurrency.QueueProcessingOrder = QueueProcessingOrder.OldestFirst;
            });
            limiter.OnRejected = (rejected, _) =>
                new(BusyReply.WriteAsync(rejected.HttpContext, "too many sign-ups and sign-ins at once; try again", TimeSpan.FromSeconds(1)));
        });
    }
}
