using System.Globalization;

namespace Tovan.DevServer;

/// <summary>The process's soft limit on open file descriptors (<c>ulimit -n</c>).</summary>
internal static class DescriptorLimit
{
    /// <summary>
    /// Read from /proc on Linux. Elsewhere a guess: Windows has no such small limit, and 256 is the
    /// default soft limit of macOS, the strictest of the other systems the backend runs on.
    /// </summary>
    public static int Current => FromProc() ?? (OperatingSystem.IsWindows() ? 4096 : 256);

    private static int? FromProc()
    {
        try
        {
            // "Max open files            1024                 4096                 files"
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                    return soft == "unlimited"
                        ? int.MaxValue
                        : long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? (int)Math.Min(value, int.MaxValue) : null;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }
}
