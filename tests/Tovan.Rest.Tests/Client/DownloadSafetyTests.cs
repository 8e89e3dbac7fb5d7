using System.Diagnostics;
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// A download never writes through, opens or waits on whatever another user put at its name first; what
/// it cannot store under that name fails with the file system's own error, and nothing outside the folder changes.
/// </summary>
public sealed class DownloadSafetyTests : IDisposable
{
    private const string Body = "downloaded body";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tovan-download-safety-" + Guid.NewGuid().ToString("N"));
    private readonly string _folder;
    private readonly string _outside;

    public DownloadSafetyTests()
    {
        _folder = Directory.CreateDirectory(Path.Combine(_root, "downloads")).FullName;
        _outside = Path.Combine(Directory.CreateDirectory(Path.Combine(_root, "elsewhere")).FullName, "precious.txt");
        File.WriteAllText(_outside, "precious");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, Action<string, string>> Planted => new()
    {
        // case, what is put at the name first (its path, a file outside the folder)
        { "a file", (at, _) => File.WriteAllText(at, "old") },
        { "a read-only file", (at, _) => { File.WriteAllText(at, "old"); File.SetAttributes(at, FileAttributes.ReadOnly); } },
        { "a link to a file outside the folder", (at, outside) => File.CreateSymbolicLink(at, outside) },
        { "a link to a name outside the folder that does not exist yet", (at, outside) => File.CreateSymbolicLink(at, outside + ".new") },
        { "a hard link to a file outside the folder", (at, outside) => Run("ln", outside, at) },
        { "a FIFO nobody writes to", (at, _) => Run("mkfifo", at) },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public async Task What_sits_at_the_name_is_replaced_itself_and_nothing_it_leads_to_changes(string name, Action<string, string> plant)
    {
        _ = name;
        var path = Path.Combine(_folder, "report.bin");
        plant(path, _outside);

        // A FIFO that is opened blocks until someone writes to it: the call must end long before this.
        using var stream = await Task.Run(() => DownloadAsync("attachment; filename=\"report.bin\"")).WaitAsync(TimeSpan.FromSeconds(30));

        var file = Assert.IsType<FileStream>(stream);
        Assert.Equal(path, file.Name);
        Assert.Equal(Body, new StreamReader(file).ReadToEnd());
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
        Assert.Equal("precious", File.ReadAllText(_outside));
        Assert.False(File.Exists(_outside + ".new"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    public static TheoryData<string, string, Action<string>> Unusable => new()
    {
        // case, the announced name, what is put at it first
        { "an empty directory of that name", "reports", at => Directory.CreateDirectory(at) },
        { "a directory of that name with files in it", "reports", at => File.WriteAllText(Path.Combine(Directory.CreateDirectory(at).FullName, "kept.txt"), "kept") },
        { "a name of 300 characters", new string('n', 300), _ => { } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task A_name_that_cannot_be_used_fails_with_the_file_systems_error_and_leaves_the_folder_as_it_was(string name, string fileName, Action<string> plant)
    {
        _ = name;
        plant(Path.Combine(_folder, fileName));
        var before = Snapshot();

        var error = await Record.ExceptionAsync(() => DownloadAsync("attachment; filename=" + fileName));

        // Callers catch these as they would for any file they write; the new file is gone again.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.Equal(before, Snapshot());
        Assert.Equal("precious", File.ReadAllText(_outside));
    }

    private async Task<Stream> DownloadAsync(string disposition)
    {
        await using var server = new LoopbackServer(_ => Reply.Text(200, Body, "Content-Disposition: " + disposition));
        using var client = new TestClient(server.Url);
        client.Configuration.TempFolderPath = _folder;
        var response = await client.SendAsync(true, "/download", HttpMethod.Get);
        return (Stream)client.Api.Deserialize(response, typeof(Stream))!;
    }

    // Every entry under the folder with its content, so that a refused download shows it changed nothing.
    private string[] Snapshot() =>
        [.. Directory.GetFileSystemEntries(_folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(entry => File.Exists(entry) ? entry + "=" + File.ReadAllText(entry) : entry + "/")];

    private static void Run(string tool, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, arguments) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
