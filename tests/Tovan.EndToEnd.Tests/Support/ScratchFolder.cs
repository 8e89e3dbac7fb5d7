namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// A test's own temporary folder, for its screenshots and whatever else it writes, deleted on dispose only
/// once the test has said it passed: the files of a failed run stay, for its failure message points at them.
/// </summary>
internal sealed class ScratchFolder(string prefix) : IDisposable
{
    private bool _passed;

    public string Path { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Passed() => _passed = true;

    public void Dispose()
    {
        if (!_passed)
            return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temporary folder is cleaned by the system.
        }
    }
}
