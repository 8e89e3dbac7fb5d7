namespace Tovan.Engine.Sdl;

/// <summary>How the window starts; every member has a usable default.</summary>
public sealed record SdlWindowOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Tovan";

    /// <summary>The application's name, as the desktop shows it apart from the title (a task bar, a mixer).</summary>
    public string AppName { get; init; } = "Tovan";

    /// <summary>
    /// The identifier the desktop groups the window by and finds its launcher with: the X11 window class
    /// (WM_CLASS) and the Wayland app id.
    /// </summary>
    public string AppId { get; init; } = "Tovan";

    /// <summary>The application's version; none when null.</summary>
    public string? AppVersion { get; init; }

    /// <summary>The application's copyright line; none when null.</summary>
    public string? AppCopyright { get; init; }

    /// <summary>Initial width of the window in logical pixels; the layout is scaled to whatever size it gets.</summary>
    public int Width { get; init; } = 480;

    /// <summary>Initial height of the window in logical pixels.</summary>
    public int Height { get; init; } = 800;

    /// <summary>
    /// The smallest the window can be made, in logical pixels (times the scale it opens at, and less
    /// only where the screen cannot hold it): below about this the sign-in card no longer reads.
    /// </summary>
    public (int Width, int Height) MinimumSize { get; init; } = (360, 600);

    /// <summary>The frame cap.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>The face text is drawn with; by default the one bundled next to the engine.</summary>
    public string? FontPath { get; init; }

    /// <summary>Colour of the logical area behind the 3D view and the UI, as 0xRRGGBB.</summary>
    public int Background { get; init; } = 0x20242C;

    /// <summary>
    /// Colour of the bars beside a layout that does not fill the window, as 0xRRGGBB; null for
    /// <see cref="Background"/>, so that the layout seems to extend to the window's edges.
    /// </summary>
    public int? Bars { get; init; }

    /// <summary>
    /// A scale on top of the one the platform asks for (the display's content scale, and its pixel
    /// density, which never needs asking): the window opens at <see cref="Width"/> x <see cref="Height"/>
    /// times both, or smaller where the screen cannot hold that. Null for 1; values outside 1 to
    /// <see cref="MaxUiScale"/> are clamped into it.
    /// </summary>
    public float? UiScale { get; init; }

    /// <summary>The largest UI scale, and the largest content scale taken from a display.</summary>
    public const float MaxUiScale = 4;

    /// <summary>A PNG for the window's icon; none when null or when the file cannot be read.</summary>
    public string? IconPath { get; init; }

    /// <summary>
    /// Called on the opening thread once the window system is reached, before the window is made (which
    /// takes the renderer's start, far longer): the moment to start work that the first frame needs and
    /// the window system's start would only have waited on. Not called when the video cannot start.
    /// </summary>
    public Action? VideoStarted { get; init; }
}
