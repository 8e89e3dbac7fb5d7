using System.Diagnostics;
using System.Globalization;

namespace Tovan.Engine.Text;

/// <summary>
/// Where the system keeps a face for a character the bundled one lacks, as the platform's own text does
/// it: fontconfig on Linux (asked through <c>fc-match</c> for a face whose character set holds the code
/// point), a list of the faces Windows ships for CJK extensions, symbols and emoji in its font folder.
/// macOS has none yet (CoreText's cascade list would serve). Whatever it names is checked by loading it:
/// a face that does not hold the character is never used for it.
/// </summary>
internal static class SystemFaces
{
    // fc-match answers in milliseconds; one that hangs must not hold the frame longer than this.
    private const int TimeoutMilliseconds = 2000;
    private const int MaxAnswerChars = 4096;

    // Windows' faces for what Microsoft JhengHei and the bundled face lack, in the order tried.
    private static readonly string[] WindowsFiles =
    [
        "seguiemj.ttf", "msjh.ttc", "mingliub.ttc", "simsunb.ttf", "seguisym.ttf", "segoeui.ttf", "msyh.ttc", "YuGothR.ttc", "malgun.ttf",
    ];

    /// <summary>Faces the system offers for <paramref name="codePoint"/>, best first, as (file, index in a collection).</summary>
    public static IEnumerable<(string Path, int Index)> For(int codePoint)
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var file in WindowsFiles)
            {
                var path = Path.Combine(folder, file);
                if (File.Exists(path))
                    yield return (path, 0);
            }
        }
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (FontconfigMatch(codePoint) is { } match)
                yield return match;
        }
    }

    // fc-match with a pattern made only of a fixed family and the code point in hex: nothing of the text
    // reaches the command line but that number.
    private static (string Path, int Index)? FontconfigMatch(int codePoint)
    {
        if (codePoint is < 0 or > 0x10FFFF)
            return null;
        var family = IsEmoji(codePoint) ? "emoji" : "sans-serif";
        var psi = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("--format=%{file}\n%{index}\n");
        psi.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{family}:charset={codePoint:x}"));
        try
        {
            using var process = Process.Start(psi);
            if (process is null)
                return null;
            process.StandardError.Close();
            var buffer = new char[MaxAnswerChars];
            var read = process.StandardOutput.ReadBlockAsync(buffer, 0, buffer.Length);
            if (!read.Wait(TimeoutMilliseconds) || !process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }

            var lines = new string(buffer, 0, read.Result).Split('\n');
            return lines.Length >= 2 && lines[0].Length > 0 && Path.IsPathFullyQualified(lines[0])
                && int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                ? (lines[0], index)
                : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            // No fontconfig on this system: no fallback, as before.
            return null;
        }
    }

    // Emoji and pictographs, whose faces fontconfig knows by the "emoji" family.
    private static bool IsEmoji(int c) => c is >= 0x1F000 and <= 0x1FAFF or >= 0x2600 and <= 0x27BF or >= 0x1F1E6 and <= 0x1F1FF;
}
