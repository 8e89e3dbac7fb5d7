using System.Numerics;
using Raylib_cs;
using Tovan.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tovan.Engine.Raylib;

/// <summary>
/// Draws a frame into the window: the 3D view through a perspective camera inside the letterboxed
/// area, then the UI in logical coordinates mapped to window pixels. Text is not scaled as a bitmap:
/// each glyph is rasterised at the size it covers on screen, so it stays sharp at any window size.
/// </summary>
internal sealed unsafe class RaylibSurface : IDrawSurface
{
    private readonly GlyphAtlas _atlas;
    private (MeshKind Mesh, Matrix4x4 World, Rgba Colour)[] _meshes = new (MeshKind, Matrix4x4, Rgba)[4];
    private int _meshCount;
    private Letterbox _box;
    private int _windowHeight;
    private int _windowWidth;

    public RaylibSurface(GlyphAtlas atlas)
    {
        _atlas = atlas;
        Camera = new Camera3D(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
    }

    /// <summary>The camera of the 3D view; its aspect always follows the logical layout, not the window.</summary>
    public Camera3D Camera { get; set; }

    public Letterbox Box => _box;

    public void BeginFrame(Letterbox box, int windowWidth, int windowHeight)
    {
        _box = box;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.ScreenWidth), (int)MathF.Ceiling(box.ScreenHeight));
    }

    public void EndFrame() => EndScissorMode();

    // Meshes wait here until End3D, which knows then which pixels they can cover.
    public void Begin3D() => _meshCount = 0;

    public void DrawMesh(MeshKind mesh, in Matrix4x4 world, Rgba colour)
    {
        if (_meshCount == _meshes.Length)
        {
            Array.Resize(ref _meshes, _meshes.Length * 2);
        }

        _meshes[_meshCount++] = (mesh, world, colour);
    }

    public void End3D()
    {
        if (_meshCount == 0)
        {
            return;
        }

        var near = 0.01;
        var top = near * Math.Tan(Camera.FovY * 0.5 * Math.PI / 180.0);
        var right = top * (_box.LogicalWidth / _box.LogicalHeight);
        var viewProjection = Matrix4x4.CreateLookAt(Camera.Position, Camera.Target, Camera.Up)
            * Matrix4x4.CreatePerspectiveOffCenter((float)-right, (float)right, (float)-top, (float)top, (float)near, 1000f);
        var bounds = ViewBounds.Empty;
        for (var i = 0; i < _meshCount; i++)
        {
            if (!ViewBounds.TryAdd(_meshes[i].World, viewProjection, _box, ref bounds))
            {
                bounds = new Vector4(_box.OffsetX, _box.OffsetY, _box.OffsetX + _box.ScreenWidth, _box.OffsetY + _box.ScreenHeight);
                break;
            }
        }

        var (x, y, width, height) = ViewBounds.ToPixels(bounds, _box);
        if (width == 0 || height == 0)
        {
            return;
        }

        // The window's clear leaves depth alone (see RaylibWindow.BeginDraw): only the pixels the
        // meshes can reach get a depth clear, through the colour mask so that no colour changes.
        BeginScissorMode(x, y, width, height);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);

        BeginMode3D(Camera);
        // BeginMode3D sizes the projection to the whole window; the view lives in the letterboxed area.
        var w = (int)MathF.Round(_box.ScreenWidth);
        var h = (int)MathF.Round(_box.ScreenHeight);
        Rlgl.Viewport((int)_box.OffsetX, _windowHeight - (int)_box.OffsetY - h, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, 1000.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        for (var i = 0; i < _meshCount; i++)
        {
            DrawOne(_meshes[i].Mesh, _meshes[i].World, _meshes[i].Colour);
        }

        EndMode3D();
        Rlgl.Viewport(0, 0, _windowWidth, _windowHeight);
        EndClip();
    }

    private static void DrawOne(MeshKind mesh, in Matrix4x4 world, Rgba colour)
    {
        // A System.Numerics matrix (row vectors) has the memory layout OpenGL reads as column vectors.
        var m = world;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m);
        switch (mesh)
        {
            case MeshKind.Cube:
                DrawShadedCube(world, colour);
                break;
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// A unit cube whose faces are lit by one fixed light, so that its turning reads as 3D without a
    /// lighting shader. Each face's (u, v) has u × v along its outward normal, which makes the corners
    /// run counter-clockwise seen from outside, as back-face culling expects.
    /// </summary>
    private static void DrawShadedCube(in Matrix4x4 world, Rgba colour)
    {
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.Begin((int)DrawMode.Triangles);
        foreach (var (normal, u, v) in CubeFaces)
        {
            var facing = Vector3.Dot(Vector3.Normalize(Vector3.TransformNormal(normal, world)), Light);
            var shade = 0.45f + (0.55f * MathF.Max(0f, facing));
            Rlgl.Color4ub((byte)(colour.R * shade), (byte)(colour.G * shade), (byte)(colour.B * shade), colour.A);
            var centre = normal * 0.5f;
            var a = centre - ((u + v) * 0.5f);
            var b = centre + ((u - v) * 0.5f);
            var c = centre + ((u + v) * 0.5f);
            var d = centre - ((u - v) * 0.5f);
            Vertex(a);
            Vertex(b);
            Vertex(c);
            Vertex(a);
            Vertex(c);
            Vertex(d);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.35f, 0.75f, 0.55f));

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] CubeFaces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    public void FillRect(Rect rect, Rgba colour)
    {
        if (colour.A == 0)
        {
            return;
        }

        DrawRectangleRec(ToScreen(rect), ToColor(colour));
    }

    public void DrawRectOutline(Rect rect, float thickness, Rgba colour)
    {
        if (colour.A == 0)
        {
            return;
        }

        DrawRectangleLinesEx(ToScreen(rect), MathF.Max(1f, thickness * _box.Scale), ToColor(colour));
    }

    public void DrawText(string text, Vector2 position, float size, Rgba colour)
    {
        if (colour.A == 0 || text.Length == 0)
        {
            return;
        }

        _atlas.Draw(text, _box.ToScreen(position), GlyphAtlas.PixelSizeFor(size * _box.Scale), ToColor(colour));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        var pixelSize = GlyphAtlas.PixelSizeFor(size * _box.Scale);
        // Widths are measured at the size the text is drawn at, so a caret placed by measurement
        // lands exactly after the glyphs drawn.
        return new Vector2(_atlas.Measure(text, pixelSize) / _box.Scale, size);
    }

    public void BeginClip(Rect rect)
    {
        var r = ToScreen(rect);
        var x0 = MathF.Max(r.X, _box.OffsetX);
        var y0 = MathF.Max(r.Y, _box.OffsetY);
        var x1 = MathF.Min(r.X + r.Width, _box.OffsetX + _box.ScreenWidth);
        var y1 = MathF.Min(r.Y + r.Height, _box.OffsetY + _box.ScreenHeight);
        BeginScissorMode((int)MathF.Floor(x0), (int)MathF.Floor(y0), Math.Max(0, (int)MathF.Ceiling(x1 - x0)), Math.Max(0, (int)MathF.Ceiling(y1 - y0)));
    }

    public void EndClip() =>
        BeginScissorMode((int)_box.OffsetX, (int)_box.OffsetY, (int)MathF.Ceiling(_box.ScreenWidth), (int)MathF.Ceiling(_box.ScreenHeight));

    private Rectangle ToScreen(Rect rect)
    {
        var topLeft = _box.ToScreen(new Vector2(rect.X, rect.Y));
        return new Rectangle(topLeft.X, topLeft.Y, MathF.Max(0, rect.Width) * _box.Scale, MathF.Max(0, rect.Height) * _box.Scale);
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
