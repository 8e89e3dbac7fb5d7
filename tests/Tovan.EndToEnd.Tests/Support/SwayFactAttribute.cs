namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A test of the real window on a headless sway; skipped, saying why, only where its tools are missing.</summary>
internal sealed class SwayFactAttribute : FactAttribute
{
    public SwayFactAttribute() => Skip = WaylandSession.SwayMissing();
}
