using Tovan.DevServer.Accounts;
using Tovan.DevServer.Endpoints;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>Every token-protected endpoint, answering with its sample reply once the token check has let the request through.</summary>
internal static class SampleEndpoints
{
    public static void MapSamples(this IEndpointRouteBuilder app)
    {
        var samples = app.MapGroup("").AddEndpointFilter(RequireTokenAsync);
        foreach (var endpoint in SampleCatalog.Endpoints)
        {
            var sample = endpoint.Sample!;
            samples.MapMethods(endpoint.Path, [endpoint.Method], (HttpRequest request) => ReplyAsync(request.HttpContext, sample));
        }
    }

    private static async Task<IResult> ReplyAsync(HttpContext context, Func<FormInput, System.Text.Json.Nodes.JsonNode?> sample)
    {
        var input = HttpMethods.IsGet(context.Request.Method)
            ? FormInput.FromQuery(context.Request.QueryString)
            : await FormInput.ReadAsync(context, new BodyLimit(DevServerHost.MaxBodySize, context.RequestServices.GetRequiredService<DevServerOptions>().UploadTimeout));
        return sample(input) is { } body ? ReplyJson.Reply(body) : Results.NoContent();
    }

    /// <summary>Checked before the body is read, so that a request without a valid token costs no more than its headers.</summary>
    private static ValueTask<object?> RequireTokenAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var context = invocation.HttpContext;
        return context.RequestServices.GetRequiredService<AccountService>().IsTokenValid(context.Request.Headers["token"].ToString())
            ? next(invocation)
            : ValueTask.FromResult<object?>(ReplyJson.Error(StatusCodes.Status401Unauthorized, "a valid \"token\" header is required"));
    }
}
