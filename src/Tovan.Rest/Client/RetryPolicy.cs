using System.Globalization;

namespace Tovan.Rest.Client;

/// <summary>
/// When a call is sent again (<see cref="Configuration.Retry"/>; none, the default, sends every call once).
/// Only an exchange the server did not act on is repeated: a 503 or 429 reply that says when to come back
/// (Retry-After), and a connection that could not be made, so that nothing of the request was sent. A
/// time-out, a reset, any other status or a reply without Retry-After is handed back as it is, and so is
/// any reply to a request whose body is a stream, which cannot be sent twice.
/// </summary>
/// <remarks>
/// The wait before the next attempt is at least what Retry-After asks (a number of seconds or a date),
/// else <see cref="FirstDelay"/> doubled for each attempt made, and up to a fifth longer at random, so
/// that many clients turned away at once do not all come back at once. No attempt starts whose wait
/// would end after <see cref="MaxElapsed"/> from the first: the last reply is handed back instead. Each
/// attempt has the call's whole time-out.
/// </remarks>
public sealed class RetryPolicy
{
    private int _maxAttempts = 3;
    private TimeSpan _maxElapsed = TimeSpan.FromSeconds(5);
    private TimeSpan _firstDelay = TimeSpan.FromMilliseconds(200);

    /// <summary>The most attempts of one call, the first included: 3 unless set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Written with a value below 1.</exception>
    public int MaxAttempts
    {
        get => _maxAttempts;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxAttempts = value;
        }
    }

    /// <summary>The time from the first attempt's start past which no wait may end: 5 s unless set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Written with a negative time.</exception>
    public TimeSpan MaxElapsed
    {
        get => _maxElapsed;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            _maxElapsed = value;
        }
    }

    /// <summary>The wait after the first failed connection, doubled after each further one: 200 ms unless set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Written with a negative time.</exception>
    public TimeSpan FirstDelay
    {
        get => _firstDelay;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            _firstDelay = value;
        }
    }

    /// <summary>
    /// The wait before the next attempt, or none to hand <paramref name="response"/> back: after
    /// <paramref name="attempts"/> attempts, <paramref name="elapsed"/> after the first began.
    /// <paramref name="jitter"/> is a number from 0 to 1.
    /// </summary>
    internal TimeSpan? DelayBeforeNext(TransportRequest request, TransportResponse response, int attempts, TimeSpan elapsed, double jitter, DateTimeOffset now)
    {
        if (attempts >= MaxAttempts || request.Body is Stream)
        {
            return null;
        }

        TimeSpan wait;
        if (response.StatusCode is 503 or 429)
        {
            if (RetryAfter(response.Headers, now) is not { } asked)
            {
                return null;
            }

            wait = asked;
        }
        else if (response.StatusCode == 0 && NothingSent(response.ErrorException))
        {
            wait = TimeSpan.FromTicks(FirstDelay.Ticks << Math.Min(attempts - 1, 20));
        }
        else
        {
            return null;
        }

        var delay = wait + TimeSpan.FromTicks((long)(wait.Ticks * 0.2 * jitter));
        return delay <= MaxElapsed - elapsed ? delay : null;
    }

    // A connection that was never made: the request did not leave.
    private static bool NothingSent(Exception? error) =>
        error is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError };

    // Retry-After as a number of seconds or as an HTTP date; none when it is missing or unreadable. A wait
    // too long to represent is as good as endless: no budget holds it.
    internal static TimeSpan? RetryAfter(IReadOnlyList<KeyValuePair<string, string>> headers, DateTimeOffset now)
    {
        for (var i = 0; i < headers.Count; i++)
        {
            if (!string.Equals(headers[i].Key, "Retry-After", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var value = headers[i].Value.Trim();
            if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            {
                return seconds > TimeSpan.MaxValue.TotalSeconds / 2 ? TimeSpan.MaxValue : TimeSpan.FromSeconds(seconds);
            }

            if (DateTimeOffset.TryParseExact(value, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date))
            {
                return date > now ? date - now : TimeSpan.Zero;
            }

            return null;
        }

        return null;
    }
}
