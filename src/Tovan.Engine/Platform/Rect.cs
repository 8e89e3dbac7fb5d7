namespace Tovan.Engine.Platform;

/// <summary>An axis-aligned rectangle in logical (480x800 portrait) coordinates, y growing downwards.</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width; a negative width contains nothing.</param>
/// <param name="Height">Height; a negative height contains nothing.</param>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole logical screen.</summary>
    public static Rect Screen => new(0, 0, LogicalWidth, LogicalHeight);

    /// <summary>Width of the logical layout that the backend scales to the window.</summary>
    public const float LogicalWidth = 480;

    /// <summary>Height of the logical layout that the backend scales to the window.</summary>
    public const float LogicalHeight = 800;

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>Whether the point lies inside; the left and top edges are inside, the right and bottom ones outside.</summary>
    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
