/*
 * Checks the parts of the OpenAPI document that concern forms and the sign-in time, each test
 * fetching the document afresh through DocumentAsync. The media type test looks only at the
 * document, through Operations, while the length test reads the limits out of a field's
 * description and then signs up with values at and just past them. Those sign-ups go to the
 * fixture's server, which the tests of this class share, so the accounts they create must not
 * collide.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tovan.DevServer.Tests.Support;
using static Tovan.DevServer.Tests.Support.BackendClient;

namespace Tovan.DevServer.Tests;

/// <summary>
/// What generators read from the document's forms: the media type they send (the first listed), the limits of
/// the user fields as the backend enforces them, and the meaning of the sign-in time.
/// </summary>
public sealed class OpenApiFormTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    [Fact]
    public async Task A_form_without_files_lists_the_url_encoded_form_first_and_a_form_with_files_only_multipart()
    {
        var problems = new List<string>();
        foreach (var (path, method, operation) in Operations(await DocumentAsync()))
        {
            if (operation["requestBody"]?["content"]?.AsObject() is not { } content)
            {
                continue;
            }

            var types = content.Select(c => c.Key).ToList();
            // A form counts as having files when the JSON text of any property's schema contains
            // "binary", wherever it stands, so the word in a description would count too.
            var hasFiles = content.Any(c => c.Value!["schema"]!["properties"]!.AsObject().Any(p => p.Value!.ToJsonString().Contains("binary", StringComparison.Ordinal)));
            string[] expected = hasFiles ? ["multipart/form-data"] : ["application/x-www-form-urlencoded", "multipart/form-data"];
            // SequenceEqual compares order as well, since the first listed type is the one
            // generators pick.
            if (!types.SequenceEqual(expected))
            {
                problems.Add($"{method} {path}: {string.Join(", ", types)}");
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [InlineData("account")]
    [InlineData("password")]
    public async Task The_documented_length_limits_of_a_sign_up_field_are_the_ones_the_backend_enforces(string field)
    {
        var schema = (await DocumentAsync())["paths"]!["/user/commonUserSignUp"]!["post"]!["requestBody"]!["content"]!["application/x-www-form-urlencoded"]!["schema"]!["properties"]![field]!;
        // Told in words: as schema limits they would promise a refusal, where the backend answers result 1.
        Assert.Null(schema["maxLength"]);
        // A description with "1 to 20 characters" would give 1 and 20. Without such a phrase the
        // groups are empty and int.Parse throws, which fails the test.
        var limits = System.Text.RegularExpressions.Regex.Match((string)schema["description"]!, @"\b(\d+) to (\d+) characters\b");
        var (min, max) = (int.Parse(limits.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(limits.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Gives the field not under test a valid value. While passwords are tested that is a
        // different account name each time, so no sign-up can fail because the account already
        // exists.
        string Other(string name) => field == "account" ? "pw" : name;

        // With a minimum of 1, the empty value below is exactly one under the limit; a higher
        // minimum would leave that edge untested.
        Assert.Equal(1, min);
        Assert.Equal((int)Accounts.SignInResult.InvalidField, Result(await SignUpAsync(field, "", Other("short-name"))));
        // The longest allowed value must succeed and one character more must be refused, which
        // pins the limit exactly.
        Assert.Equal(0, Result(await SignUpAsync(field, new string('m', max), Other("longest-name"))));
        Assert.Equal((int)Accounts.SignInResult.InvalidField, Result(await SignUpAsync(field, new string('n', max + 1), Other("too-long-name"))));
    }

    [Fact]
    public async Task The_sign_in_time_is_described_as_unix_milliseconds_of_the_previous_sign_in_or_the_sign_up()
    {
        var data = (await DocumentAsync())["paths"]!["/user/commonUserSignIn"]!["post"]!["responses"]!["200"]!["content"]!["application/json"]!["schema"]!["properties"]!["data"]!;
        var lastOnlineAt = data["properties"]!["lastOnlineAt"]!;

        // Unix milliseconds exceed the range of a 32-bit integer, so generators must be told to
        // use 64 bits.
        Assert.Equal("int64", (string)lastOnlineAt["format"]!);
        Assert.Contains("Unix milliseconds", (string)lastOnlineAt["description"]!, StringComparison.Ordinal);
        Assert.Contains("sign-up", (string)lastOnlineAt["description"]!, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts the value into the field under test and the other into the remaining one, as the client
    /// takes the account first and the password second.
    /// </summary>
    private Task<JsonObject> SignUpAsync(string field, string value, string other) =>
        field == "account" ? fixture.Client.SignUpAsync(value, other) : fixture.Client.SignUpAsync(other, value);

    /// <summary>
    /// Flattens the paths to one entry per path and method; the method keeps the document's own
    /// spelling.
    /// </summary>
    private static IEnumerable<(string Path, string Method, JsonObject Operation)> Operations(JsonObject document) =>
        document["paths"]!.AsObject().SelectMany(path => path.Value!.AsObject().Select(op => (path.Key, op.Key, op.Value!.AsObject())));

    private async Task<JsonObject> DocumentAsync()
    {
        using var response = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/openapi/v1.json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Replies are described by named schemas; these checks walk their members in place.
        return DocumentSurface.Inlined(JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }
}
