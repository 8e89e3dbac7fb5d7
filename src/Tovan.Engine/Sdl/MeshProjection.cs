using System.Numerics;
using SDL;
using Tovan.Engine.Platform;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Turns the frame's meshes into flat 2D polygons: each face is projected and lit on the processor
/// (one fixed light, one shade per face), faces turned away are dropped, and the rest are drawn far
/// to near, which for the few convex meshes of the view needs no depth buffer.
/// </summary>
internal sealed class MeshProjection
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.35f, 0.75f, 0.55f));

    /// <summary>
    /// A unit cube's faces: each face's (u, v) has u × v along its outward normal, which makes the
    /// corners run counter-clockwise seen from outside.
    /// </summary>
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] CubeFaces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    private Face[] _faces = new Face[24];
    private int _faceCount;

    /// <summary>Forgets the previous frame's faces.</summary>
    public void Clear() => _faceCount = 0;

    /// <summary>Projects the faces of <paramref name="mesh"/> placed by <paramref name="world"/> that face the camera.</summary>
    public void Add(MeshKind mesh, in Matrix4x4 world, in Matrix4x4 viewProjection, Letterbox box, Rgba colour)
    {
        if (mesh != MeshKind.Cube)
        {
            return;
        }

        var transform = world * viewProjection;
        Span<SDL_FPoint> corners = stackalloc SDL_FPoint[4];
        foreach (var (normal, u, v) in CubeFaces)
        {
            var centre = normal * 0.5f;
            var depth = 0f;
            var visible = true;
            for (var i = 0; i < 4; i++)
            {
                // a, b, c, d: counter-clockwise around the face seen from outside.
                var corner = centre + (i switch { 0 => -(u + v), 1 => u - v, 2 => u + v, _ => v - u } * 0.5f);
                var clip = Vector4.Transform(new Vector4(corner, 1f), transform);
                if (clip.W <= 1e-4f)
                {
                    // At or behind the eye: a cube the camera is inside is not drawn at all.
                    visible = false;
                    break;
                }

                corners[i] = new SDL_FPoint
                {
                    x = box.OffsetX + ((clip.X / clip.W) + 1f) * 0.5f * box.ScreenWidth,
                    y = box.OffsetY + (1f - (clip.Y / clip.W)) * 0.5f * box.ScreenHeight,
                };
                depth += clip.W;
            }

            // Seen from outside the corners run counter-clockwise; on screen, with y down, that is a
            // negative signed area. A face turned away (or seen edge-on) is dropped.
            if (!visible || SignedArea(corners) >= 0f)
            {
                continue;
            }

            var facing = Vector3.Dot(Vector3.Normalize(Vector3.TransformNormal(normal, world)), Light);
            var shade = 0.45f + (0.55f * MathF.Max(0f, facing));
            if (_faceCount == _faces.Length)
            {
                Array.Resize(ref _faces, _faces.Length * 2);
            }

            _faces[_faceCount++] = new Face(
                corners[0],
                corners[1],
                corners[2],
                corners[3],
                new Rgba((byte)(colour.R * shade), (byte)(colour.G * shade), (byte)(colour.B * shade), colour.A),
                depth);
        }
    }

    /// <summary>Adds the faces, far to near, to <paramref name="batch"/>.</summary>
    public void Draw(GeometryBatch batch)
    {
        var faces = _faces.AsSpan(0, _faceCount);
        faces.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var f in faces)
        {
            batch.Polygon4(f.A, f.B, f.C, f.D, f.Colour);
        }
    }

    private static float SignedArea(ReadOnlySpan<SDL_FPoint> p)
    {
        var area = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var j = (i + 1) % p.Length;
            area += (p[i].x * p[j].y) - (p[j].x * p[i].y);
        }

        return area * 0.5f;
    }

    private readonly record struct Face(SDL_FPoint A, SDL_FPoint B, SDL_FPoint C, SDL_FPoint D, Rgba Colour, float Depth);
}
