using System.Diagnostics;
using System.Numerics;
using SDL;
using Tovan.Engine.Platform;
using Tovan.Engine.Text;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// The desktop platform: a resizable SDL window that shows the portrait layout letterboxed, drawn
/// with SDL's renderer, whose loop waits for input until the next frame is due.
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
    private long _lastFrame;
    private bool _open;
    private bool _shown;
    private bool _closeRequested;

    /// <summary>Opens the window; it shows with its first presented frame.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display?).</exception>
    /// <exception cref="FileNotFoundException">The face is not where <see cref="SdlWindowOptions.FontPath"/> or the default says.</exception>
    public SdlWindow(SdlWindowOptions? options = null)
    {
        _options = options ?? new SdlWindowOptions();
        _background = FromRgb(_options.Background);
        _bars = FromRgb(_options.Bars ?? _options.Background);
        var fontPath = _options.FontPath ?? Path.Combine(AppPaths.ShippedFolder, "Fonts", BundledFontFile);
        // The face (7 MB) is read while the window opens, which keeps this thread far longer.
        var faceRead = Task.Run(() => FontFace.Load(fontPath));

        NativeEnvironment.PreferSingleThreadedSoftwareRendering();
        SdlTextInput.DrawCompositionOurselves();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            throw new InvalidOperationException("The window could not be opened (no display?): " + SDL_GetError());
        }

        try
        {
            Scale = ContentScale();
            int width = (int)MathF.Round(_options.Width * Scale), height = (int)MathF.Round(_options.Height * Scale);
            // Hidden until its first frame is drawn, so that it never shows a blank window first.
            _window = SDL_CreateWindow(_options.Title, width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            if (_window == null)
            {
                throw new InvalidOperationException("The window could not be opened: " + SDL_GetError());
            }

            _ = SDL_SetWindowPosition(_window, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
            _renderer = SDL_CreateRenderer(_window, (string?)null);
            if (_renderer == null)
            {
                throw new InvalidOperationException("The window has no renderer: " + SDL_GetError());
            }

            // Colours arrive with the UI's opacity folded into their alpha: every triangle blends.
            _ = SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            // The frame cap is ours and waits for events; a vsync wait in present could not be woken.
            _ = SDL_SetRenderVSync(_renderer, 0);
            _ = SDL_SetWindowMinimumSize(_window, (int)MathF.Round(_options.MinimumSize.Width * Scale), (int)MathF.Round(_options.MinimumSize.Height * Scale));
            SetIcon(_options.IconPath);
            // Text arrives as SDL's text events, only while a text field has the focus (SetTextInput);
            // a masked field's characters come from its keys, with no input method in between.
            _textInput = new SdlTextInput(_window);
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

    /// <summary>The content scale the window opened at: window pixels per logical pixel at the start.</summary>
    public float Scale { get; }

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
        _pacer.WaitForNextFrame(_waitUpTo);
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
        _events.Fill(input, Letterbox);
    }

    /// <inheritdoc/>
    public IDrawSurface BeginDraw()
    {
        var box = Letterbox;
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

        _surface.BeginFrame(box);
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
        if (!_shown)
        {
            // Shown with its first frame, drawn while it was hidden and presented as it appears,
            // not blank before it.
            _ = SDL_ShowWindow(_window);
            _shown = true;
        }

        _ = SDL_RenderPresent(_renderer);
    }

    /// <inheritdoc/>
    public void SetCursor(PointerCursor cursor) => _cursors.Set(cursor);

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

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _text.Dispose();
        _cursors.Dispose();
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

    // On a display with a content scale above 1 the layout opens that much larger, so it keeps its
    // physical size; text is then rasterised at the larger pixel size and stays sharp, and the
    // letterbox maps the pointer back. macOS already sizes windows in points, so it keeps 1 there.
    private float ContentScale()
    {
        var wanted = _options.ContentScale ?? (OperatingSystem.IsMacOS() ? 1f : SDL_GetDisplayContentScale(SDL_GetPrimaryDisplay()));
        return float.IsFinite(wanted) && wanted > 0 ? Math.Clamp(wanted, 1f, SdlWindowOptions.MaxContentScale) : 1f;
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
