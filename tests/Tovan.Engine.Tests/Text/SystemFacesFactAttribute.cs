using Tovan.Engine.Text;

namespace Tovan.Engine.Tests.Text;

/// <summary>A test of fallback to the system's faces; skipped, saying why, where none has 𠮷 and a colour emoji.</summary>
internal sealed class SystemFacesTheoryAttribute : TheoryAttribute
{
    private static readonly string? Why = Find();

    public SystemFacesTheoryAttribute() => Skip = Why;

    private static string? Find()
    {
        foreach (var (codePoint, package) in new[] { (0x20BB7, "fonts-noto-cjk"), (0x1F600, "fonts-noto-color-emoji") })
        {
            if (!SystemFaces.For(codePoint).Any())
                return $"No system face has U+{codePoint:X} ({package} is not installed; ./test installs it).";
        }

        return null;
    }
}
