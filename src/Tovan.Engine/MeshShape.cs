using Tovan.Engine.Platform;

namespace Tovan.Engine;

/// <summary>Marks a scene object as drawn in the 3D view, with a built-in mesh placed by its transform.</summary>
public sealed class MeshShape : SceneComponent
{
    /// <summary>Which mesh to draw.</summary>
    public MeshKind Mesh { get; set; } = MeshKind.Cube;

    /// <summary>The mesh's colour.</summary>
    public Rgba Colour { get; set; } = new(90, 140, 230);
}
