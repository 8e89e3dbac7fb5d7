using SDL;
using Tovan.Engine.Platform;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Collects triangles that share a texture (or none) and hands them to the renderer in one
/// <c>SDL_RenderGeometry</c> call: a frame of the sign-in screen is a few hundred quads, and a call
/// each would cost more than drawing them. A change of texture or clip sends what was collected first.
/// Untextured triangles of opaque colours are drawn without blending: a software renderer then
/// writes their pixels without reading the ones under them, and most of a frame's area is opaque.
/// </summary>
internal sealed unsafe class GeometryBatch(SDL_Renderer* renderer)
{
    private SDL_Vertex[] _vertices = new SDL_Vertex[1024];
    private int[] _indices = new int[1536];
    private int _vertexCount;
    private int _indexCount;
    private SDL_Texture* _texture;
    private bool _opaque;

    /// <summary>How many times the batch was sent since the counter was last reset; for tests and measurements.</summary>
    public int Flushes { get; set; }

    /// <summary>Adds an axis-aligned quad in window pixels, untextured.</summary>
    public void Quad(float x0, float y0, float x1, float y1, Rgba colour) => Quad(null, x0, y0, x1, y1, colour, 0, 0, 0, 0);

    /// <summary>Adds an axis-aligned quad in window pixels with texture coordinates (0 to 1) on <paramref name="texture"/>.</summary>
    public void Quad(SDL_Texture* texture, float x0, float y0, float x1, float y1, Rgba colour, float u0, float v0, float u1, float v1)
    {
        Use(texture, texture == null && colour.A == 255, 4, 6);
        var c = ToFColor(colour);
        var i = _vertexCount;
        _vertices[i] = new SDL_Vertex { position = new SDL_FPoint { x = x0, y = y0 }, color = c, tex_coord = new SDL_FPoint { x = u0, y = v0 } };
        _vertices[i + 1] = new SDL_Vertex { position = new SDL_FPoint { x = x1, y = y0 }, color = c, tex_coord = new SDL_FPoint { x = u1, y = v0 } };
        _vertices[i + 2] = new SDL_Vertex { position = new SDL_FPoint { x = x1, y = y1 }, color = c, tex_coord = new SDL_FPoint { x = u1, y = v1 } };
        _vertices[i + 3] = new SDL_Vertex { position = new SDL_FPoint { x = x0, y = y1 }, color = c, tex_coord = new SDL_FPoint { x = u0, y = v1 } };
        AddIndices(i, i + 1, i + 2, i, i + 2, i + 3);
        _vertexCount += 4;
    }

    /// <summary>Adds an untextured quad with corners in any order around it (a projected face).</summary>
    public void Polygon4(SDL_FPoint a, SDL_FPoint b, SDL_FPoint c, SDL_FPoint d, Rgba colour)
    {
        Use(null, colour.A == 255, 4, 6);
        var fc = ToFColor(colour);
        var i = _vertexCount;
        _vertices[i] = new SDL_Vertex { position = a, color = fc };
        _vertices[i + 1] = new SDL_Vertex { position = b, color = fc };
        _vertices[i + 2] = new SDL_Vertex { position = c, color = fc };
        _vertices[i + 3] = new SDL_Vertex { position = d, color = fc };
        AddIndices(i, i + 1, i + 2, i, i + 2, i + 3);
        _vertexCount += 4;
    }

    /// <summary>Draws what was collected.</summary>
    public void Flush()
    {
        if (_indexCount == 0)
        {
            return;
        }

        if (_texture == null)
        {
            _ = SDL_SetRenderDrawBlendMode(renderer, _opaque ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }

        fixed (SDL_Vertex* vertices = _vertices)
        fixed (int* indices = _indices)
        {
            _ = SDL_RenderGeometry(renderer, _texture, vertices, _vertexCount, indices, _indexCount);
        }

        _vertexCount = 0;
        _indexCount = 0;
        Flushes++;
    }

    private void Use(SDL_Texture* texture, bool opaque, int vertices, int indices)
    {
        if (texture != _texture || opaque != _opaque)
        {
            Flush();
            _texture = texture;
            _opaque = opaque;
        }

        if (_vertexCount + vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        if (_indexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
    }

    private void AddIndices(int a, int b, int c, int d, int e, int f)
    {
        var n = _indexCount;
        _indices[n] = a;
        _indices[n + 1] = b;
        _indices[n + 2] = c;
        _indices[n + 3] = d;
        _indices[n + 4] = e;
        _indices[n + 5] = f;
        _indexCount += 6;
    }

    private static SDL_FColor ToFColor(Rgba c) => new() { r = c.R / 255f, g = c.G / 255f, b = c.B / 255f, a = c.A / 255f };
}
