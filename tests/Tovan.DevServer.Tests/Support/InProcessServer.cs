using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;

namespace Tovan.DevServer.Tests.Support;

/// <summary>The real backend on a free loopback port, with its own data folder, a manual clock and a captured log.</summary>
public sealed class InProcessServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly TempFolder _folder;

    private InProcessServer(WebApplication app, TempFolder folder, ManualClock clock, CapturedLog log)
    {
        _app = app;
        _folder = folder;
        Clock = clock;
        Log = log;
        Client = new BackendClient(DevServerHost.ListeningAddress(app));
    }

    public BackendClient Client { get; }

    public ManualClock Clock { get; }

    public CapturedLog Log { get; }

    public string DataFile => _folder.DataFile;

    public static async Task<InProcessServer> StartAsync(params string[] extraArgs)
    {
        var folder = new TempFolder();
        var clock = new ManualClock();
        var log = new CapturedLog();
        string[] args =
        [
            "--DevServer:Port=0",
            $"--DevServer:DataPath={folder.DataFile}",
            "--DevServer:Pbkdf2Iterations=1000",
            .. extraArgs,
        ];
        var app = DevServerHost.Build(args, builder =>
        {
            builder.Services.Replace(ServiceDescriptor.Singleton<TimeProvider>(clock));
            builder.Logging.AddProvider(log);
            builder.Logging.AddFilter<CapturedLog>(_ => true);
        });
        await app.StartAsync();
        return new InProcessServer(app, folder, clock, log);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _folder.Dispose();
    }
}
