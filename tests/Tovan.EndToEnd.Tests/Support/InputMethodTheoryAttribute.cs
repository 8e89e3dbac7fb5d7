using Tovan.Tests.Shared;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A test of the real window with a real input method; skipped, saying why, only where its tools are missing.</summary>
internal sealed class InputMethodTheoryAttribute : TheoryAttribute
{
    public InputMethodTheoryAttribute() => Skip = Tools.Missing() ?? InputMethodDesktop.Missing();
}
