using System.Numerics;

namespace Tovan.Engine;

/// <summary>Where a scene object stands: position, rotation and scale, in the 3D view's world space.</summary>
public sealed class Transform
{
    /// <summary>The position.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The rotation.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>The scale along the object's own axes.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>The object's own up axis, in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The matrix that places the object: scale, then rotation, then translation.</summary>
    public Matrix4x4 World =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>
    /// Turns the object by <paramref name="degrees"/> about <paramref name="axis"/> taken in its own
    /// (local) axes, so turning about (0, 1, 0) spins it about its own up axis however it is tilted.
    /// A zero axis leaves the rotation as it is.
    /// </summary>
    public void TurnLocal(Vector3 axis, float degrees)
    {
        var length = axis.Length();
        if (length == 0 || degrees == 0 || !float.IsFinite(degrees))
            return;
        var delta = Quaternion.CreateFromAxisAngle(axis / length, degrees * (MathF.PI / 180f));
        Rotation = Quaternion.Normalize(Rotation * delta);
    }
}
