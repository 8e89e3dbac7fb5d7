using System.Diagnostics;

namespace Tovan.Rest.Client;

/// <summary>
/// Reports the bytes sent and received by the calls made inside it, to the <see cref="IProgress{T}"/>
/// it was begun with: <c>using (ProgressScope.Begin(progress)) { await files.AiQaUploadFilesPostAsync(stream); }</c>.
/// The scope follows the call's flow, asynchronous or not, so no operation needs a parameter for it.
/// </summary>
/// <remarks>
/// At most four reports a second, and always the one that ends each body, so a progress bar ends full. An
/// exchange sent again starts from nothing. Calls made one after another share a scope well; calls made at
/// the same time inside one scope report into the same counts, so each wants a scope of its own. Reports
/// come on the thread that moves the bytes: a <see cref="Progress{T}"/> made on the UI thread hands them there.
/// </remarks>
public sealed class ProgressScope : IDisposable
{
    private static readonly AsyncLocal<ProgressScope?> Current = new();
    private static readonly long Interval = Stopwatch.Frequency / 4;

    private readonly IProgress<TransferProgress> _progress;
    private readonly ProgressScope? _outer;
    private readonly object _gate = new();
    private long _sent;
    private long? _toSend;
    private long _received;
    private long? _toReceive;
    private long _lastReport;

    private ProgressScope(IProgress<TransferProgress> progress, ProgressScope? outer)
    {
        _progress = progress;
        _outer = outer;
    }

    /// <summary>Begins reporting the calls made from here until the scope is disposed.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="progress"/> is none.</exception>
    public static ProgressScope Begin(IProgress<TransferProgress> progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var scope = new ProgressScope(progress, Current.Value);
        Current.Value = scope;
        return scope;
    }

    /// <summary>Ends the reports; a scope begun around this one reports again.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(Current.Value, this))
        {
            Current.Value = _outer;
        }
    }

    /// <summary>Watches the body of <paramref name="message"/> when a scope is open; the exchange starts from nothing.</summary>
    internal static void WatchRequest(HttpRequestMessage message)
    {
        if (Current.Value is not { } scope)
        {
            return;
        }

        var content = message.Content;
        lock (scope._gate)
        {
            scope._sent = scope._received = 0;
            scope._toSend = content is null ? 0 : content.Headers.ContentLength;
            scope._toReceive = null;
            scope._lastReport = 0;
        }

        if (content is not null)
        {
            message.Content = new ProgressContent(content, scope);
        }
    }

    /// <summary>The reply body to read, watched when a scope is open.</summary>
    internal static Stream WatchReply(Stream body, HttpContent content, bool mayHaveBody)
    {
        if (Current.Value is not { } scope)
        {
            return body;
        }

        lock (scope._gate)
        {
            scope._toReceive = mayHaveBody ? content.Headers.ContentLength : 0;
        }

        return new ProgressStream(body, scope, reading: true);
    }

    internal void Moved(long bytes, bool reading, bool ended)
    {
        TransferProgress report;
        lock (_gate)
        {
            if (reading)
            {
                _received += bytes;
                ended |= _received == _toReceive;
            }
            else
            {
                _sent += bytes;
                ended |= _sent == _toSend;
            }

            var now = Stopwatch.GetTimestamp();
            if (!ended && _lastReport != 0 && now - _lastReport < Interval)
            {
                return;
            }

            _lastReport = now;
            report = new TransferProgress(_sent, _toSend, _received, _toReceive);
        }

        _progress.Report(report);
    }
}
