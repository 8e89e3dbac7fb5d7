using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Tovan.DevServer.Accounts;
using Tovan.DevServer.OpenApi;
using Tovan.DevServer.Samples;
using Tovan.DevServer.Web;

namespace Tovan.DevServer;

/// <summary>Builds the development backend: settings, storage, logging and every endpoint.</summary>
internal static class DevServerHost
{
    public const long MaxBodySize = 10 * 1024 * 1024;

    /// <param name="args">Command-line settings, such as "--DevServer:Port=0".</param>
    /// <param name="configure">Lets tests replace services (the clock, log sinks) before the build.</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });

        var options = DevServerOptions.Read(builder.Configuration.GetSection(DevServerOptions.Section));
        builder.Services.AddSingleton(options);

        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        });
        // The host would log a failed start with its stack trace; a setting problem is told in one line
        // instead, and any other failure still ends the process with the trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        // Kestrel warns once per connection refused past the limit, which would let a flood fill the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);

        var clientLimits = new ClientLimits(options);
        builder.Services.AddSingleton(clientLimits);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBodySize;
            // Past the limit a new connection is closed as soon as it is accepted, which costs a descriptor
            // only for that moment; idle connections are closed after seconds, so a flood of them passes.
            kestrel.Limits.MaxConcurrentConnections = options.MaxConcurrentConnections;
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            kestrel.Listen(IPAddress.Parse(options.Address), options.Port, listen => listen.Use(clientLimits.Connections));
        });

        builder.Services.AddSingleton(TimeProvider.System);
        var dataPath = options.ResolveDataPath();
        builder.Services.AddSingleton(services => new AccountStore(dataPath, services.GetRequiredService<TimeProvider>(), options.BusyTimeout));
        builder.Services.AddSingleton(services =>
            new SignInThrottle(services.GetRequiredService<TimeProvider>(), options.MaxFailedSignIns, options.FailedSignInWindow));
        builder.Services.AddSingleton<PasswordHasher>();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddHostedService<TokenSweeper>();
        builder.Services.AddDevServerOpenApi();
        // A hash holds its pool thread for its whole run. The pool starts with one thread per processor and adds
        // more only slowly, so with every thread hashing the other calls would wait for one; these stay free.
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount + options.MaxConcurrentHashing), completions);
        builder.Services.AddSingleton<HashingLimit>();

        configure?.Invoke(builder);

        var app = builder.Build();
        // Creates the schema now, so a bad data path fails the start rather than the first request.
        app.Services.GetRequiredService<AccountStore>();

        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<ErrorReplies>();
        app.Use(clientLimits.InvokeAsync);
        app.MapDevServerOpenApi();

        app.MapAccounts();
        app.MapSamples();

        return app;
    }

    /// <summary>Starts listening; a port that is taken or an address that is not this machine's is a <see cref="SettingException"/>.</summary>
    public static async Task StartAsync(WebApplication app)
    {
        try
        {
            await app.StartAsync();
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException
            && ListenProblem(e, app.Services.GetRequiredService<DevServerOptions>()) is { } problem)
        {
            throw problem;
        }
    }

    private static SettingException? ListenProblem(Exception e, DevServerOptions options)
    {
        var port = options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (e.InnerException ?? e) switch
        {
            Microsoft.AspNetCore.Connections.AddressInUseException =>
                new SettingException(DevServerOptions.Key(nameof(options.Port)), port, $"already in use on {options.Address} by another program"),
            System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressNotAvailable } =>
                new SettingException(DevServerOptions.Key(nameof(options.Address)), options.Address, "not an address of this machine"),
            System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.InvalidArgument } =>
                new SettingException(DevServerOptions.Key(nameof(options.Address)), options.Address, "this machine cannot listen on it"),
            System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AccessDenied } =>
                new SettingException(DevServerOptions.Key(nameof(options.Port)), port, "this user may not listen on it"),
            _ => null,
        };
    }

    /// <summary>The address the server listens on once started, with the real port when 0 was asked for.</summary>
    public static Uri ListeningAddress(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
}
