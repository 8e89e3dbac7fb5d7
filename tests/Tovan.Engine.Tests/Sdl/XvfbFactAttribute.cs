using Xunit;

namespace Tovan.Engine.Tests.Sdl;

/// <summary>A test that needs a real X server; skipped, saying why, only where Xvfb is not installed.</summary>
internal sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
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
