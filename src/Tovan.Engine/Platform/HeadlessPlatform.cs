namespace Tovan.Engine.Platform;

/// <summary>
/// A platform without a window, on a manual clock: every frame lasts <see cref="FrameSeconds"/>, the
/// input of each frame comes from what was queued for it, and it asks to close after
/// <see cref="FrameLimit"/> frames. Drawing goes to <see cref="Surface"/>.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Queue<Action<InputSnapshot>> _inputs = new();

    /// <summary>Frames of <paramref name="frameSeconds"/>, closing after <paramref name="frameLimit"/> of them.</summary>
    public HeadlessPlatform(double frameSeconds = 1.0 / 60, int frameLimit = int.MaxValue, IDrawSurface? surface = null)
    {
        FrameSeconds = frameSeconds;
        FrameLimit = frameLimit;
        Surface = surface ?? new NullSurface();
    }

    /// <summary>The duration every frame reports.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>How many frames run before the platform asks to close.</summary>
    public int FrameLimit { get; set; }

    /// <summary>How many frames have been waited for.</summary>
    public int Frames { get; private set; }

    /// <summary>Where frames are drawn.</summary>
    public IDrawSurface Surface { get; }

    /// <inheritdoc/>
    public bool CloseRequested => Frames >= FrameLimit;

    /// <summary>Queues the input of a coming frame: the first queued goes to the next frame, and so on.</summary>
    public void QueueInput(Action<InputSnapshot> fill) => _inputs.Enqueue(fill ?? throw new ArgumentNullException(nameof(fill)));

    /// <inheritdoc/>
    public double WaitForNextFrame()
    {
        Frames++;
        return FrameSeconds;
    }

    /// <inheritdoc/>
    public void ReadInput(InputSnapshot input)
    {
        if (_inputs.TryDequeue(out var fill))
            fill(input);
    }

    /// <summary>What the UI last asked of text input (<see cref="IPlatform.SetTextInput"/>).</summary>
    public TextInputRequest TextInput { get; private set; }

    /// <inheritdoc/>
    public IDrawSurface BeginDraw() => Surface;

    /// <inheritdoc/>
    public void SetTextInput(in TextInputRequest request) => TextInput = request;

    /// <inheritdoc/>
    public void Present()
    {
    }

    /// <summary>The pointer's shape the host last asked for.</summary>
    public PointerCursor PointerCursor { get; private set; }

    /// <inheritdoc/>
    public void SetCursor(PointerCursor cursor) => PointerCursor = cursor;
}
