namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A test of the Windows build under Wine on Xvfb; skipped, saying why, only where Wine or the window tools are missing.</summary>
internal sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute() => Skip = WinePrefix.Missing();
}
