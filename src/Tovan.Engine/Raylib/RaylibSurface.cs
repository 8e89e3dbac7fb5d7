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
    private DrawCommand[] _commands = new DrawCommand[64];
    private int _commandCount;

    // Copies of the frame's texts that came in buffers their owners go on changing.
    private char[] _copies = new char[256];
    private int _copyLength;
    private Shader _flatShader;
    private bool _flat;

    private Shader FlatShader
    {
        get
        {
            // raylib hands back its default shader if this one does not compile, which draws the same.
            if (_flatShader.Id == 0)
            {
                _flatShader = LoadShaderFromMemory(FlatVertex, FlatFragment);
            }

            return _flatShader;
        }
    }

    /// <summary>Frees what the surface holds on the GPU; the window calls it before it closes.</summary>
    public void Unload()
    {
        if (_flatShader.Id != 0 && _flatShader.Id != Rlgl.GetShaderIdDefault())
        {
            UnloadShader(_flatShader);
        }

        _flatShader = default;
    }

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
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
        _commandCount = 0;
        _copyLength = 0;
        Scissor(ViewClip);
    }

    /// <summary>Draws the frame's 2D calls, less what later opaque fills paint over.</summary>
    public void EndFrame()
    {
        var commands = _commands.AsSpan(0, _commandCount);
        Occlusion.TrimCovered(commands, ViewClip);
        foreach (var c in commands)
        {
            // Fills and outlines need no texture: a shader that only passes the colour on saves
            // the software rasteriser a texture fetch per pixel (the same colour: raylib's own
            // shader multiplies it by a white texel). Text keeps raylib's shader for the atlas.
            var flat = c.Kind is DrawKind.Fill or DrawKind.Outline;
            if (flat != _flat && c.Kind != DrawKind.Clip)
            {
                if (flat)
                {
                    BeginShaderMode(FlatShader);
                }
                else
                {
                    EndShaderMode();
                }

                _flat = flat;
            }

            if (c.Kind == DrawKind.Fill && c.IsEmpty)
            {
                continue;
            }

            switch (c.Kind)
            {
                case DrawKind.Fill:
                    DrawRectangleRec(new Rectangle(c.Area.X, c.Area.Y, c.Area.Z - c.Area.X, c.Area.W - c.Area.Y), ToColor(c.Colour));
                    break;
                case DrawKind.Outline:
                    DrawRectangleLinesEx(new Rectangle(c.Area.X, c.Area.Y, c.Area.Z - c.Area.X, c.Area.W - c.Area.Y), c.Size, ToColor(c.Colour));
                    break;
                case DrawKind.Text:
                    var text = c.Text is { } s ? s.AsSpan() : _copies.AsSpan(c.CopyStart, c.CopyLength);
                    _atlas.Draw(text, new Vector2(c.Area.X, c.Area.Y), (int)c.Size, ToColor(c.Colour));
                    break;
                case DrawKind.Clip:
                    Scissor(c.Area);
                    break;
            }
        }

        if (_flat)
        {
            EndShaderMode();
            _flat = false;
        }

        _commandCount = 0;
        EndScissorMode();
    }

    private void Record(in DrawCommand command)
    {
        if (_commandCount == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_commandCount++] = command;
    }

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
        // The meshes are shaded per face in their vertex colours and need no texture either.
        BeginShaderMode(FlatShader);
        for (var i = 0; i < _meshCount; i++)
        {
            DrawOne(_meshes[i].Mesh, _meshes[i].World, _meshes[i].Colour);
        }

        EndShaderMode();

        EndMode3D();
        Rlgl.Viewport(0, 0, _windowWidth, _windowHeight);
        Scissor(ViewClip);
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

        Record(new DrawCommand(DrawKind.Fill, ToScreen(rect), colour));
    }

    public void DrawRectOutline(Rect rect, float thickness, Rgba colour)
    {
        if (colour.A == 0)
        {
            return;
        }

        Record(new DrawCommand(DrawKind.Outline, ToScreen(rect), colour, MathF.Max(1f, thickness * _box.Scale)));
    }

    public void DrawText(string text, Vector2 position, float size, Rgba colour)
    {
        if (colour.A == 0 || text.Length == 0)
        {
            return;
        }

        var at = _box.ToScreen(position);
        Record(new DrawCommand(DrawKind.Text, new Vector4(at.X, at.Y, at.X, at.Y), colour, GlyphAtlas.PixelSizeFor(size * _box.Scale), text));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba colour)
    {
        if (colour.A == 0 || text.IsEmpty)
        {
            return;
        }

        if (_copyLength + text.Length > _copies.Length)
        {
            Array.Resize(ref _copies, Math.Max(_copies.Length * 2, _copyLength + text.Length));
        }

        text.CopyTo(_copies.AsSpan(_copyLength));
        var at = _box.ToScreen(position);
        Record(new DrawCommand(DrawKind.Text, new Vector4(at.X, at.Y, at.X, at.Y), colour, GlyphAtlas.PixelSizeFor(size * _box.Scale), null, _copyLength, text.Length));
        _copyLength += text.Length;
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
        var x1 = MathF.Min(r.Z, _box.OffsetX + _box.ScreenWidth);
        var y1 = MathF.Min(r.W, _box.OffsetY + _box.ScreenHeight);
        var left = MathF.Floor(x0);
        var top = MathF.Floor(y0);
        Record(new DrawCommand(DrawKind.Clip, new Vector4(left, top, left + MathF.Max(0, MathF.Ceiling(x1 - x0)), top + MathF.Max(0, MathF.Ceiling(y1 - y0))), default));
    }

    public void EndClip() => Record(new DrawCommand(DrawKind.Clip, ViewClip, default));

    /// <summary>The whole pixels of the letterboxed view, as (x0, y0, x1, y1).</summary>
    private Vector4 ViewClip => new(
        _box.OffsetX,
        _box.OffsetY,
        _box.OffsetX + MathF.Ceiling(_box.ScreenWidth),
        _box.OffsetY + MathF.Ceiling(_box.ScreenHeight));

    private static void Scissor(Vector4 r) => BeginScissorMode((int)r.X, (int)r.Y, (int)(r.Z - r.X), (int)(r.W - r.Y));

    private Vector4 ToScreen(Rect rect)
    {
        var topLeft = _box.ToScreen(new Vector2(rect.X, rect.Y));
        return new Vector4(topLeft.X, topLeft.Y, topLeft.X + (MathF.Max(0, rect.Width) * _box.Scale), topLeft.Y + (MathF.Max(0, rect.Height) * _box.Scale));
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
