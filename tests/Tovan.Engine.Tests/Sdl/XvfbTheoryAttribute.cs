using Xunit;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>A table of tests that need a real X server; skipped, saying why, only where Xvfb is not installed.</summary>
internal sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Window tests run under Xvfb, which only Linux has.";
        }
        else if (XvfbDisplay.XvfbPath is null)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb; ./test installs it).";
        }
    }
}
