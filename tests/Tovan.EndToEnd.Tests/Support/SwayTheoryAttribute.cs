namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A table of tests of the real window on a headless sway; skipped, saying why, only where its tools are missing.</summary>
internal sealed class SwayTheoryAttribute : TheoryAttribute
{
    public SwayTheoryAttribute() => Skip = WaylandSession.SwayMissing();
}
