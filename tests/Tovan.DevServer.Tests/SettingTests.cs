using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// The backend started as its own process with one bad setting: it must end at once with exit code 2 and one
/// line that names the setting, its value and the fault, and never a stack trace.
/// </summary>
public sealed class SettingTests
{
    [Theory]
    [InlineData("Port", "abc", "whole number from 0 to 65535")]
    [InlineData("Port", "70000", "whole number from 0 to 65535")]
    [InlineData("TokenLifetime", "-01:00:00", "time span from 00:00:01")]
    [InlineData("TokenLifetime", "a day", "time span from 00:00:01")]
    [InlineData("Pbkdf2Iterations", "0", "whole number from 1")]
    [InlineData("MaxConcurrentConnections", "-5", "whole number from 1")]
    [InlineData("KeepAliveTimeout", "00:30:00", "time span from 00:00:01 to 00:10:00")]
    [InlineData("BusyTimeout", "-00:00:01", "time span from 00:00:00")]
    [InlineData("Address", "localhost", "not an IP address")]
    [InlineData("Address", "192.0.2.1", "not an address of this machine")]
    [InlineData("Address", "::ffff:127.0.0.1", "write it as 127.0.0.1")]
    [InlineData("Prot", "30100", "no such setting")]
    [InlineData("Port", "line\nbreak", "whole number")]
    public async Task A_bad_value_ends_the_start_with_one_line_naming_it(string setting, string value, string problem)
    {
        using var folder = new TempFolder();

        var (exitCode, output) = await RunAsync([], $"--DevServer:DataPath={folder.DataFile}", $"--DevServer:{setting}={value}");

        AssertOneLine(exitCode, output, "DevServer:" + setting, value.Replace('\n', '?'), problem);
    }

    public static TheoryData<string, string> DataPathFaults => new()
    {
        { "folder", "a folder, not a file" },
        { "text file", "not an SQLite data file" },
        { "device", "not a regular file" },
        { "below a file", "its folder cannot be created" },
        { "read-only", "read-only" },
        { "full disk", "disk I/O error" },
        { "locked", "locked by another process" },
    };

    [Theory]
    [MemberData(nameof(DataPathFaults))]
    public async Task A_data_path_that_cannot_hold_the_accounts_ends_the_start_with_one_line_naming_the_path(string fault, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.DataFile;
        IReadOnlyList<string> launcher = [];
        SqliteConnection? holder = null;
        switch (fault)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "text file":
                await File.WriteAllTextAsync(path, "name,password\nmei,Blue42sky\n");
                break;
            case "device":
                path = "/dev/null";
                break;
            case "below a file":
                await File.WriteAllTextAsync(path, "");
                path = Path.Combine(path, "sub", "devserver.db");
                break;
            case "read-only":
                (path, launcher) = ReadOnlyFolder(folder);
                break;
            case "full disk":
                // A file-size limit of 1 KB stands for a full disk: writes past it fail as they would there.
                // The signal the limit sends is ignored, so that the write fails rather than the process,
                // and the runtime's double-mapped code, which counts against the limit, is off.
                launcher = ChildServer.Shell("trap '' XFSZ; ulimit -f 1; export DOTNET_EnableWriteXorExecute=0");
                break;
            case "locked":
                holder = HoldExclusiveLock(path);
                break;
        }

        try
        {
            var (exitCode, output) = await RunAsync(launcher, $"--DevServer:DataPath={path}", "--DevServer:BusyTimeout=00:00:01");

            AssertOneLine(exitCode, output, "DevServer:DataPath", path, problem);
        }
        finally
        {
            holder?.Dispose();
        }
    }

    [Fact]
    public async Task A_port_in_use_ends_the_start_with_one_line_naming_it()
    {
        using var folder = new TempFolder();
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var (exitCode, output) = await RunAsync([], $"--DevServer:DataPath={folder.DataFile}", $"--DevServer:Port={port}");

        AssertOneLine(exitCode, output, "DevServer:Port", port, "already in use");
    }

    [Fact]
    public async Task A_data_path_with_a_line_break_or_an_escape_is_printed_in_the_start_line_as_question_marks()
    {
        using var folder = new TempFolder();
        var dataFile = Path.Combine(folder.Path, "new\nline \u001b[31mred\u0085.db");

        using var server = await ChildServer.StartAsync(dataFile);

        var line = Assert.Single(server.Output.Split('\n'), l => l.Contains("development backend listening on", StringComparison.Ordinal));
        Assert.EndsWith("new?line ?[31mred?.db", line, StringComparison.Ordinal);
        Assert.True(File.Exists(dataFile), "the data file is not at the path as given");
    }

    private static void AssertOneLine(int exitCode, string output, string setting, string value, string problem)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "expected one line, got:\n" + output);
        Assert.StartsWith($"bad setting {setting} = \"{value}\": ", lines[0], StringComparison.Ordinal);
        Assert.Contains(problem, lines[0], StringComparison.Ordinal);
        Assert.Equal(2, exitCode);
    }

    private static async Task<(int ExitCode, string Output)> RunAsync(IReadOnlyList<string> launcher, params string[] args)
    {
        using var process = Process.Start(ChildServer.StartInfo(launcher, ["--DevServer:Port=0", .. args]))!;
        var errors = process.StandardError.ReadToEndAsync();

        // A backend that took the setting says it listens: the test ends then, not at the time-out.
        var output = new StringBuilder();
        var started = false;
        var reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                output.Append(line).Append('\n');
                if (line.Contains("listening on", StringComparison.Ordinal))
                {
                    started = true;
                    return;
                }
            }
        });
        try
        {
            await reading.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.False(started, "the backend started despite the bad setting: " + output);
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
            throw new TimeoutException("the backend neither started nor ended: " + output);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        return (process.ExitCode, output + (await errors));
    }

    /// <summary>
    /// A folder the server cannot write. Permissions stop an ordinary user; the superuser passes them, so for
    /// it the folder is a read-only mount in a mount namespace of the server's own, which vanishes with it.
    /// </summary>
    private static (string Path, IReadOnlyList<string> Launcher) ReadOnlyFolder(TempFolder folder)
    {
        var readOnly = Path.Combine(folder.Path, "read-only");
        Directory.CreateDirectory(readOnly);
        var path = Path.Combine(readOnly, "devserver.db");
        if (Environment.UserName != "root" && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return (path, []);
        }

        return (path, ["unshare", "--mount", "/bin/sh", "-c", $"mount -t tmpfs -o ro tmpfs '{readOnly}'\nexec \"$@\"", "sh"]);
    }

    /// <summary>A data file of the server's kind, locked by another connection so that nobody else may read or write it.</summary>
    private static SqliteConnection HoldExclusiveLock(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA locking_mode = EXCLUSIVE; CREATE TABLE held (x); BEGIN EXCLUSIVE;";
        command.ExecuteNonQuery();
        return connection;
    }
}
