namespace Tovan.Engine.Platform;

/// <summary>The built-in shapes a scene object can be drawn with in the 3D view.</summary>
public enum MeshKind
{
    /// <summary>A cube of edge 1 centred on the object's origin, before the object's scale.</summary>
    Cube,
}
