using System.Numerics;

namespace Tovan.Engine.Platform;

/// <summary>
/// What the host draws a frame through. A frame is drawn in two passes: the 3D view of the scene's
/// meshes between <see cref="Begin3D"/> and <see cref="End3D"/>, then the UI tree on top in logical
/// (480x800) coordinates, which the backend scales to the window. Colours arrive with the opacity of
/// the UI tree already folded into their alpha.
/// </summary>
public interface IDrawSurface
{
    /// <summary>Starts the 3D pass; the backend owns the camera.</summary>
    void Begin3D();

    /// <summary>Draws a mesh placed by <paramref name="world"/> (scale, rotation, translation).</summary>
    void DrawMesh(MeshKind mesh, in Matrix4x4 world, Rgba colour);

    /// <summary>Ends the 3D pass; what follows is 2D UI drawing.</summary>
    void End3D();

    /// <summary>Fills a rectangle.</summary>
    void FillRect(Rect rect, Rgba colour);

    /// <summary>Draws the outline of a rectangle, <paramref name="thickness"/> wide, inside its edges.</summary>
    void DrawRectOutline(Rect rect, float thickness, Rgba colour);

    /// <summary>
    /// Draws one line of text in a box <paramref name="size"/> high whose top-left corner is at
    /// <paramref name="position"/>. <paramref name="size"/> is the em, as a type size is in CSS and GTK;
    /// the face's line (ascent to descent, taller than the em) is centred on the box, so the ink of
    /// Chinese text fills it and descenders reach a little below it.
    /// </summary>
    void DrawText(string text, Vector2 position, float size, Rgba colour);

    /// <summary>
    /// Draws one line of text held in a buffer the caller keeps changing (a text field's): a surface
    /// that keeps text past the call copies it. The fallback makes a string of it.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba colour) => DrawText(text.ToString(), position, size, colour);

    /// <summary>The width and height that <paramref name="text"/> takes when drawn at <paramref name="size"/>.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    /// <summary>Limits drawing to <paramref name="rect"/> until <see cref="EndClip"/>; clips do not nest.</summary>
    void BeginClip(Rect rect);

    /// <summary>Lifts the clip set by <see cref="BeginClip"/>.</summary>
    void EndClip();
}
