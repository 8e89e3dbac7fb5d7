namespace Tovan.Rest.Client;

/// <summary>
/// The settings one exchange is made with: its time-out, its User-Agent text and the largest reply body it
/// reads. A request carries them (<see cref="TransportRequest.Settings"/>), so that calls made at the same
/// time through one shared transport each keep their own, and so that whatever is put around an exchange
/// (a retry, a trace) finds them on the request it is handed rather than on the transport.
/// </summary>
public sealed class CallSettings
{
    /// <summary>Creates the settings of an exchange.</summary>
    /// <param name="timeout">The time-out of the whole exchange, body included, in milliseconds; <see cref="System.Threading.Timeout.Infinite"/> for none.</param>
    /// <param name="userAgent">The User-Agent text sent when the request has no User-Agent header of its own; none sends none.</param>
    /// <param name="maxResponseBytes">The largest reply body read, in bytes.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="timeout"/> is below -1, or <paramref name="maxResponseBytes"/> below 1.</exception>
    public CallSettings(int timeout, string? userAgent, long maxResponseBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(timeout, System.Threading.Timeout.Infinite);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxResponseBytes, 1);
        Timeout = timeout;
        UserAgent = userAgent;
        MaxResponseBytes = maxResponseBytes;
    }

    /// <summary>The settings of a new transport: the configuration's default time-out and reply limit, and no User-Agent.</summary>
    public static CallSettings Default { get; } = new(Configuration.DefaultTimeout, null, Configuration.DefaultMaxResponseBytes);

    /// <summary>The time-out of the whole exchange, body included, in milliseconds; <see cref="System.Threading.Timeout.Infinite"/> for none.</summary>
    public int Timeout { get; }

    /// <summary>The User-Agent text sent when the request has no User-Agent header of its own; none sends none.</summary>
    public string? UserAgent { get; }

    /// <summary>
    /// The largest reply body read, in bytes. A longer body, or one that announces a longer length, ends
    /// the exchange as failed (status 0) with a message naming the limit.
    /// </summary>
    public long MaxResponseBytes { get; }

    internal bool Holds(int timeout, string? userAgent, long maxResponseBytes) =>
        Timeout == timeout && MaxResponseBytes == maxResponseBytes && string.Equals(UserAgent, userAgent, StringComparison.Ordinal);

    internal CallSettings WithTimeout(int timeout) => Timeout == timeout ? this : new(timeout, UserAgent, MaxResponseBytes);

    internal CallSettings WithUserAgent(string? userAgent) =>
        string.Equals(UserAgent, userAgent, StringComparison.Ordinal) ? this : new(Timeout, userAgent, MaxResponseBytes);

    internal CallSettings WithMaxResponseBytes(long maxResponseBytes) =>
        MaxResponseBytes == maxResponseBytes ? this : new(Timeout, UserAgent, maxResponseBytes);

    /// <summary>
    /// Replaces the settings a transport keeps for requests that carry none. Writers of different settings
    /// at the same time each see the other's write: neither is lost.
    /// </summary>
    internal static void Change<T>(ref CallSettings held, T value, Func<CallSettings, T, CallSettings> change)
    {
        var seen = Volatile.Read(ref held);
        while (true)
        {
            var next = change(seen, value);
            var found = ReferenceEquals(next, seen) ? seen : Interlocked.CompareExchange(ref held, next, seen);
            if (ReferenceEquals(found, seen))
            {
                return;
            }

            seen = found;
        }
    }
}
