namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A table of tests of the real window on a headless weston with libdecor; skipped, saying why, only where its tools are missing.</summary>
internal sealed class WestonTheoryAttribute : TheoryAttribute
{
    public WestonTheoryAttribute() => Skip = WaylandSession.WestonMissing();
}
