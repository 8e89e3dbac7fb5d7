/*
 * Runs two checks on the path, then the caller's open action, and turns the failures it recognises
 * into a SettingException. SQLite errors are worded by result code, folder creation errors by
 * exception type. Other exceptions pass through unchanged.
 */
using Microsoft.Data.Sqlite;

namespace Tovan.DevServer.Accounts;

/// <summary>
/// Turns what goes wrong when the data file is opened into one line about the DataPath setting: which
/// path, and why it cannot hold the accounts.
/// </summary>
internal static class DataFileProblems
{
    public static void Check(string path, Action open)
    {
        // Comes first because FileKind.IsSpecial gives false for a folder, which would then reach
        // SQLite and get a vaguer message.
        if (Directory.Exists(path))
        {
            throw Refused(path, "a folder, not a file");
        }

        if (FileKind.IsSpecial(path))
        {
            throw Refused(path, "not a regular file (a device, pipe or socket), so what is written there would not stay");
        }

        try
        {
            open();
        }
        catch (SqliteException e)
        {
            // This is the primary result code, so an extended code such as 2570 (10 + 10 * 256)
            // still gets the text for 10.
            throw Refused(path, e.SqliteErrorCode switch
            {
                5 or 6 => "locked by another process",
                8 => "read-only",
                10 => "cannot be read or written (disk I/O error)",
                11 or 26 => "not an SQLite data file",
                13 => "its disk is full",
                14 => "cannot be opened or created: its folder is read-only, missing or not writable",
                _ => $"cannot be used: SQLite error {e.SqliteErrorCode}",
            });
        }
        catch (UnauthorizedAccessException)
        {
            throw Refused(path, "its folder cannot be created: permission denied");
        }
        catch (IOException)
        {
            throw Refused(path, "its folder cannot be created: the disk is read-only or full, or a part of the path is a file");
        }
    }

    private static SettingException Refused(string path, string problem) =>
        new(DevServerOptions.Key(nameof(DevServerOptions.DataPath)), path, problem);
}
