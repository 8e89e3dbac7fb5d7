using System.Net;
using System.Text.Json.Nodes;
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

        var options = builder.Configuration.GetSection(DevServerOptions.Section).Get<DevServerOptions>() ?? new DevServerOptions();
        options.Validate();
        builder.Services.AddSingleton(options);

        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        });

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBodySize;
            kestrel.Listen(IPAddress.Parse(options.Address), options.Port);
        });

        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(services => new AccountStore(options.ResolveDataPath(), services.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(services =>
            new SignInThrottle(services.GetRequiredService<TimeProvider>(), options.MaxFailedSignIns, options.FailedSignInWindow));
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddDevServerOpenApi();

        configure?.Invoke(builder);

        var app = builder.Build();
        // Creates the schema now, so a bad data path fails the start rather than the first request.
        app.Services.GetRequiredService<AccountStore>();

        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<ErrorReplies>();
        app.MapDevServerOpenApi();

        app.MapPost("/user/commonUserSignUp", async (HttpContext context, AccountService accounts) =>
        {
            var form = await FormInput.ReadAsync(context);
            var result = accounts.SignUp(form.Text("account"), form.Text("password"));
            return ReplyJson.Reply(new JsonObject { ["result"] = (int)result });
        });

        app.MapPost("/user/commonUserSignIn", async (HttpContext context, AccountService accounts) =>
        {
            var form = await FormInput.ReadAsync(context);
            var (result, token, lastOnlineAt) = accounts.SignIn(form.Text("account"), form.Text("password"));
            return result == SignInResult.Success
                ? ReplyJson.Reply(new JsonObject { ["result"] = 0, ["data"] = new JsonObject { ["token"] = token, ["lastOnlineAt"] = lastOnlineAt } })
                : ReplyJson.Reply(new JsonObject { ["result"] = (int)result });
        });

        foreach (var endpoint in SampleCatalog.Endpoints)
        {
            app.MapMethods(endpoint.Path, [endpoint.Method], async (HttpContext context, AccountService accounts) =>
            {
                if (!accounts.IsTokenValid(context.Request.Headers["token"].ToString()))
                {
                    return ReplyJson.Error(StatusCodes.Status401Unauthorized, "a valid \"token\" header is required");
                }

                var input = HttpMethods.IsGet(context.Request.Method)
                    ? FormInput.FromQuery(context.Request.QueryString)
                    : await FormInput.ReadAsync(context);
                return endpoint.Reply(input) is { } body ? ReplyJson.Reply(body) : Results.NoContent();
            });
        }

        return app;
    }

    /// <summary>The address the server listens on once started, with the real port when 0 was asked for.</summary>
    public static Uri ListeningAddress(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
}
