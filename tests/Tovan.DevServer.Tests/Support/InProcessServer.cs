using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;

namespace Tovan.DevServer.Tests.Support;

/// <summary>The real backend on a free loopback port, with its own data folder, a manual clock and a captured log.</summary>
public sealed class InProcessServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly TempFolder? _ownedFolder;

    private InProcessServer(WebApplication app, string dataFile, TempFolder? ownedFolder, ManualClock clock, CapturedLog log)
    {
        _app = app;
        _ownedFolder = ownedFolder;
        DataFile = dataFile;
        Clock = clock;
        Log = log;
        Client = new BackendClient(DevServerHost.ListeningAddress(app));
    }

    public BackendClient Client { get; }

    public ManualClock Clock { get; }

    public CapturedLog Log { get; }

    public string DataFile { get; }

    public static Task<InProcessServer> StartAsync(params string[] extraArgs) => StartOnAsync(null, extraArgs);

    /// <summary>Starts with <paramref name="services"/> changed after the backend registered its own.</summary>
    public static Task<InProcessServer> StartAsync(Action<IServiceCollection> services, params string[] extraArgs) => StartOnAsync(null, services, extraArgs);

    /// <summary>Starts on the data file of <paramref name="folder"/>, which the caller keeps; null gives a folder of its own.</summary>
    public static Task<InProcessServer> StartOnAsync(TempFolder? folder, params string[] extraArgs) => StartOnAsync(folder, null, extraArgs);

    private static async Task<InProcessServer> StartOnAsync(TempFolder? folder, Action<IServiceCollection>? services, string[] extraArgs)
    {
        var ownedFolder = folder is null ? new TempFolder() : null;
        var dataFile = (folder ?? ownedFolder)!.DataFile;
        var clock = new ManualClock();
        var log = new CapturedLog();
        string[] args =
        [
            "--DevServer:Port=0",
            $"--DevServer:DataPath={dataFile}",
            "--DevServer:Pbkdf2Iterations=1000",
            // The tests' bursts are bigger than the default queue of the hashing limit; its own test sets it small.
            "--DevServer:HashingQueueLimit=1000",
            .. extraArgs,
        ];
        var app = DevServerHost.Build(args, builder =>
        {
            builder.Services.Replace(ServiceDescriptor.Singleton<TimeProvider>(clock));
            builder.Logging.AddProvider(log);
            builder.Logging.AddFilter<CapturedLog>(_ => true);
            services?.Invoke(builder.Services);
        });
        await app.StartAsync();
        return new InProcessServer(app, dataFile, ownedFolder, clock, log);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _ownedFolder?.Dispose();
    }
}
