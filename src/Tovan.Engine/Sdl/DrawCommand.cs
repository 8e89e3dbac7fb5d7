using System.Numerics;
using Tovan.Engine.Platform;

namespace Tovan.Engine.Sdl;

/// <summary>What a 2D draw call leaves to be drawn at the end of the frame.</summary>
internal enum DrawKind
{
    Fill,
    Outline,
    Text,
    Clip,
}

/// <summary>
/// One 2D draw call of a frame, in window pixels (top-down). <see cref="Area"/> is (x0, y0, x1, y1):
/// the rectangle of a fill or an outline, the whole pixels of a clip, and for text its top-left
/// corner in x and y. <see cref="Size"/> is an outline's width or a text's pixel size. A text is
/// <see cref="Text"/>, or when that is null the surface's copy of it at <see cref="CopyStart"/>.
/// </summary>
internal readonly record struct DrawCommand(DrawKind Kind, Vector4 Area, Rgba Colour, float Size = 0, string? Text = null, int CopyStart = 0, int CopyLength = 0)
{
    public bool IsEmpty => Area.Z <= Area.X || Area.W <= Area.Y;
}
