namespace Tovan.Rest.Client;

/// <summary>
/// Stores a downloaded body in the download folder under a name the server chose. The folder is often
/// the shared temporary one, where another local user may have put anything at that name first: a link
/// to a file elsewhere, a FIFO, a directory. So nothing already there is ever opened. The body goes into
/// a new file of a unique name, created exclusively (which fails on a link as on anything else), and that
/// file is then renamed over the chosen name: a rename replaces a link or a FIFO itself, never what it
/// leads to, and in a sticky folder such as /tmp it cannot replace another user's entry at all. When the
/// body cannot be stored, the file system's own error reaches the caller, after the new file is removed.
/// </summary>
internal static class DownloadStore
{
    /// <summary>Stores <paramref name="body"/> as <paramref name="fileName"/> directly inside <paramref name="folder"/> and opens it for reading.</summary>
    /// <exception cref="IOException">The file cannot be stored under that name (also <see cref="UnauthorizedAccessException"/>); nothing outside the folder has changed.</exception>
    public static FileStream Store(string folder, string fileName, byte[] body)
    {
        var root = Root(folder);
        var path = Within(root, fileName);
        string? temporary = null;
        try
        {
            temporary = root + ".download-" + Guid.NewGuid().ToString("N") + ".part";
            using (var file = CreateExclusively(temporary))
            {
                file.Write(body, 0, body.Length);
            }

            MoveOver(temporary, path);
            temporary = null;
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        finally
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

#if NET
    // Only the one who downloaded the file can read it, as a file in a shared folder should be.
    private static FileStream CreateExclusively(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return new FileStream(path, options);
    }

    private static void MoveOver(string from, string to) => File.Move(from, to, overwrite: true);
#else
    // netstandard2.0 can neither set a new file's Unix mode (it takes the process's umask) nor rename over
    // a file: the old entry is removed first, so for a moment the name is free.
    private static FileStream CreateExclusively(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void MoveOver(string from, string to)
    {
        File.Delete(to);
        File.Move(from, to);
    }
#endif

    private static string Root(string folder)
    {
        var root = Path.GetFullPath(folder);
        return root.Length > 0 && root[root.Length - 1] is var last && (last == Path.DirectorySeparatorChar || last == Path.AltDirectorySeparatorChar)
            ? root
            : root + Path.DirectorySeparatorChar;
    }

    // A name that would place the file anywhere but directly inside the folder is replaced by one of our own.
    private static string Within(string root, string fileName)
    {
        if (fileName is not ("" or "." or ".."))
        {
            var candidate = Path.GetFullPath(root + fileName);
            if (candidate.StartsWith(root, StringComparison.Ordinal) && candidate.Length > root.Length
                && Path.GetDirectoryName(candidate) + Path.DirectorySeparatorChar == root)
            {
                return candidate;
            }
        }

        return root + "download-" + Guid.NewGuid().ToString("N");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Left behind under a name of our own, which nothing else uses.
        }
    }
}
