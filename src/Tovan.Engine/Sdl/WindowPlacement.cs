namespace Tovan.Engine.Sdl;

/// <summary>
/// Where the window opens and how small it may be made, in the window system's units: the layout at
/// the scale wanted, made smaller, its shape kept, where the display's usable area (less the window's
/// frame) cannot hold it, and centred in that area, so that title bar and layout open wholly on screen.
/// </summary>
/// <param name="X">Left edge of the drawing area (the frame is outside it).</param>
/// <param name="Y">Top edge of the drawing area.</param>
/// <param name="Width">Width of the drawing area.</param>
/// <param name="Height">Height of the drawing area.</param>
/// <param name="MinWidth">The smallest width the window may be made.</param>
/// <param name="MinHeight">The smallest height the window may be made.</param>
/// <param name="Scale">Window units per logical pixel of the first size.</param>
/// <param name="OnScreen">Whether the position was fitted to a measured screen; without one, the window system places the window.</param>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, int MinWidth, int MinHeight, float Scale, bool OnScreen = true)
{
    /// <param name="usable">The display's usable area: the screen less panels and docks; null when it could not be measured.</param>
    /// <param name="frame">What the window system draws around the drawing area (title bar, borders); zeros while unknown.</param>
    /// <param name="size">The first size in logical pixels.</param>
    /// <param name="minimum">The smallest size in logical pixels.</param>
    /// <param name="scale">Window units per logical pixel wanted.</param>
    public static WindowPlacement Fit(ScreenArea? usable, Frame frame, (int Width, int Height) size, (int Width, int Height) minimum, float scale)
    {
        if (usable is not { } area)
        {
            return new WindowPlacement(0, 0, Whole(size.Width * scale, float.MaxValue), Whole(size.Height * scale, float.MaxValue), Whole(minimum.Width * scale, float.MaxValue), Whole(minimum.Height * scale, float.MaxValue), scale, OnScreen: false);
        }

        return Fit(area, frame, size, minimum, scale);
    }

    private static WindowPlacement Fit(ScreenArea usable, Frame frame, (int Width, int Height) size, (int Width, int Height) minimum, float scale)
    {
        float roomWidth = Math.Max(1, usable.Width - frame.Left - frame.Right);
        float roomHeight = Math.Max(1, usable.Height - frame.Top - frame.Bottom);
        var first = Math.Min(scale, Math.Min(roomWidth / size.Width, roomHeight / size.Height));
        // The smallest size gives way as much as the first did, so the window can still be made smaller than it opened.
        var smallest = first;
        int width = Whole(size.Width * first, roomWidth), height = Whole(size.Height * first, roomHeight);
        return new WindowPlacement(
            usable.X + frame.Left + (int)((roomWidth - width) / 2),
            usable.Y + frame.Top + (int)((roomHeight - height) / 2),
            width,
            height,
            Math.Min(width, Whole(minimum.Width * smallest, roomWidth)),
            Math.Min(height, Whole(minimum.Height * smallest, roomHeight)),
            first);
    }

    // Rounded, but never past the room: a fraction over would push the frame off the screen.
    private static int Whole(float value, float room) => Math.Max(1, (int)Math.Min(MathF.Round(value), MathF.Floor(room)));

    /// <summary>A rectangle of the screen in the window system's units.</summary>
    internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);

    /// <summary>The frame's thickness on each side.</summary>
    internal readonly record struct Frame(int Top, int Left, int Bottom, int Right);
}
