using System.Collections.Concurrent;

namespace Tovan.DevServer.Accounts;

/// <summary>
/// Limits password guesses per account name: once the failures within the window plus the
/// attempts still being checked reach the limit, further attempts are refused until old
/// failures leave the window. Counting in-flight attempts keeps a concurrent burst from
/// getting more guesses than a sequential one. Kept in memory: a restart forgets it.
/// </summary>
internal sealed class SignInThrottle(TimeProvider clock, int maxFailures, TimeSpan window)
{
    private const int SweepThreshold = 10_000;

    private readonly ConcurrentDictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock = clock;
    private readonly int _maxFailures = maxFailures;
    private readonly TimeSpan _window = window;
    private long _lastSweepTicks;

    /// <summary>Starts an attempt, or gives null when the account is locked out.</summary>
    public Account? TryBegin(string account)
    {
        // Sweeping walks every entry, so a flood of names is swept at most once a second.
        var now = _clock.GetUtcNow().UtcTicks;
        var last = Interlocked.Read(ref _lastSweepTicks);
        if (_accounts.Count > SweepThreshold && now - last > TimeSpan.TicksPerSecond
            && Interlocked.CompareExchange(ref _lastSweepTicks, now, last) == last)
        {
            Sweep();
        }

        var entry = _accounts.GetOrAdd(account, _ => new Account(this));
        return entry.TryBegin() ? entry : null;
    }

    private void Sweep()
    {
        foreach (var (name, entry) in _accounts)
        {
            if (entry.IsIdle())
            {
                _accounts.TryRemove(KeyValuePair.Create(name, entry));
            }
        }
    }

    /// <summary>The failures and in-flight attempts of one account name.</summary>
    internal sealed class Account(SignInThrottle owner)
    {
        private readonly Queue<DateTimeOffset> _failures = new();
        private int _pending;

        public void End(bool succeeded)
        {
            lock (_failures)
            {
                _pending--;
                if (succeeded)
                {
                    _failures.Clear();
                }
                else
                {
                    _failures.Enqueue(owner._clock.GetUtcNow());
                }
            }
        }

        internal bool TryBegin()
        {
            lock (_failures)
            {
                Prune();
                if (_failures.Count + _pending >= owner._maxFailures)
                {
                    return false;
                }

                _pending++;
                return true;
            }
        }

        internal bool IsIdle()
        {
            lock (_failures)
            {
                Prune();
                return _failures.Count == 0 && _pending == 0;
            }
        }

        private void Prune()
        {
            var cutoff = owner._clock.GetUtcNow() - owner._window;
            while (_failures.Count > 0 && _failures.Peek() <= cutoff)
            {
                _failures.Dequeue();
            }
        }
    }
}
