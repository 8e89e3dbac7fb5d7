namespace Tovan.EndToEnd.Tests.Support;

/// <summary>Where the built app and backend are: beside this test's output, under the repository's src/.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    // bin/<configuration>/<framework>/ of this test project.
    private static DirectoryInfo Here => new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));

    public static string Configuration => Here.Parent!.Name;

    private static string Framework => Here.Name;

    public static string Output(string project) =>
        Path.Combine(Root, "src", project, "bin", Configuration, Framework, project + ".dll");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tovan.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException("The repository root (Tovan.slnx) is not above " + AppContext.BaseDirectory);
    }
}
