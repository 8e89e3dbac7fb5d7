namespace Tovan.Engine.Raylib;

/// <summary>How the window starts; every member has a usable default.</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Tovan";

    /// <summary>Initial width of the window in pixels; the layout is scaled to whatever size it gets.</summary>
    public int Width { get; init; } = 480;

    /// <summary>Initial height of the window in pixels.</summary>
    public int Height { get; init; } = 800;

    /// <summary>The frame cap.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>The face text is drawn with; by default the one bundled next to the engine.</summary>
    public string? FontPath { get; init; }

    /// <summary>Colour of the logical area behind the 3D view and the UI, as 0xRRGGBB.</summary>
    public int Background { get; init; } = 0x20242C;

    /// <summary>Colour of the bars beside a layout that does not fill the window, as 0xRRGGBB.</summary>
    public int Bars { get; init; } = 0x000000;

    /// <summary>Whether raylib's own log goes to the console; off by default, it reports every texture it loads.</summary>
    public bool NativeLog { get; init; }

    /// <summary>
    /// How many window pixels a logical pixel takes at the start: the window opens at
    /// <see cref="Width"/> x <see cref="Height"/> times this. Null asks the display for its content
    /// scale; values outside 1 to <see cref="MaxContentScale"/> are clamped into it.
    /// </summary>
    public float? ContentScale { get; init; }

    /// <summary>The largest content scale the window opens at.</summary>
    public const float MaxContentScale = 4;

    /// <summary>A PNG for the window's icon; none when null or when the file cannot be read.</summary>
    public string? IconPath { get; init; }
}
