using Microsoft.Data.Sqlite;

namespace Tovan.DevServer.Tests.Support;

/// <summary>A fresh folder for one server's data file, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tovan-devserver-").FullName;

    public string DataFile => System.IO.Path.Combine(Path, "devserver.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process that has not quite let go; the temp folder is cleaned eventually.
        }
    }
}
