using System.Diagnostics;
using System.Globalization;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// What a person does and sees at the X display: pointer clicks and key strokes held for a moment
/// (down, 50 ms, up) through xdotool, screenshots through ImageMagick, and text read back with tesseract.
/// </summary>
internal sealed class Screen
{
    private readonly Dictionary<string, string> _env;
    private readonly string _folder;
    private int _shots;

    public Screen(string display, string folder)
    {
        _env = new Dictionary<string, string> { ["DISPLAY"] = display };
        _folder = folder;
    }

    public string LastShot { get; private set; } = "";

    public void Click(int x, int y) =>
        Xdotool("mousemove", N(x), N(y), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    /// <summary>Types ASCII letters and digits, one held key at a time.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                throw new ArgumentException("Only ASCII letters and digits are typed.", nameof(text));
            Key(c.ToString());
        }
    }

    public void Key(string keysym) => Xdotool("keydown", keysym, "sleep", "0.05", "keyup", keysym);

    /// <summary>Waits for a window of that title and returns its top-left corner on the screen.</summary>
    public (int X, int Y) WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            try
            {
                var id = Tools.Run("xdotool", ["search", "--name", "^" + title + "$"], _env).Trim().Split('\n')[0];
                var geometry = Tools.Run("xdotool", ["getwindowgeometry", "--shell", id], _env);
                int Field(string name) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
                return (Field("X"), Field("Y"));
            }
            catch (InvalidOperationException)
            {
                // xdotool search exits non-zero until the window exists.
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("No window named " + title + " appeared.");
    }

    /// <summary>Takes a screenshot and reads the text in the area, as one line with no spaces.</summary>
    public string Read(int x, int y, int width, int height)
    {
        var shot = Path.Combine(_folder, $"shot-{++_shots:D3}.png");
        Tools.Run("import", ["-window", "root", shot], _env);
        LastShot = shot;
        var crop = Path.ChangeExtension(shot, ".crop.png");
        // Scaled up and grey: tesseract reads rendered CJK far more reliably at three times the size.
        Tools.Run("convert", [shot, "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-resize", "300%", "-colorspace", "Gray", crop]);
        var text = Tools.Run("tesseract", [crop, "stdout", "-l", "chi_tra+eng", "--psm", "7"]);
        return string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
    }

    /// <summary>Reads the area until it shows one of <paramref name="expected"/>, and returns which.</summary>
    public string WaitForText(int x, int y, int width, int height, IReadOnlyCollection<string> expected, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var seen = "";
        while (clock.Elapsed < timeout)
        {
            seen = Read(x, y, width, height);
            foreach (var e in expected)
            {
                if (seen.Contains(e, StringComparison.Ordinal))
                    return e;
            }

            Thread.Sleep(150);
        }

        throw new TimeoutException($"Waited for {string.Join(" or ", expected)} but read \"{seen}\"; see {LastShot}");
    }

    private void Xdotool(params string[] args) => Tools.Run("xdotool", args, _env);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
