namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A test of the real window; skipped, saying why, only where its tools are missing.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Tools.Missing();
}
