using Tovan.Engine.Text;

namespace Tovan.Engine.Tests.Text;

/// <summary>The bundled face, read once for all the text tests.</summary>
public sealed class BundledFace : IDisposable
{
    internal FontFace Face { get; } = FontFace.LoadBundled();

    public void Dispose() => Face.Dispose();
}

[CollectionDefinition(Name)]
public sealed class BundledFaceCollection : ICollectionFixture<BundledFace>
{
    public const string Name = "bundled face";
}
