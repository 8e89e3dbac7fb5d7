using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// The backend held to its own document, with requests made from the document alone: for every operation a
/// request of its examples, and one for each way the document says a request is wrong (a required input left
/// out, a value not of its kind or out of its range, a text too long or too short, no token, a wrong token).
/// Every wrong request must be refused, every right one served, every status documented for its operation,
/// none a server error, and every reply body of the schema its status documents.
/// </summary>
public sealed class DocumentConformanceTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    [Fact]
    public async Task Every_operation_refuses_what_its_document_refuses_and_answers_only_what_it_documents()
    {
        using var documentResponse = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/openapi/v1.json"));
        var document = JsonNode.Parse(await documentResponse.Content.ReadAsStringAsync())!.AsObject();
        var problems = new List<string>();
        var kinds = new HashSet<string>();
        foreach (var (path, item) in document["paths"]!.AsObject())
        {
            foreach (var (method, node) in item!.AsObject())
            {
                var operation = node!.AsObject();
                foreach (var call in Calls(method.ToUpperInvariant(), path, operation, fixture.Token))
                {
                    kinds.Add(call.Kind);
                    using var request = call.ToRequest();
                    using var response = await fixture.Client.SendAsync(request);
                    var status = (int)response.StatusCode;
                    var body = await response.Content.ReadAsStringAsync();
                    var where = $"{call.Method} {path} ({call.Name}): {status}";
                    var documented = operation["responses"]![status.ToString(CultureInfo.InvariantCulture)];
                    if (status >= 500 && status != 503)
                    {
                        problems.Add($"{where}, a server error: {body}");
                    }
                    else if (documented is null)
                    {
                        problems.Add($"{where}, not a documented status");
                    }
                    else if (call.Wrong != status >= 400)
                    {
                        problems.Add(call.Wrong ? $"{where}, accepted against the document" : $"{where}, a right request refused: {body}");
                    }
                    else if (documented["content"]?["application/json"]?["schema"] is { } schema)
                    {
                        SchemaCheck.Check(JsonNode.Parse(body), schema, document, where, problems);
                    }
                    else if (body.Length > 0)
                    {
                        problems.Add($"{where}, a body where none is documented: {body}");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.Superset(new HashSet<string> { "right", "missing", "not a number", "not an integer", "below its minimum", "above its maximum", "too long", "too short", "not a file", "no token", "wrong token" }, kinds);
    }

    /// <summary>The request of the operation's examples, and each wrong one the document implies.</summary>
    private static IEnumerable<Call> Calls(string method, string path, JsonObject operation, string token)
    {
        var inputs = new List<(string Name, bool Required, JsonObject Schema)>();
        var mediaType = "";
        if (method == "GET")
        {
            inputs.AddRange((operation["parameters"]?.AsArray() ?? []).Select(p => ((string)p!["name"]!, (bool?)p["required"] ?? false, p["schema"]!.AsObject())));
        }
        else if (operation["requestBody"]?["content"]?.AsObject() is { } content)
        {
            // The first form listed is the one a client made from the document sends.
            var (type, media) = content.First();
            mediaType = type;
            var schema = media!["schema"]!;
            var required = (schema["required"]?.AsArray() ?? []).Select(r => (string)r!).ToHashSet();
            inputs.AddRange(schema["properties"]!.AsObject().Select(p => (p.Key, required.Contains(p.Key), p.Value!.AsObject())));
        }

        var right = inputs.ToDictionary(i => i.Name, i => Example(i.Schema));
        var needsToken = operation["security"]?.AsArray().Count > 0;
        var sent = needsToken ? token : null;
        Call With(string kind, string name, Dictionary<string, Value> values, string? withToken, bool wrong = true) =>
            new(kind, $"{kind}: {name}", method, path, mediaType, values, withToken, wrong);
        Dictionary<string, Value> Changed(string name, Value? value)
        {
            var values = new Dictionary<string, Value>(right);
            if (value is null)
            {
                values.Remove(name);
            }
            else
            {
                values[name] = value;
            }

            return values;
        }

        yield return With("right", "examples", right, sent, wrong: false);
        if (needsToken)
        {
            yield return With("no token", "none", right, null);
            yield return With("wrong token", "a token never issued", right, Convert.ToBase64String(new byte[32]).TrimEnd('=').Replace('+', '-'));
        }

        foreach (var (name, required, schema) in inputs)
        {
            if (required)
            {
                yield return With("missing", name, Changed(name, null), sent);
            }

            switch ((string?)schema["type"], (string?)schema["format"] ?? (string?)schema["items"]?["format"])
            {
                case ("number" or "integer", _):
                    yield return With("not a number", name, Changed(name, new Value("many")), sent);
                    if ((string?)schema["type"] == "integer")
                    {
                        yield return With("not an integer", name, Changed(name, new Value("1.5")), sent);
                    }

                    if (schema["minimum"] is { } minimum)
                    {
                        yield return With("below its minimum", name, Changed(name, new Value(((decimal)minimum - 1).ToString(CultureInfo.InvariantCulture))), sent);
                    }

                    if (schema["maximum"] is { } maximum)
                    {
                        yield return With("above its maximum", name, Changed(name, new Value(((decimal)maximum + 1).ToString(CultureInfo.InvariantCulture))), sent);
                    }

                    break;
                case (_, "binary"):
                    if (required)
                    {
                        yield return With("not a file", name, Changed(name, new Value("text, not a file")), sent);
                    }

                    break;
                case ("string", _):
                    if (schema["maxLength"] is { } maxLength)
                    {
                        yield return With("too long", name, Changed(name, new Value(new string('長', (int)maxLength + 1))), sent);
                    }

                    if ((int?)schema["minLength"] is > 0 and var minLength)
                    {
                        yield return With("too short", name, Changed(name, new Value(new string('短', minLength - 1))), sent);
                    }

                    break;
            }
        }
    }

    private static Value Example(JsonObject schema) =>
        ((string?)schema["format"] ?? (string?)schema["items"]?["format"]) == "binary"
            ? new Value(null, [1, 2, 3])
            : new Value(schema["examples"]![0]!.ToString());

    /// <summary>A field's text, or a file's bytes.</summary>
    private sealed record Value(string? Text, byte[]? File = null);

    private sealed record Call(string Kind, string Name, string Method, string Path, string MediaType, Dictionary<string, Value> Values, string? Token, bool Wrong)
    {
        public HttpRequestMessage ToRequest()
        {
            HttpRequestMessage request;
            if (Method == "GET")
            {
                var query = string.Join('&', Values.Select(v => Uri.EscapeDataString(v.Key) + "=" + Uri.EscapeDataString(v.Value.Text!)));
                request = new HttpRequestMessage(HttpMethod.Get, Path + (query.Length > 0 ? "?" + query : ""));
            }
            else if (MediaType == "application/x-www-form-urlencoded")
            {
                request = new HttpRequestMessage(HttpMethod.Post, Path) { Content = new FormUrlEncodedContent(Values.Select(v => KeyValuePair.Create(v.Key, v.Value.Text!))) };
            }
            else
            {
                var form = new MultipartFormDataContent();
                foreach (var (name, value) in Values)
                {
                    if (value.File is { } bytes)
                    {
                        form.Add(new ByteArrayContent(bytes), name, name + ".bin");
                    }
                    else
                    {
                        form.Add(new StringContent(value.Text!, Encoding.UTF8), name);
                    }
                }

                request = new HttpRequestMessage(HttpMethod.Post, Path) { Content = form };
            }

            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (Token is not null)
            {
                request.Headers.Add("token", Token);
            }

            return request;
        }
    }
}
