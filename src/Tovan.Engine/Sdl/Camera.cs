using System.Numerics;

namespace Tovan.Engine.Sdl;

/// <summary>The 3D view's perspective camera; its aspect always follows the logical layout, not the window.</summary>
internal readonly record struct Camera(Vector3 Position, Vector3 Target, Vector3 Up, float FovY)
{
    private const float Near = 0.01f;
    private const float Far = 1000f;

    public static Camera Default => new(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY, 45f);

    /// <summary>World to clip space for a view of <paramref name="aspect"/> (width over height).</summary>
    public Matrix4x4 ViewProjection(float aspect)
    {
        var top = Near * MathF.Tan(FovY * 0.5f * MathF.PI / 180f);
        var right = top * aspect;
        return Matrix4x4.CreateLookAt(Position, Target, Up) * Matrix4x4.CreatePerspectiveOffCenter(-right, right, -top, top, Near, Far);
    }
}
