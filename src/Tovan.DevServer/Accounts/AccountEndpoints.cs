using System.Text.Json.Nodes;
using Tovan.DevServer.Endpoints;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Accounts;

/// <summary>Sign-up and sign-in: the two endpoints that need no token, each hashing under the hashing limit.</summary>
internal static class AccountEndpoints
{
    public static void MapAccounts(this IEndpointRouteBuilder app)
    {
        app.MapPost(EndpointTable.SignUp.Path, SignUpAsync);
        app.MapPost(EndpointTable.SignIn.Path, SignInAsync);
    }

    private static async Task<IResult> SignUpAsync(HttpContext context, AccountService accounts, HashingLimit hashing, DevServerOptions options)
    {
        var form = await FormInput.ReadAsync(context, new BodyLimit(BodyLimit.AccountFormBytes, options.AccountFormTimeout));
        return await hashing.RunAsync(context, () =>
            ReplyJson.Reply(new JsonObject { ["result"] = (int)accounts.SignUp(form.Text("account"), form.Text("password")) }));
    }

    private static async Task<IResult> SignInAsync(HttpContext context, AccountService accounts, HashingLimit hashing, DevServerOptions options)
    {
        var form = await FormInput.ReadAsync(context, new BodyLimit(BodyLimit.AccountFormBytes, options.AccountFormTimeout));
        return await hashing.RunAsync(context, () =>
        {
            var (result, token, lastOnlineAt) = accounts.SignIn(form.Text("account"), form.Text("password"));
            return result == SignInResult.Success
                ? ReplyJson.Reply(new JsonObject { ["result"] = 0, ["data"] = new JsonObject { ["token"] = token, ["lastOnlineAt"] = lastOnlineAt } })
                : ReplyJson.Reply(new JsonObject { ["result"] = (int)result });
        });
    }
}
