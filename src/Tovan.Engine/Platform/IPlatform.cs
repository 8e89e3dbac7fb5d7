namespace Tovan.Engine.Platform;

/// <summary>
/// What the host's main loop drives: a window and its input (the SDL backend), or a headless stand-in.
/// Each turn of <see cref="EngineHost.Run"/> calls, in order: <see cref="WaitForNextFrame"/>,
/// <see cref="ReadInput"/>, the host's frame step, <see cref="BeginDraw"/>, the drawing, <see cref="Present"/>;
/// the loop ends when <see cref="CloseRequested"/> turns true.
/// </summary>
public interface IPlatform
{
    /// <summary>Whether the user asked to close the window; checked before every frame.</summary>
    bool CloseRequested { get; }

    /// <summary>
    /// Waits until the next frame is due (the frame cap; it must not spin a core) and returns the real
    /// seconds elapsed since the previous call. The host clamps what it is given, so a long stall is harmless.
    /// </summary>
    double WaitForNextFrame();

    /// <summary>Fills <paramref name="input"/> with everything that happened since the previous call; <paramref name="input"/> is already cleared.</summary>
    void ReadInput(InputSnapshot input);

    /// <summary>Starts drawing a frame and returns the surface to draw it on.</summary>
    IDrawSurface BeginDraw();

    /// <summary>Shows the frame drawn since <see cref="BeginDraw"/>.</summary>
    void Present();

    /// <summary>Gives the pointer <paramref name="cursor"/>'s shape while it is over the window; a platform without a pointer ignores it.</summary>
    void SetCursor(PointerCursor cursor)
    {
    }
}
