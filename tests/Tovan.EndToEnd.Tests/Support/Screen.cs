using System.Diagnostics;
using System.Globalization;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// What a person does and sees at the X display: pointer clicks and key strokes held for a moment
/// (down, 50 ms, up) through xdotool, screenshots through ImageMagick, and text read back with tesseract.
/// On sway the same, through sway's own pointer, wtype and grim, in the layout's (logical) pixels.
/// </summary>
internal sealed class Screen
{
    private readonly Dictionary<string, string> _env;
    private readonly string _folder;
    private readonly WaylandSession? _sway;
    private int _shots;

    public Screen(string display, string folder)
    {
        _env = new Dictionary<string, string> { ["DISPLAY"] = display };
        _folder = folder;
    }

    /// <summary>On sway, whose output must have a scale of 1 for screenshots to be in the layout's pixels.</summary>
    public Screen(WaylandSession sway, string folder)
    {
        _env = new Dictionary<string, string>(sway.Variables);
        _folder = folder;
        _sway = sway;
    }

    public string LastShot { get; private set; } = "";

    public void Click(int x, int y) => Press(x, y, 1);

    /// <summary>A middle click, which pastes the primary selection on X11 and Wayland desktops.</summary>
    public void MiddleClick(int x, int y) => Press(x, y, 2);

    private void Press(int x, int y, int button)
    {
        if (_sway is null)
        {
            Xdotool("mousemove", N(x), N(y), "mousedown", N(button), "sleep", "0.05", "mouseup", N(button));
            return;
        }

        _sway.Sway($"seat - cursor set {N(x)} {N(y)}");
        _sway.Sway($"seat - cursor press button{N(button)}");
        Thread.Sleep(50);
        _sway.Sway($"seat - cursor release button{N(button)}");
    }

    /// <summary>Types ASCII letters and digits, one held key at a time.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                throw new ArgumentException("Only ASCII letters and digits are typed.", nameof(text));
        }

        // One virtual keyboard for the whole text: each new one hands sway a keymap, around which a key can be lost.
        if (_sway is not null)
        {
            Wtype("-d", "40", text);
            return;
        }

        foreach (var c in text)
        {
            Key(c.ToString());
        }
    }

    public void Key(string keysym)
    {
        if (_sway is null)
            Xdotool("keydown", keysym, "sleep", "0.05", "keyup", keysym);
        else
            Wtype("-k", keysym, "-s", "50");
    }

    /// <summary>Holds <paramref name="modifier"/> while pressing each of <paramref name="keysyms"/>, every key held for a moment.</summary>
    public void Chord(string modifier, params string[] keysyms)
    {
        if (_sway is not null)
        {
            Wtype(["-M", modifier, "-s", "50", .. keysyms.SelectMany(k => new[] { "-k", k, "-s", "50" }), "-m", modifier]);
            return;
        }

        List<string> args = ["keydown", modifier, "sleep", "0.05"];
        foreach (var k in keysyms)
            args.AddRange(["keydown", k, "sleep", "0.05", "keyup", k, "sleep", "0.05"]);
        args.AddRange(["keyup", modifier]);
        Xdotool([.. args]);
    }

    /// <summary>
    /// The X id of the window of that title. xdotool's search fails now and then while another window
    /// comes or goes as it walks the tree (a window SDL or an input method makes for a moment), so a
    /// miss is asked again for a few seconds before it counts.
    /// </summary>
    public string WindowId(string title)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return Tools.Run("xdotool", ["search", "--name", "^" + title + "$"], _env).Trim().Split('\n')[0];
            }
            catch (InvalidOperationException) when (clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>What xprop says of one property of the window of that title.</summary>
    public string WindowProperty(string title, string property) => Tools.Run("xprop", ["-id", WindowId(title), property], _env);

    /// <summary>The images of the window's _NET_WM_ICON, each as its size and its pixels (ARGB, row by row).</summary>
    public IReadOnlyList<(int Width, int Height, uint[] Argb)> WindowIcons(string title)
    {
        var text = Tools.Run("xprop", ["-id", WindowId(title), "-notype", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON"], _env);
        var at = text.IndexOf('=', StringComparison.Ordinal);
        var values = at < 0 ? [] : text[(at + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var icons = new List<(int, int, uint[])>();
        for (var i = 0; i + 2 <= values.Length;)
        {
            int w = (int)values[i], h = (int)values[i + 1];
            icons.Add((w, h, values[(i + 2)..(i + 2 + (w * h))]));
            i += 2 + (w * h);
        }

        return icons;
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) WindowSize(string title)
    {
        var geometry = Tools.Run("xdotool", ["getwindowgeometry", "--shell", WindowId(title)], _env);
        int Field(string name) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Field("WIDTH"), Field("HEIGHT"));
    }

    /// <summary>What the X clipboard holds as text; empty when it holds nothing.</summary>
    public string Clipboard() => Selection("clipboard");

    /// <summary>What the primary selection (the text a middle click pastes) holds; empty when it holds nothing.</summary>
    public string PrimarySelection() => Selection("primary");

    /// <summary>Puts <paramref name="text"/> in the primary selection, owned by a tool that stays until another client takes it.</summary>
    public void SetPrimarySelection(string text) => Offer("primary", text);

    private string Selection(string name)
    {
        try
        {
            if (_sway is not null)
                return Tools.Run("wl-paste", name == "primary" ? ["-p", "-n"] : ["-n"], _env);
            return Tools.Run("xclip", ["-o", "-selection", name], _env);
        }
        catch (InvalidOperationException)
        {
            // xclip fails when no client owns the clipboard.
            return "";
        }
    }

    /// <summary>Puts <paramref name="text"/> on the X clipboard, owned by an xclip that stays until another client takes it.</summary>
    public void SetClipboard(string text) => Offer("clipboard", text);

    private void Offer(string selection, string text)
    {
        var tool = _sway is null ? "xclip" : "wl-copy";
        var psi = new ProcessStartInfo(Tools.Find(tool) ?? tool) { UseShellExecute = false, RedirectStandardInput = true };
        foreach (var arg in _sway is null ? ["-selection", selection] : selection == "primary" ? ["-p"] : Array.Empty<string>())
            psi.ArgumentList.Add(arg);
        foreach (var (key, value) in _env)
            psi.Environment[key] = value;
        using var owner = Process.Start(psi) ?? throw new InvalidOperationException(tool + " did not start.");
        owner.StandardInput.Write(text);
        owner.StandardInput.Close();
        owner.WaitForExit(10_000);
    }

    /// <summary>
    /// The box around what is drawn in the area in a colour other than the one at its top-left
    /// corner, in screen pixels; null when the area is all one colour.
    /// </summary>
    public (int X, int Y, int W, int H)? Ink(int x, int y, int width, int height)
    {
        var shot = Path.Combine(_folder, $"shot-{++_shots:D3}.png");
        Grab(shot);
        LastShot = shot;
        var box = Tools.Run("convert", [shot, "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-fuzz", "25%", "-trim", "-format", "%w %h %X %Y", "info:"]).Trim().Split(' ');
        var n = box.Select(v => int.Parse(v.TrimStart('+'), CultureInfo.InvariantCulture)).ToArray();
        // convert -trim leaves one pixel where nothing was left to keep.
        return n[0] <= 1 && n[1] <= 1 ? null : (x + n[2], y + n[3], n[0], n[1]);
    }

    /// <summary>How colourful the most colourful pixel of the area is: its chroma, 0 (grey) to 1.</summary>
    public double Chroma(int x, int y, int width, int height)
    {
        var shot = Path.Combine(_folder, $"shot-{++_shots:D3}.png");
        Tools.Run("import", ["-window", "root", shot], _env);
        LastShot = shot;
        var chroma = Tools.Run("convert", [shot, "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-colorspace", "HCL", "-channel", "G", "-separate", "-format", "%[fx:maxima]", "info:"]).Trim();
        return double.Parse(chroma, CultureInfo.InvariantCulture);
    }

    /// <summary>The share of the area's pixels darker than mid-grey, 0 to 1: how much ink dark text puts there.</summary>
    public double Darkness(int x, int y, int width, int height)
    {
        var shot = Path.Combine(_folder, $"shot-{++_shots:D3}.png");
        Tools.Run("import", ["-window", "root", shot], _env);
        LastShot = shot;
        var mean = Tools.Run("convert", [shot, "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-colorspace", "Gray", "-threshold", "50%", "-negate", "-format", "%[fx:mean]", "info:"]).Trim();
        return double.Parse(mean, CultureInfo.InvariantCulture);
    }

    /// <summary>Takes a screenshot of the whole screen, for a failure message, and returns its path.</summary>
    public string Shot()
    {
        var shot = Path.Combine(_folder, $"shot-{++_shots:D3}.png");
        Grab(shot);
        return LastShot = shot;
    }

    /// <summary>The colour of one screen pixel, as RRGGBB.</summary>
    public string Pixel(int x, int y)
    {
        var shot = Path.Combine(_folder, $"shot-{++_shots:D3}.png");
        Grab(shot);
        LastShot = shot;
        return Tools.Run("convert", [shot, "-crop", $"1x1+{x}+{y}", "+repage", "-depth", "8", "-format", "%[hex:p{0,0}]", "info:"]).Trim()[..6];
    }

    /// <summary>Waits until a window of that title is mapped (shown on the screen) and returns its top-left corner.</summary>
    public (int X, int Y) WaitForShownWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            try
            {
                _ = Tools.Run("xdotool", ["search", "--onlyvisible", "--name", "^" + title + "$"], _env);
                return WaitForWindow(title, timeout);
            }
            catch (InvalidOperationException)
            {
                // Not mapped yet.
            }

            Thread.Sleep(10);
        }

        throw new TimeoutException("No window named " + title + " was shown.");
    }

    /// <summary>Makes the window that size, as a drag of its edge would.</summary>
    public void Resize(string title, int width, int height) => Xdotool("windowsize", WindowId(title), N(width), N(height));

    /// <summary>Asks the window to close, as its title bar's close button does (there is no window manager to own one).</summary>
    public void Close(string title) => XWindows.RequestClose(_env["DISPLAY"], ulong.Parse(WindowId(title), CultureInfo.InvariantCulture));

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

    /// <summary>
    /// Waits for a window of that title and size whose place has stayed the same for half a second, and
    /// returns its top-left corner: a window may be placed once more after it appears (Wine centres it).
    /// </summary>
    public (int X, int Y) WaitForSettledWindow(string title, (int Width, int Height) size, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        (int X, int Y)? last = null;
        while (clock.Elapsed < timeout)
        {
            var at = WaitForWindow(title, timeout - clock.Elapsed);
            if (WindowSize(title) == size && at == last)
                return at;
            last = at;
            Thread.Sleep(500);
        }

        throw new TimeoutException($"The window named {title} did not settle at {size.Width}x{size.Height}.");
    }

    /// <summary>Takes a screenshot and reads the text in the area, as one line with no spaces.</summary>
    /// <remarks>The area is scaled by <paramref name="zoom"/> percent first: text drawn at a content scale of 2 wants half as much.</remarks>
    public string Read(int x, int y, int width, int height, int zoom = 300)
    {
        var shot = Path.Combine(_folder, $"shot-{++_shots:D3}.png");
        Grab(shot);
        LastShot = shot;
        var crop = Path.ChangeExtension(shot, ".crop.png");
        // Scaled up and grey: tesseract reads rendered CJK far more reliably at three times the size.
        Tools.Run("convert", [shot, "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-resize", zoom.ToString(CultureInfo.InvariantCulture) + "%", "-colorspace", "Gray", crop]);
        // One thread: on a busy machine, with the window tests reading at once, tesseract's own
        // threads fight each other and a small crop can take it many seconds.
        var text = Tools.Run("tesseract", [crop, "stdout", "-l", "chi_tra+eng", "--psm", "7"], SingleThreaded);
        return string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
    }

    /// <summary>Reads the area until it shows one of <paramref name="expected"/>, and returns which.</summary>
    public string WaitForText(int x, int y, int width, int height, IReadOnlyCollection<string> expected, TimeSpan timeout, int zoom = 300)
    {
        var clock = Stopwatch.StartNew();
        var seen = "";
        while (clock.Elapsed < timeout)
        {
            seen = Read(x, y, width, height, zoom);
            foreach (var e in expected)
            {
                if (seen.Contains(e, StringComparison.Ordinal))
                    return e;
            }

            Thread.Sleep(150);
        }

        throw new TimeoutException($"Waited for {string.Join(" or ", expected)} but read \"{seen}\"; see {LastShot}");
    }

    private static readonly Dictionary<string, string> SingleThreaded = new() { ["OMP_THREAD_LIMIT"] = "1" };

    private void Xdotool(params string[] args) => Tools.Run("xdotool", args, _env);

    // wtype's first key after it hands the compositor its keymap can be lost: a Shift goes first.
    private void Wtype(params string[] args) => Tools.Run("wtype", ["-M", "shift", "-s", "50", "-m", "shift", "-s", "50", .. args], _env);

    private void Grab(string shot)
    {
        if (_sway is null)
            Tools.Run("import", ["-window", "root", shot], _env);
        else
            Tools.Run("grim", [shot], _env);
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
