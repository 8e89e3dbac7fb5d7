namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A test of the Debian package in the real window; skipped, saying why, where Debian's tools or the window's are missing.</summary>
internal sealed class DebianPackageFactAttribute : FactAttribute
{
    public DebianPackageFactAttribute() =>
        Skip = Tools.Missing() ?? (new[] { "dpkg-deb", "desktop-file-validate", "appstreamcli" }.FirstOrDefault(p => Tools.Find(p) is null) is { } missing
            ? missing + " is not installed (./test installs it)."
            : null);
}
