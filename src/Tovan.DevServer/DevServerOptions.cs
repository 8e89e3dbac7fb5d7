using System.Globalization;
using System.Net;

namespace Tovan.DevServer;

/// <summary>
/// Settings of the development backend, read from the "DevServer" configuration section. Each is read as
/// text and checked here, so that a bad one is refused at start with a line naming it and its value.
/// </summary>
internal sealed class DevServerOptions
{
    public const string Section = "DevServer";

    private static readonly string[] Names =
    [
        nameof(Address), nameof(Port), nameof(DataPath), nameof(Pbkdf2Iterations), nameof(MaxFailedSignIns),
        nameof(FailedSignInWindow), nameof(TokenLifetime), nameof(MaxConcurrentConnections), nameof(KeepAliveTimeout),
        nameof(BusyTimeout), nameof(MaxConcurrentHashing), nameof(HashingQueueLimit), nameof(AccountFormTimeout),
        nameof(UploadTimeout), nameof(MaxConnectionsPerClient), nameof(MaxBodiesPerClient), nameof(MaxTokensPerAccount),
    ];

    public string Address { get; private init; } = "127.0.0.1";

    public int Port { get; private init; } = 30100;

    /// <summary>The SQLite file; empty means the default file under the user's local data folder.</summary>
    public string? DataPath { get; private init; }

    public int Pbkdf2Iterations { get; private init; } = 600_000;

    public int MaxFailedSignIns { get; private init; } = 5;

    public TimeSpan FailedSignInWindow { get; private init; } = TimeSpan.FromMinutes(1);

    public TimeSpan TokenLifetime { get; private init; } = TimeSpan.FromDays(1);

    /// <summary>
    /// Open connections beyond this are closed as they arrive. Each one holds a file descriptor, and a
    /// process that runs out of them fails in places that cannot recover, so the default leaves three
    /// quarters of the descriptor limit to the data file, the runtime and the assemblies.
    /// </summary>
    public int MaxConcurrentConnections { get; private init; } = Math.Max(1, DescriptorLimit.Current / 4);

    /// <summary>How long a connection may sit idle, before its first request or between two.</summary>
    public TimeSpan KeepAliveTimeout { get; private init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request waits for a data file that another process holds locked, before a 503.</summary>
    public TimeSpan BusyTimeout { get; private init; } = TimeSpan.FromSeconds(3);

    /// <summary>Sign-ups and sign-ins hashing at once: one fewer than the processors, so that one is always free for the other calls.</summary>
    public int MaxConcurrentHashing { get; private init; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Sign-ups and sign-ins that wait for a turn to hash, as many as hash at once; past that they are answered 503 at once.</summary>
    public int HashingQueueLimit { get; private init; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>How long the sign-up or sign-in form may take to arrive whole: two short fields are sent at once by any client.</summary>
    public TimeSpan AccountFormTimeout { get; private init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the body of any other request, an upload of up to 10 MB, may take to arrive whole.</summary>
    public TimeSpan UploadTimeout { get; private init; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Open connections from one client address; past it, that address's new connections are closed as they arrive.
    /// Half of the server's, so that one address never holds all of them.
    /// </summary>
    public int MaxConnectionsPerClient { get; private init; } = Math.Max(1, Math.Max(1, DescriptorLimit.Current / 4) / 2);

    /// <summary>Requests with a body that one client address may have under way at once; past it they are answered 503 at once, unread.</summary>
    public int MaxBodiesPerClient { get; private init; } = 64;

    /// <summary>Live sign-in tokens of one account; a sign-in past it ends the oldest.</summary>
    public int MaxTokensPerAccount { get; private init; } = 100;

    /// <summary>Reads and checks every setting of <paramref name="section"/>; throws <see cref="SettingException"/> on the first bad one.</summary>
    public static DevServerOptions Read(IConfiguration section)
    {
        foreach (var child in section.GetChildren())
        {
            if (!Names.Contains(child.Key, StringComparer.OrdinalIgnoreCase))
            {
                throw new SettingException(Key(child.Key), child.Value, "no such setting; the settings are " + string.Join(", ", Names));
            }
        }

        var defaults = new DevServerOptions();
        var address = Text(section, nameof(Address)) ?? defaults.Address;
        if (!IPAddress.TryParse(address, out var parsed))
        {
            throw new SettingException(Key(nameof(Address)), address, "not an IP address");
        }

        // The kernel refuses to bind an IPv6 socket to one; the server would listen on the IPv4 address anyway.
        if (parsed.IsIPv4MappedToIPv6)
        {
            throw new SettingException(Key(nameof(Address)), address, $"an IPv4 address in IPv6 form; write it as {parsed.MapToIPv4()}");
        }

        var maxHashing = Integer(section, nameof(MaxConcurrentHashing), defaults.MaxConcurrentHashing, 1, 4096);
        var maxConnections = Integer(section, nameof(MaxConcurrentConnections), defaults.MaxConcurrentConnections, 1, 1_000_000);
        return new DevServerOptions
        {
            Address = address,
            Port = Integer(section, nameof(Port), defaults.Port, 0, 65535),
            DataPath = Text(section, nameof(DataPath)),
            Pbkdf2Iterations = Integer(section, nameof(Pbkdf2Iterations), defaults.Pbkdf2Iterations, 1, 100_000_000),
            MaxFailedSignIns = Integer(section, nameof(MaxFailedSignIns), defaults.MaxFailedSignIns, 1, 1_000_000),
            FailedSignInWindow = Duration(section, nameof(FailedSignInWindow), defaults.FailedSignInWindow, TimeSpan.FromSeconds(1), TimeSpan.FromDays(365)),
            TokenLifetime = Duration(section, nameof(TokenLifetime), defaults.TokenLifetime, TimeSpan.FromSeconds(1), TimeSpan.FromDays(3650)),
            MaxConcurrentConnections = maxConnections,
            KeepAliveTimeout = Duration(section, nameof(KeepAliveTimeout), defaults.KeepAliveTimeout, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(10)),
            BusyTimeout = Duration(section, nameof(BusyTimeout), defaults.BusyTimeout, TimeSpan.Zero, TimeSpan.FromMinutes(1)),
            MaxConcurrentHashing = maxHashing,
            HashingQueueLimit = Integer(section, nameof(HashingQueueLimit), maxHashing, 0, 100_000),
            AccountFormTimeout = Duration(section, nameof(AccountFormTimeout), defaults.AccountFormTimeout, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(10)),
            UploadTimeout = Duration(section, nameof(UploadTimeout), defaults.UploadTimeout, TimeSpan.FromSeconds(1), TimeSpan.FromHours(1)),
            MaxConnectionsPerClient = Integer(section, nameof(MaxConnectionsPerClient), Math.Max(1, maxConnections / 2), 1, 1_000_000),
            MaxBodiesPerClient = Integer(section, nameof(MaxBodiesPerClient), defaults.MaxBodiesPerClient, 1, 1_000_000),
            MaxTokensPerAccount = Integer(section, nameof(MaxTokensPerAccount), defaults.MaxTokensPerAccount, 1, 1_000_000),
        };
    }

    public string ResolveDataPath()
    {
        if (string.IsNullOrWhiteSpace(DataPath))
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tovan", "devserver.db");
        }

        try
        {
            return Path.GetFullPath(DataPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new SettingException(Key(nameof(DataPath)), DataPath, "not a usable file path");
        }
    }

    public static string Key(string name) => Section + ":" + name;

    /// <summary>The setting's text; empty counts as not set, so that a blank entry keeps the default.</summary>
    private static string? Text(IConfiguration section, string name) =>
        section[name] is { Length: > 0 } value ? value : null;

    private static int Integer(IConfiguration section, string name, int fallback, int min, int max)
    {
        if (Text(section, name) is not { } text)
        {
            return fallback;
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new SettingException(Key(name), text, string.Create(CultureInfo.InvariantCulture, $"must be a whole number from {min} to {max}"));
    }

    private static TimeSpan Duration(IConfiguration section, string name, TimeSpan fallback, TimeSpan min, TimeSpan max)
    {
        if (Text(section, name) is not { } text)
        {
            return fallback;
        }

        return TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new SettingException(Key(name), text, string.Create(CultureInfo.InvariantCulture, $"must be a time span from {min:c} to {max:c}, written d.hh:mm:ss"));
    }
}
