namespace Tovan.DevServer;

/// <summary>Settings of the development backend, read from the "DevServer" configuration section.</summary>
internal sealed class DevServerOptions
{
    public const string Section = "DevServer";

    public string Address { get; set; } = "127.0.0.1";

    public int Port { get; set; } = 30100;

    /// <summary>The SQLite file; empty means the default file under the user's local data folder.</summary>
    public string? DataPath { get; set; }

    public int Pbkdf2Iterations { get; set; } = 600_000;

    public int MaxFailedSignIns { get; set; } = 5;

    public TimeSpan FailedSignInWindow { get; set; } = TimeSpan.FromMinutes(1);

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(1);

    public string ResolveDataPath() =>
        string.IsNullOrWhiteSpace(DataPath)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tovan", "devserver.db")
            : Path.GetFullPath(DataPath);

    public void Validate()
    {
        if (Port is < 0 or > 65535)
        {
            throw new InvalidOperationException($"DevServer:Port must be 0 to 65535, not {Port}.");
        }

        if (!System.Net.IPAddress.TryParse(Address, out _))
        {
            throw new InvalidOperationException($"DevServer:Address must be an IP address, not \"{Address}\".");
        }

        if (Pbkdf2Iterations < 1)
        {
            throw new InvalidOperationException("DevServer:Pbkdf2Iterations must be at least 1.");
        }

        if (MaxFailedSignIns < 1 || FailedSignInWindow <= TimeSpan.Zero || TokenLifetime <= TimeSpan.Zero)
        {
            throw new InvalidOperationException("DevServer:MaxFailedSignIns, FailedSignInWindow and TokenLifetime must be positive.");
        }
    }
}
