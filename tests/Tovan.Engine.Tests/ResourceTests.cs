/*
 * Checks how named text resources are looked up and which folders the application uses. The
 * constructor builds a temporary tree with a resource folder and one file outside it, and Dispose
 * deletes the tree. Lookups go through TextResources, which covers both the test assembly's
 * embedded files and that folder, while the folder tests call AppPaths directly.
 */
namespace Tovan.Engine.Tests;

public sealed class ResourceTests : IDisposable
{
    /// <summary>
    /// xunit creates an instance for each test case, so the fresh GUID gives each case its own
    /// tree.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tovan-resources-" + Guid.NewGuid().ToString("N"));
    private readonly TextResources _resources;

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "res", "sub"));
        File.WriteAllText(Path.Combine(_root, "res", "settings.json"), "{\"from\":\"file\"}");
        File.WriteAllText(Path.Combine(_root, "res", "sub", "note.txt"), "sub note");
        // This file really exists, so the lookups of "../secret" fail because it lies outside the
        // folder and not because nothing is there.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
        _resources = new TextResources([typeof(ResourceTests).Assembly], Path.Combine(_root, "res"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("greeting", "{ \"greeting\": \"你好\" }\n")]       // embedded, found by its bare name
    [InlineData("greeting.json", "{ \"greeting\": \"你好\" }\n")]
    [InlineData("settings", "{\"from\":\"file\"}")]                 // a file beside the app, ending added
    [InlineData("sub/note", "sub note")]
    public void Resources_are_found_by_name(string name, string text)
    {
        Assert.True(_resources.TryRead(name, out var found));
        Assert.Equal(text, found);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("sub/../../secret")]
    public void Missing_names_and_names_reaching_outside_the_folder_find_nothing(string name)
    {
        Assert.False(_resources.TryRead(name, out _));
        Assert.Null(_resources.Read(name));
    }

    [Fact]
    public void Absolute_paths_find_nothing()
    {
        // Path.Combine drops the first part when the second is rooted, so a lookup that merely
        // joined folder and name would reach the outside file.
        Assert.Null(_resources.Read(Path.Combine(_root, "secret")));
    }

    [Fact]
    public void Folders_default_to_the_users_data_folder_and_the_systems_temporary_folder()
    {
        var paths = new AppPaths();
        Assert.EndsWith(Path.Combine(AppPaths.ProductFolder, "App"), paths.DataFolder, StringComparison.Ordinal);
        Assert.Equal(Path.GetFullPath(Path.GetTempPath()), paths.TempFolder);
        Assert.Equal(Path.GetFullPath(_root), new AppPaths(_root, _root).DataFolder);
    }

    [Theory]
    [InlineData("Tovan.app/Contents/MacOS", "Tovan.app/Contents/Resources", "Tovan.app/Contents/Resources")]
    [InlineData("Tovan.app/Contents/MacOS/", "Tovan.app/Contents/Resources", "Tovan.app/Contents/Resources")]
    [InlineData("Tovan.app/Contents/MacOS", null, "Tovan.app/Contents/MacOS")]   // a bundle without its resources
    [InlineData("Other/MacOS", "Other/Resources", "Other/MacOS")]                 // not in a bundle's Contents
    [InlineData("tovan-win-x64", "tovan-win-x64/Resources", "tovan-win-x64")]
    public void Shipped_files_are_beside_the_program_or_in_its_bundles_resources(string program, string? made, string expected)
    {
        // The folders are really created because the answer depends on what exists: Contents/MacOS
        // gives way to its sibling Resources only if that is on disk. A Resources folder inside
        // the program's own folder changes nothing.
        Directory.CreateDirectory(Path.Combine(_root, program));
        if (made is not null)
            Directory.CreateDirectory(Path.Combine(_root, made));

        Assert.Equal(Path.Combine(_root, expected), AppPaths.ShippedFolderFor(Path.Combine(_root, program)));
    }
}
