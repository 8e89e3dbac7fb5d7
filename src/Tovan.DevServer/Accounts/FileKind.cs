using System.Runtime.InteropServices;

namespace Tovan.DevServer.Accounts;

/// <summary>
/// Whether a path names something other than a regular file. .NET reports a device such as /dev/null as an
/// ordinary file, and SQLite opens one without complaint, where every write would vanish; so on Linux the
/// type is asked of the kernel with statx, whose buffer has one layout on every architecture.
/// </summary>
internal static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(path))
        {
            return false;
        }

        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            return false;
        }

        return (BitConverter.ToUInt16(buffer, ModeOffset) & FileTypeMask) != RegularFile;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, [Out] byte[] buffer);
}
