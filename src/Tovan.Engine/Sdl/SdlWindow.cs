using System.Diagnostics;
using System.Numerics;
using SDL;
using Tovan.Engine.Platform;
using Tovan.Engine.Text;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// The desktop platform: a resizable SDL window that shows the portrait layout letterboxed, drawn
/// with SDL's renderer at the screen's own pixel density, whose loop waits for input until the next
/// frame is due and draws nothing while no one can see the window.
/// </summary>
/// <remarks>
/// SDL wants its video calls on the thread that initialised it, and the window owns SDL's video
/// subsystem while it lives: create, run and dispose one window at a time, on one thread.
/// </remarks>
public sealed unsafe class SdlWindow : IPlatform, IClipboard, Accessibility.IWindowPlacement, IDisposable
{
    /// <summary>File name of the bundled face, in the Fonts folder beside the engine.</summary>
    public const string BundledFontFile = FontFace.BundledFile;

    private readonly SdlWindowOptions _options;
    private readonly FramePacer _pacer;
    private readonly SdlEventPump _events = new();
    private readonly Action<int> _waitUpTo;
    private readonly Rgba _background;
    private readonly Rgba _bars;
    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private readonly GeometryBatch _batch;
    private readonly GlyphTexture _text;
    private readonly SdlSurface _surface;
    private readonly SdlCursors _cursors = new();
    private readonly SdlTextInput _textInput;
    private readonly float _uiScale;
    private readonly WaylandFrames? _frames;
    private long _lastFrame;
    private bool _open;
    private bool _shown;
    private bool _drawing;
    private bool _closeRequested;

    // Frames after the first during which the window's frame (title bar, borders), which a window
    // manager may only add once the window is mapped, is looked for to fit it on the screen.
    private int _framePending = FrameLookout;
    private const int FrameLookout = 30;

    // How long the loop waits for an event while the window cannot be seen: long enough to cost
    // nothing, short enough that routines and replies still move on.
    private const int HiddenWaitMilliseconds = 250;

    /// <summary>Opens the window; it shows with its first presented frame.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display?).</exception>
    /// <exception cref="FileNotFoundException">The face is not where <see cref="SdlWindowOptions.FontPath"/> or the default says.</exception>
    public SdlWindow(SdlWindowOptions? options = null)
    {
        _options = options ?? new SdlWindowOptions();
        _background = FromRgb(_options.Background);
        _bars = FromRgb(_options.Bars ?? _options.Background);
        var fontPath = _options.FontPath ?? Path.Combine(AppPaths.ShippedFolder, "Fonts", BundledFontFile);

        NativeEnvironment.PreferSingleThreadedSoftwareRendering();
        // Before the video subsystem starts, which reads the identifier for the window class.
        _ = SDL_SetAppMetadata(_options.AppName, _options.AppVersion, _options.AppId);
        _ = SDL_SetAppMetadataProperty(SDL_PROP_APP_METADATA_TYPE_STRING, "application");
        _ = SDL_SetAppMetadataProperty(SDL_PROP_APP_METADATA_COPYRIGHT_STRING, _options.AppCopyright);
        SdlTextInput.DrawCompositionOurselves();
        // SDL holds the screen saver off while it runs, as a game wants; a desktop window lets the
        // session blank and lock the screen when it is left alone.
        _ = SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // SDL drops a click that comes with the window's activation; on a desktop that click is the
        // user's: into a field of a window behind another, it both raises the window and focuses the field.
        _ = SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            throw new InvalidOperationException("The window could not be opened (no display?): " + SDL_GetError());
        }

        // Work beside the video's start slows it (each library it loads waits on the loader's one lock):
        // the face (7 MB) is read, and the caller's work begins, while the renderer starts, which keeps
        // this thread far longer.
        _options.VideoStarted?.Invoke();
        var faceRead = Task.Run(() => FontFace.Load(fontPath));
        try
        {
            _uiScale = UiScale(_options.UiScale);
            var display = SDL_GetPrimaryDisplay();
            var placement = Place(display, default);
            // Hidden until its first frame is drawn, so that it never shows a blank window first. Its
            // size is in the window system's units; with high pixel density its pixels are the screen's
            // own (Wayland's scaled outputs, Retina), not a bitmap the compositor enlarges.
            _window = SDL_CreateWindow(
                _options.Title,
                placement.Width,
                placement.Height,
                SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
            if (_window == null)
            {
                throw new InvalidOperationException("The window could not be opened: " + SDL_GetError());
            }

            // Where the frame is known before the window shows (Windows), the window is fitted with it at once.
            var frame = FrameSize();
            if (frame is { } known)
            {
                placement = Place(display, known);
                _framePending = 0;
            }

            Scale = placement.Scale;
            _renderer = SDL_CreateRenderer(_window, (string?)null);
            if (_renderer == null)
            {
                throw new InvalidOperationException("The window has no renderer: " + SDL_GetError());
            }

            Apply(placement, resize: frame is not null);

            // Colours arrive with the UI's opacity folded into their alpha: every triangle blends.
            _ = SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            // The frame cap is ours and waits for events; a vsync wait in present could not be woken.
            _ = SDL_SetRenderVSync(_renderer, 0);
            SetIcon(_options.IconPath);
            // Text arrives as SDL's text events, only while a text field has the focus (SetTextInput);
            // a masked field's characters come from its keys, with no input method in between.
            _textInput = new SdlTextInput(_window);
            _frames = WaylandFrames.For(_window);
            _batch = new GeometryBatch(_renderer);
            _text = new GlyphTexture(_renderer, _batch, new TextRenderer(new FontSet(faceRead.GetAwaiter().GetResult(), SystemFaces.For, ownsFaces: true), wholePixelAdvances: true));
        }
        catch
        {
            Close();
            throw;
        }

        _open = true;
        _surface = new SdlSurface(_renderer, _batch, _text);
        _pacer = new FramePacer(_options.FramesPerSecond);
        _waitUpTo = _events.WaitUpTo;
        _lastFrame = Stopwatch.GetTimestamp();
    }

    /// <summary>Window units per logical pixel at the start: the display's content scale times <see cref="SdlWindowOptions.UiScale"/>, less where the screen is too small.</summary>
    public float Scale { get; private set; }

    /// <summary>Whether the window was shown and cannot be seen now (hidden, minimised, covered): frames are not drawn.</summary>
    public bool Unseen => _shown && (_events.Unseen || _frames?.Unanswered == true);

    /// <inheritdoc/>
    public bool CloseRequested => _closeRequested || !_open || _events.CloseRequested;

    /// <summary>Asks the loop to end before its next frame, as the window's close button does.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>The window's size in pixels, which the layout is fitted into.</summary>
    internal (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            _ = SDL_GetRenderOutputSize(_renderer, &w, &h);
            return (w, h);
        }
    }

    /// <summary>Where the window's drawing area is on the screen.</summary>
    internal Vector2 Position
    {
        get
        {
            int x, y;
            _ = SDL_GetWindowPosition(_window, &x, &y);
            return new Vector2(x, y);
        }
    }

    /// <summary>The current mapping of the logical layout to the window.</summary>
    internal Letterbox Letterbox
    {
        get
        {
            var (width, height) = PixelSize;
            return Letterbox.Fit(width, height, Rect.LogicalWidth, Rect.LogicalHeight);
        }
    }

    /// <summary>The camera of the 3D view.</summary>
    internal Camera Camera
    {
        get => _surface.Camera;
        set => _surface.Camera = value;
    }

    /// <summary>Text drawing with an atlas of its own on this window's renderer, drawn with its frames; for tests of the atlas.</summary>
    internal GlyphTexture CreateAtlas(byte[] fontData, int size) => new(_renderer, _batch, new TextRenderer(FontFace.FromBytes(fontData), size, ownsFace: true, wholePixelAdvances: true));

    /// <inheritdoc/>
    public double WaitForNextFrame()
    {
        if (Unseen)
        {
            // Nothing to draw for anyone: the loop only turns for an event, or now and then for the
            // host's routines. A window shown again draws its next frame at once.
            _events.WaitUpTo(HiddenWaitMilliseconds);
        }
        else
        {
            _pacer.WaitForNextFrame(_waitUpTo);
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
        _events.PixelRatio = PixelRatio();
        _events.Poll();
        if (_events.TakeScaleChange())
        {
            // On another screen, or the screen's scale changed: the pixels follow by themselves (the
            // letterbox reads the window's pixel size each frame), the smallest size is that screen's.
            // Only a new one is set: SDL enlarges a window smaller than the minimum it is given.
            var placement = Place(SDL_GetDisplayForWindow(_window), FrameSize() ?? default);
            int w, h;
            _ = SDL_GetWindowMinimumSize(_window, &w, &h);
            if ((w, h) != (placement.MinWidth, placement.MinHeight))
            {
                _ = SDL_SetWindowMinimumSize(_window, placement.MinWidth, placement.MinHeight);
            }
        }

        _events.Fill(input, Letterbox);
    }

    /// <inheritdoc/>
    public IDrawSurface BeginDraw()
    {
        var box = Letterbox;
        _drawing = !Unseen;
        if (!_drawing)
        {
            // The UI still lays out and measures against the real surface, but nothing is drawn.
            _surface.BeginFrame(box, draw: false);
            return _surface;
        }

        var (width, height) = PixelSize;
        // One clear of the whole window, then the bars as rectangles where they differ from it.
        _ = SDL_SetRenderClipRect(_renderer, null);
        _ = SDL_SetRenderDrawColor(_renderer, _background.R, _background.G, _background.B, 255);
        _ = SDL_RenderClear(_renderer);
        if (_bars != _background)
        {
            float right = box.OffsetX + box.ScreenWidth, bottom = box.OffsetY + box.ScreenHeight;
            _batch.Quad(0, 0, box.OffsetX, height, _bars);
            _batch.Quad(right, 0, width, height, _bars);
            _batch.Quad(box.OffsetX, 0, right, box.OffsetY, _bars);
            _batch.Quad(box.OffsetX, bottom, right, height, _bars);
            _batch.Flush();
        }

        _surface.BeginFrame(box, draw: true);
        return _surface;
    }

    /// <inheritdoc/>
    public void SetTextInput(in TextInputRequest request)
    {
        _textInput.Apply(request, Letterbox, PixelRatio());
        _events.TypeFromKeys = _textInput.TypesFromKeys;
    }

    /// <inheritdoc/>
    public void Present()
    {
        _surface.EndFrame();
        if (!_drawing)
        {
            return;
        }

        if (!_shown)
        {
            // Shown with its first frame, drawn while it was hidden and presented as it appears,
            // not blank before it.
            _ = SDL_ShowWindow(_window);
            _shown = true;
        }
        else if (_framePending > 0)
        {
            FitWithFrame();
        }

        _frames?.BeforePresent();
        _ = SDL_RenderPresent(_renderer);
    }

    /// <summary>Sets the primary selection (the text a middle click pastes elsewhere), where the desktop has one.</summary>
    public static void SetPrimarySelection(string text) => _ = SDL_SetPrimarySelectionText(text);

    /// <inheritdoc/>
    void IClipboard.SetPrimarySelection(string text) => SetPrimarySelection(text);

    /// <inheritdoc/>
    public void SetCursor(PointerCursor cursor) => _cursors.Set(cursor);

    /// <summary>Restores the window if it is minimised and raises it in front of the others, with the focus.</summary>
    public void BringToFront()
    {
        if (!_open)
        {
            return;
        }

        if ((SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0)
        {
            _ = SDL_RestoreWindow(_window);
        }

        _ = SDL_RaiseWindow(_window);
    }

    /// <summary>Sets the clipboard's text.</summary>
    public static void SetClipboard(string text) => _ = SDL_SetClipboardText(text);

    /// <inheritdoc/>
    void IClipboard.SetText(string text) => SetClipboard(text);

    /// <inheritdoc/>
    string? IClipboard.GetText() => SDL_GetClipboardText();

    /// <inheritdoc/>
    Vector2 Accessibility.IWindowPlacement.ToWindow(Vector2 logical) => Letterbox.ToScreen(logical);

    /// <inheritdoc/>
    Vector2 Accessibility.IWindowPlacement.ToLogical(Vector2 window) => Letterbox.ToLogical(window);

    /// <inheritdoc/>
    Vector2 Accessibility.IWindowPlacement.ScreenPosition => Position;

    /// <summary>The window's Win32 handle (HWND) on Windows; zero elsewhere.</summary>
    public nint Win32Handle => OperatingSystem.IsWindows()
        ? SDL_GetPointerProperty(SDL_GetWindowProperties(_window), SDL_PROP_WINDOW_WIN32_HWND_POINTER, 0)
        : 0;

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _text.Dispose();
        _cursors.Dispose();
        _frames?.Dispose();
        Close();
        _open = false;
    }

    private void Close()
    {
        if (_renderer != null)
        {
            SDL_DestroyRenderer(_renderer);
        }

        if (_window != null)
        {
            SDL_DestroyWindow(_window);
        }

        SDL_Quit();
    }

    // Window pixels per unit of SDL's window coordinates: 1 where the system sizes windows in pixels.
    private float PixelRatio()
    {
        int w, h;
        _ = SDL_GetWindowSize(_window, &w, &h);
        return w > 0 ? PixelSize.Width / (float)w : 1f;
    }

    private static float UiScale(float? wanted) =>
        wanted is { } w && float.IsFinite(w) && w > 0 ? Math.Clamp(w, 1f, SdlWindowOptions.MaxUiScale) : 1f;

    // Window units per logical pixel on a display: its content scale (X11's and Windows' text
    // scaling; 1 where the window system scales by pixel density instead: Wayland, macOS) times the
    // UI scale. Pixel density comes on top of this by itself, in the window's pixel size.
    private float WantedScale(SDL_DisplayID display)
    {
        var content = OperatingSystem.IsMacOS() ? 1f : SDL_GetDisplayContentScale(display);
        return (float.IsFinite(content) && content > 0 ? Math.Min(content, SdlWindowOptions.MaxUiScale) : 1f) * _uiScale;
    }

    private WindowPlacement Place(SDL_DisplayID display, WindowPlacement.Frame frame)
    {
        SDL_Rect usable;
        var measured = SDL_GetDisplayUsableBounds(display, &usable) && usable.w > 0 && usable.h > 0;
        return WindowPlacement.Fit(
            measured ? new WindowPlacement.ScreenArea(usable.x, usable.y, usable.w, usable.h) : null,
            frame,
            (_options.Width, _options.Height),
            _options.MinimumSize,
            WantedScale(display));
    }

    private void Apply(in WindowPlacement placement, bool resize)
    {
        _ = SDL_SetWindowMinimumSize(_window, placement.MinWidth, placement.MinHeight);
        if (resize)
        {
            _ = SDL_SetWindowSize(_window, placement.Width, placement.Height);
        }

        // Wayland places windows itself and ignores this.
        _ = placement.OnScreen
            ? SDL_SetWindowPosition(_window, placement.X, placement.Y)
            : SDL_SetWindowPosition(_window, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
    }

    // The frame a window manager put around the window once it was mapped: where the window and
    // its frame no longer fit the usable area, it is made smaller and moved back onto it.
    private void FitWithFrame()
    {
        _framePending--;
        if (FrameSize() is not { } frame)
        {
            return;
        }

        _framePending = 0;
        var placement = Place(SDL_GetDisplayForWindow(_window), frame);
        int w, h;
        _ = SDL_GetWindowSize(_window, &w, &h);
        if (placement.Width < w || placement.Height < h)
        {
            Scale = placement.Scale;
            Apply(placement, resize: true);
        }
    }

    private WindowPlacement.Frame? FrameSize()
    {
        int top, left, bottom, right;
        return SDL_GetWindowBordersSize(_window, &top, &left, &bottom, &right) && (top | left | bottom | right) != 0
            ? new WindowPlacement.Frame(top, left, bottom, right)
            : null;
    }

    private void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        var image = SDL_LoadPNG(path);
        if (image == null)
        {
            return;
        }

        _ = SDL_SetWindowIcon(_window, image);
        SDL_DestroySurface(image);
    }

    private static Rgba FromRgb(int rgb) => new((byte)((rgb >> 16) & 0xFF), (byte)((rgb >> 8) & 0xFF), (byte)(rgb & 0xFF));
}
