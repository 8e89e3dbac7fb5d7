namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// The tests of the Windows and macOS builds: each publish keeps most cores busy for a minute, and Wine's
/// start is slow, so they run on their own after the others, neither slowing the Linux window tests' reads
/// of the screen nor each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopBuilds
{
    public const string Name = "Windows and macOS builds";
}
