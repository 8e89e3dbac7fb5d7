using System.Diagnostics;
using Raylib_cs;
using Tovan.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tovan.Engine.Raylib;

/// <summary>
/// The desktop platform: a resizable raylib window that shows the portrait layout letterboxed,
/// reads input from raylib's event queues, and caps the frame rate with real sleeps.
/// </summary>
/// <remarks>
/// raylib keeps one window per process and wants every call on the thread that opened it: create,
/// run and dispose this object on one thread.
/// </remarks>
public sealed class RaylibWindow : IPlatform, IClipboard, IDisposable
{
    /// <summary>File name of the bundled face, in the Fonts folder beside the engine.</summary>
    public const string BundledFontFile = "NotoSansTC-Regular.ttf";

    // Without the event queue, input is polled this often while a frame waits, so that a quick
    // click still shows as both edges. With it, one sleep per frame: every poll costs system calls.
    private static readonly TimeSpan PollSlice = TimeSpan.FromMilliseconds(4);

    private readonly RaylibWindowOptions _options;
    private readonly FramePacer _pacer;
    private readonly RaylibInputPump _input = new();
    private readonly GlyphAtlas _atlas;
    private readonly RaylibSurface _surface;
    private readonly Action _pollAndDrain;
    private readonly Color _background;
    private readonly Color _bars;
    private long _lastFrame;
    private bool _open;
    private bool _closeRequested;

    /// <summary>Opens the window.</summary>
    /// <exception cref="FileNotFoundException">The face is not where <see cref="RaylibWindowOptions.FontPath"/> or the default says.</exception>
    public RaylibWindow(RaylibWindowOptions? options = null)
    {
        _options = options ?? new RaylibWindowOptions();
        _background = FromRgb(_options.Background);
        _bars = FromRgb(_options.Bars);
        var fontPath = _options.FontPath ?? Path.Combine(AppPaths.ShippedFolder, "Fonts", BundledFontFile);
        // The face (7 MB) and raylib's symbol table are read while the window opens, which keeps this
        // thread far longer.
        var fontRead = Task.Run(() => File.ReadAllBytes(fontPath));
        var glfw = Task.Run(GlfwEventQueue.Locate);

        NativeEnvironment.PreferSingleThreadedSoftwareRendering();
        SetTraceLogLevel(_options.NativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display?).");
        }

        _open = true;
        byte[] fontData;
        try
        {
            fontData = fontRead.GetAwaiter().GetResult();
        }
        catch
        {
            CloseWindow();
            _open = false;
            throw;
        }

        Scale = OpenAtScale();
        SetWindowMinSize(120, 200);
        SetIcon(_options.IconPath);
        // Escape belongs to the UI, not to raylib's built-in close shortcut.
        SetExitKey(KeyboardKey.Null);
        // The frame cap is ours: raylib's waits end in a busy loop.
        SetTargetFPS(0);
        GlfwEventQueue.TryInstall(glfw.GetAwaiter().GetResult());

        _atlas = new GlyphAtlas(fontData);
        _surface = new RaylibSurface(_atlas);
        _pacer = new FramePacer(_options.FramesPerSecond);
        _pollAndDrain = () =>
        {
            _input.PollAndDrain();
            NoteClose();
        };
        _lastFrame = Stopwatch.GetTimestamp();
    }

    /// <summary>The content scale the window opened at: window pixels per logical pixel at the start.</summary>
    public float Scale { get; }

    /// <inheritdoc/>
    public bool CloseRequested => _closeRequested || !_open || WindowShouldClose();

    // raylib's close flag holds only until its next poll, and a frame polls twice (reading input and
    // presenting): a close that arrived in the first would be gone by the time the loop asks.
    private void NoteClose() => _closeRequested |= WindowShouldClose();

    /// <summary>Asks the loop to end before its next frame, as the window's close button does.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>The current mapping of the logical layout to the window.</summary>
    internal Letterbox Letterbox => Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), Rect.LogicalWidth, Rect.LogicalHeight);

    /// <summary>The camera of the 3D view; internal so that no raylib type leaves the backend.</summary>
    internal Camera3D Camera
    {
        get => _surface.Camera;
        set => _surface.Camera = value;
    }

    /// <inheritdoc/>
    public double WaitForNextFrame()
    {
        if (GlfwEventQueue.IsActive)
        {
            _pacer.WaitForNextFrame(Timeout.InfiniteTimeSpan, null);
        }
        else
        {
            _pacer.WaitForNextFrame(PollSlice, _pollAndDrain);
        }

        var now = Stopwatch.GetTimestamp();
        var elapsed = Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
        _lastFrame = now;
        return elapsed;
    }

    /// <inheritdoc/>
    public void ReadInput(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _input.SetLetterbox(Letterbox);
        _input.PollAndDrain();
        NoteClose();
        _input.Fill(input);
    }

    /// <inheritdoc/>
    public IDrawSurface BeginDraw()
    {
        var box = Letterbox;
        int width = GetScreenWidth(), height = GetScreenHeight();
        BeginDrawing();
        // One clear of the whole window, then the bars as rectangles: every cleared pixel costs a
        // software rasteriser real time, and most windows show little or no bar. The clear leaves
        // the depth buffer alone (the depth mask gates glClear): the 3D pass clears depth only where
        // its meshes can reach, and the 2D pass never reads it. Measured under Xvfb at 480x800, the
        // depth half of a whole-window clear cost about 5% of a core at 60 fps.
        Rlgl.DisableDepthMask();
        ClearBackground(_background);
        Rlgl.EnableDepthMask();
        DrawRectangle(0, 0, (int)box.OffsetX, height, _bars);
        DrawRectangle((int)(box.OffsetX + box.ScreenWidth), 0, width, height, _bars);
        DrawRectangle(0, 0, width, (int)box.OffsetY, _bars);
        DrawRectangle(0, (int)(box.OffsetY + box.ScreenHeight), width, height, _bars);
        _surface.BeginFrame(box, width, height);
        return _surface;
    }

    /// <inheritdoc/>
    public void Present()
    {
        _surface.EndFrame();
        // EndDrawing polls input too, and that poll clears raylib's queues: take them in at once.
        EndDrawing();
        NoteClose();
        _input.Drain();
    }

    /// <summary>Sets the clipboard's text.</summary>
    public static void SetClipboard(string text) => SetClipboardText(text);

    /// <inheritdoc/>
    void IClipboard.SetText(string text) => SetClipboardText(text);

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _atlas.Dispose();
        _surface.Unload();
        CloseWindow();
        GlfwEventQueue.Reset();
        _open = false;
    }

    // On a display with a content scale above 1 the layout opens that much larger, so it keeps its
    // physical size; text is then rasterised at the larger pixel size and stays sharp, and the letterbox
    // maps the pointer back. macOS already sizes windows in points, so it keeps raylib's size there.
    private float OpenAtScale()
    {
        var wanted = _options.ContentScale ?? (OperatingSystem.IsMacOS() ? 1f : GetWindowScaleDPI().X);
        var scale = float.IsFinite(wanted) ? Math.Clamp(wanted, 1f, RaylibWindowOptions.MaxContentScale) : 1f;
        if (scale > 1f)
        {
            int width = (int)MathF.Round(_options.Width * scale), height = (int)MathF.Round(_options.Height * scale);
            SetWindowSize(width, height);
            // Centred again on its display, as it was opened at the smaller size.
            var monitor = GetCurrentMonitor();
            SetWindowPosition(Math.Max(0, (GetMonitorWidth(monitor) - width) / 2), Math.Max(0, (GetMonitorHeight(monitor) - height) / 2));
        }

        return scale;
    }

    private static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        var image = LoadImage(path);
        if (image.Width == 0)
        {
            return;
        }

        // GLFW takes icons as 8-bit RGBA only.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    private static Color FromRgb(int rgb) => new((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF, 255);
}
