using System.Globalization;
using System.Text;

namespace Tovan.Engine;

/// <summary>
/// Writes log lines to a file, as the console shows them, for a window started from a desktop has no
/// terminal to read. The file stays under <see cref="LimitBytes"/>: a line that would take it over moves
/// it aside to <see cref="RotatedPath"/> (replacing the one there) and starts it anew, so at most twice
/// the limit is ever kept. Each line is flushed as it comes, so a crash loses none, and the file is
/// shared for reading while it is open. Given a clock, each line starts with the moment it was written
/// (ISO 8601, local time with its offset), as a desktop program's log file does. Safe to use from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default bound of the file, 1 MiB.</summary>
    public const long DefaultLimitBytes = 1 << 20;

    private const string Cut = " …";
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly TimeProvider? _clock;
    private FileStream? _file;
    private bool _disposed;

    /// <summary>
    /// Writes to <paramref name="path"/>, adding to what is there; its folder is made on the first line.
    /// With <paramref name="clock"/> the lines are stamped with its local time.
    /// </summary>
    public FileLogSink(string path, long limitBytes = DefaultLimitBytes, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Room for the cut mark and the line break, and for one character of the longest UTF-8 form.
        ArgumentOutOfRangeException.ThrowIfLessThan(limitBytes, 64);
        Path = System.IO.Path.GetFullPath(path);
        LimitBytes = limitBytes;
        _clock = clock;
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <summary>Where the previous file goes when the current one is full.</summary>
    public string RotatedPath => Path + ".1";

    /// <summary>The most the file holds.</summary>
    public long LimitBytes { get; }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        var line = LogLine.Format(level, message ?? "");
        if (_clock is not null)
            line = Stamp(_clock) + line;
        var bytes = Encode(line);
        lock (_gate)
        {
            if (_disposed)
                return;
            try
            {
                var file = _file ??= Open();
                if (file.Length > 0 && file.Length + bytes.Length > LimitBytes)
                    file = Rotate();
                file.Write(bytes);
                file.Flush();
            }
            catch
            {
                // Opened again on the next line; the log swallows the error itself.
                _file?.Dispose();
                _file = null;
                throw;
            }
        }
    }

    /// <summary>Reads the local time zone and formats a stamp once, which the first line would otherwise pay for; opens and writes nothing.</summary>
    public void Prepare()
    {
        if (_clock is not null)
            GC.KeepAlive(Stamp(_clock));
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Stamp(TimeProvider clock) => clock.GetLocalNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz ", CultureInfo.InvariantCulture);

    // A line longer than the whole file is cut to fit, on a character boundary.
    private byte[] Encode(string line)
    {
        var room = LimitBytes - s_utf8.GetByteCount(Environment.NewLine);
        if (s_utf8.GetMaxByteCount(line.Length) > room && s_utf8.GetByteCount(line) > room)
        {
            var keep = (int)Math.Min(line.Length, (room - s_utf8.GetByteCount(Cut)) / 3);
            if (keep > 0 && char.IsHighSurrogate(line[keep - 1]))
                keep--;
            line = string.Concat(line.AsSpan(0, keep), Cut);
        }

        return s_utf8.GetBytes(line + Environment.NewLine);
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private FileStream Rotate()
    {
        _file!.Dispose();
        _file = null;
        try
        {
            File.Move(Path, RotatedPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another program holds the old file without letting it move: the bound wins over the old lines.
            using var full = new FileStream(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            full.SetLength(0);
        }

        return _file = Open();
    }
}
