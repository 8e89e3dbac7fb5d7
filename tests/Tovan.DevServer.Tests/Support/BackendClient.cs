/*
 * Sends the tests' requests to one backend through a single HttpClient. A sign-up or sign-in
 * passes through UserCallAsync, which builds the form and parses the reply, then PostFormAsync and
 * SendWithTokenAsync, which add the body and the headers. NewTokenAsync chains both calls to get a
 * token for later requests. Methods that return an HttpResponseMessage leave its disposal to the
 * caller.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Tovan.DevServer.Tests.Support;

/// <summary>Plain HTTP calls against a running backend, as the app's client makes them.</summary>
public sealed class BackendClient(Uri baseAddress) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(60) };

    public Uri BaseAddress => baseAddress;

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request) => _http.SendAsync(request);

    public async Task<HttpResponseMessage> PostFormAsync(string path, IEnumerable<KeyValuePair<string, string>> fields, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(fields) };
        // Awaited rather than returned as a task, since the using would otherwise dispose the
        // request and its form while still being sent.
        return await SendWithTokenAsync(request, token);
    }

    public async Task<HttpResponseMessage> SendWithTokenAsync(HttpRequestMessage request, string? token)
    {
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (token is not null)
        {
            request.Headers.Add("token", token);
        }

        return await _http.SendAsync(request);
    }

    public async Task<JsonObject> UserCallAsync(string path, string? account, string? password)
    {
        // A null argument leaves its field out of the form, which lets a test send an incomplete
        // request; an empty string is still sent as a field.
        var fields = new List<KeyValuePair<string, string>>();
        if (account is not null)
        {
            fields.Add(new("account", account));
        }

        if (password is not null)
        {
            fields.Add(new("password", password));
        }

        using var response = await PostFormAsync(path, fields);
        // A refused call must also answer 200, because the outcome is in the body's "result",
        // where 0 means success.
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    public Task<JsonObject> SignUpAsync(string? account, string? password) => UserCallAsync("/user/commonUserSignUp", account, password);

    public Task<JsonObject> SignInAsync(string? account, string? password) => UserCallAsync("/user/commonUserSignIn", account, password);

    /// <summary>Signs up and in, and gives the token.</summary>
    public async Task<string> NewTokenAsync(string account = "tester", string password = "secret-pass")
    {
        // The sign-up reply is ignored, so an account that already exists will do if the password
        // matches; the sign-in below decides.
        await SignUpAsync(account, password);
        var reply = await SignInAsync(account, password);
        Assert.Equal(0, reply["result"]!.GetValue<int>());
        return reply["data"]!["token"]!.GetValue<string>();
    }

    public static int Result(JsonObject reply) => reply["result"]!.GetValue<int>();

    public void Dispose() => _http.Dispose();
}
