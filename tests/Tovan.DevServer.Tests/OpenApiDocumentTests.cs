/*
 * Fetches the OpenAPI document from a running, signed-in server and holds it against the requests
 * that ClientSurface yields, the record types the client reads replies into, and real replies to
 * requests built from the document's own examples. The tests take a parsed copy from
 * DocumentAsync, except the validity test, which reads the raw text. The larger comparisons gather
 * mismatches in a list and assert once at the end, so that one run shows many differences. Compare
 * walks a schema against a record and Conforms a reply against a schema, while the Paths overloads
 * flatten each of the three into sets of member paths that can be subtracted from each other.
 */
using System.Net;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Tovan.DevServer.Tests.Support;
using Tovan.Rest.Api;

namespace Tovan.DevServer.Tests;

/// <summary>
/// The backend's OpenAPI document against the client: the same endpoints, methods, paths and inputs both
/// ways, the token scheme where the backend asks for it, and reply schemas with the records' JSON names and kinds.
/// </summary>
public sealed class OpenApiDocumentTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    /// <summary>
    /// Keys are an upper-case method, a space and the path, the form the tests build for
    /// comparison. A key spelled another way would match nothing, and the check that no open
    /// endpoint is guarded would then pass without testing anything.
    /// </summary>
    private static readonly string[] OpenEndpoints = ["POST /user/commonUserSignIn", "POST /user/commonUserSignUp"];

    [Fact]
    public async Task The_document_is_openapi_3_1_with_the_thirty_two_endpoints()
    {
        var document = await DocumentAsync();

        // Only the start is compared, so a patch version such as 3.1.1 passes too.
        Assert.StartsWith("3.1", (string)document["openapi"]!, StringComparison.Ordinal);
        Assert.Equal(32, DocumentSurface.Operations(document).Count);
    }

    [Fact]
    public async Task The_document_reads_back_as_valid_openapi_with_no_errors_or_warnings()
    {
        // Reads the served text itself and not DocumentAsync's inlined copy, because the
        // references between schemas must be valid as well.
        using var response = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/openapi/v1.json"));
        var text = await response.Content.ReadAsStringAsync();

        var read = Microsoft.OpenApi.OpenApiDocument.Parse(text, "json");

        Assert.Equal(Microsoft.OpenApi.OpenApiSpecVersion.OpenApi3_1, read.Diagnostic!.SpecificationVersion);
        // Turned into strings so that a failing assertion prints the messages themselves.
        Assert.Empty(read.Diagnostic.Errors.Select(e => e.ToString()));
        Assert.Empty(read.Diagnostic.Warnings.Select(e => e.ToString()));
        // Parsing and validating are separate steps: the diagnostic above comes from the reader,
        // and this runs the library's default rules over the resulting model.
        Assert.Empty(Microsoft.OpenApi.OpenApiElementExtensions.Validate(read.Document!, Microsoft.OpenApi.ValidationRuleSet.GetDefaultRuleSet())!.Select(e => e.ToString()));
    }

    [Fact]
    public async Task The_document_and_the_client_have_the_same_endpoints_both_ways()
    {
        var documented = DocumentSurface.Operations(await DocumentAsync()).Select(o => o.Method + " " + o.Path).ToHashSet();
        var sent = ClientSurface.Operations().Select(o => o.Method + " " + o.Path).ToHashSet();

        // Subtracting in both directions is needed: either check alone would pass if one side were
        // a mere subset of the other.
        Assert.True(!sent.Except(documented).Any(), "sent but not documented: " + string.Join(", ", sent.Except(documented).Order()));
        Assert.True(!documented.Except(sent).Any(), "documented but not sent: " + string.Join(", ", documented.Except(sent).Order()));
        // The two comparisons above would also pass if an endpoint vanished from both sides, or if
        // both sets were empty; the fixed count catches that.
        Assert.Equal(32, sent.Count);
    }

    [Fact]
    public async Task Each_endpoint_has_the_same_inputs_in_the_same_places_with_the_same_kinds_as_the_client_sends()
    {
        // Keyed by method and path together, since one path may serve several methods; a duplicate
        // pair makes ToDictionary throw.
        var documented = DocumentSurface.Operations(await DocumentAsync()).ToDictionary(o => (o.Method, o.Path));
        var problems = new List<string>();
        foreach (var sent in ClientSurface.Operations())
        {
            // An endpoint that is sent but not documented throws here and does not become an entry
            // in the list; the test of the endpoints both ways names it properly.
            var doc = documented[(sent.Method, sent.Path)];
            if (doc.OperationId != sent.OperationId)
            {
                problems.Add($"{sent.Method} {sent.Path}: documented as {doc.OperationId}, called {sent.OperationId}");
            }

            // Inputs are compared as whole items, so one that differs in any part its equality
            // covers is reported twice: once as sent but not documented, once as documented but
            // not sent.
            problems.AddRange(sent.Inputs.Except(doc.Inputs).Select(i => $"{sent.Method} {sent.Path}: sends {i}, not documented"));
            problems.AddRange(doc.Inputs.Except(sent.Inputs).Select(i => $"{sent.Method} {sent.Path}: documents {i}, not sent"));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public async Task The_token_header_is_an_api_key_scheme_on_every_endpoint_that_answers_401_without_it()
    {
        var document = await DocumentAsync();
        var scheme = document["components"]!["securitySchemes"]!["token"]!;
        Assert.Equal(("apiKey", "header", "token"), ((string)scheme["type"]!, (string)scheme["in"]!, (string)scheme["name"]!));

        var guarded = new List<string>();
        foreach (var (path, item) in document["paths"]!.AsObject())
        {
            foreach (var (method, operation) in item!.AsObject())
            {
                // An operation without a security member counts as open, the same as one with an
                // empty list.
                var security = operation!["security"]?.AsArray() ?? [];
                var key = method.ToUpperInvariant() + " " + path;
                if (security.Count > 0)
                {
                    // The exact text means one requirement, the token scheme, with no scopes; a
                    // second scheme or an alternative would fail.
                    Assert.Equal("""[{"token":[]}]""", security.ToJsonString());
                    guarded.Add(key);
                }

                // What the document says is what the backend does.
                using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = method == "post" ? new FormUrlEncodedContent([]) : null };
                using var response = await fixture.Client.SendWithTokenAsync(request, token: null);
                // The > binds tighter than ==, so this compares two booleans: documented security
                // and a 401 must occur together or not at all. A guarded endpoint that answers
                // without a token fails, and so does an open one that answers 401.
                Assert.True(security.Count > 0 == (response.StatusCode == HttpStatusCode.Unauthorized), $"{key}: documented security {security.ToJsonString()}, answered {response.StatusCode} without a token");
            }
        }

        // The 32 endpoints less the two open ones. With the next line this fixes which endpoints
        // are open, not just how many.
        Assert.Equal(30, guarded.Count);
        Assert.Empty(guarded.Intersect(OpenEndpoints));
    }

    [Theory]
    [InlineData("license", "MIT License")]
    [InlineData("contact", "Tovan development backend")]
    public async Task The_documents_licence_and_contact_links_lead_to_pages_of_this_server(string member, string shown)
    {
        // The link must be absolute, as Uri's constructor throws on a relative one.
        var link = new Uri((string)(await DocumentAsync())["info"]![member]!["url"]!);

        using var response = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, link.PathAndQuery));

        // The request above used only the link's path and query, so a link to another host with
        // the same path would still have been answered; comparing the authority rules that out.
        Assert.Equal(fixture.Client.BaseAddress.Authority, link.Authority);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains(shown, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_client_sends_the_stored_token_in_the_header_that_the_scheme_names()
    {
        var name = (string)(await DocumentAsync())["components"]!["securitySchemes"]!["token"]!["name"]!;
        var configuration = ClientSurface.RecordingConfiguration();
        // The configuration key is fixed here while the header name comes from the document, so
        // the test fails if the client puts the token under any name but the documented one.
        configuration.ApiKey["token"] = fixture.Token;

        var request = ClientSurface.Record(configuration, new AiApi(configuration), typeof(AiApi).GetMethod(nameof(AiApi.AiPersonalChatPost))!);

        Assert.Contains(new KeyValuePair<string, string>(name, fixture.Token), request.Headers);
    }

    [Fact]
    public async Task Each_reply_schema_has_the_json_names_and_kinds_of_the_record_the_client_reads_it_into_both_ways()
    {
        var document = await DocumentAsync();
        var problems = new List<string>();
        foreach (var sent in ClientSurface.Operations())
        {
            var responses = document["paths"]![sent.Path]![sent.Method.ToLowerInvariant()]!["responses"]!.AsObject();
            if (sent.ReplyType is null)
            {
                // No reply type means the call returns nothing, so 204 must be documented and 200
                // must not. This asserts at once, unlike the mismatches below, which are gathered.
                Assert.True(responses.ContainsKey("204") && !responses.ContainsKey("200"), $"{sent.Path} has no result but documents a reply");
                continue;
            }

            // Any missing step in the chain gives null, which is reported as a missing schema and
            // does not end the test with an exception.
            var schema = responses["200"]?["content"]?["application/json"]?["schema"]?.AsObject();
            if (schema is null)
            {
                problems.Add($"{sent.Method} {sent.Path}: no reply schema");
                continue;
            }

            Compare(schema, sent.ReplyType, sent.Path, problems);
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public async Task The_sample_replies_have_the_members_their_schemas_describe()
    {
        var document = await DocumentAsync();
        var problems = new List<string>();
        // Keyed by record, as several endpoints may read their replies into the same one;
        // InReplies grows with each of those replies.
        var documentedByRecord = new Dictionary<Type, (HashSet<string> InSchema, HashSet<string> InReplies)>();
        // Operations without a reply have no 200 schema to look up, and the two open endpoints are
        // left out as well.
        foreach (var sent in ClientSurface.Operations().Where(o => o.ReplyType is not null && !OpenEndpoints.Contains(o.Method + " " + o.Path)))
        {
            var schema = document["paths"]![sent.Path]![sent.Method.ToLowerInvariant()]!["responses"]!["200"]!["content"]!["application/json"]!["schema"]!.AsObject();
            using var reply = await SampleReplyAsync(sent, document);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            var body = JsonNode.Parse(await reply.Content.ReadAsStringAsync());
            Conforms(body, schema, sent.Path, problems);

            // The schema was made from this very reply, so agreeing with it proves little on its own: the
            // reply's members are also held against the record the client reads it into, both ways, and
            // every documented member must appear in the reply.
            var inReply = Paths(body, "");
            // The static type picks the overload: body is a JsonNode and is read as data, schema
            // is a JsonObject and is read through its properties and items. A reply held in a
            // JsonObject variable would be taken for a schema.
            var inSchema = Paths(schema, "");
            var freeForm = new HashSet<string>();
            // Fills freeForm as it walks, so it has to run before Within is used.
            var inRecord = Paths(sent.ReplyType!, body, "", freeForm);
            // True for paths below a free-form member, not for the member itself. With
            // ".data.extra" in freeForm, ".data.extra.a" and ".data.extra[].b" match, but
            // ".data.extra" and ".data.extras" do not.
            bool Within(string m) => freeForm.Any(f => m.StartsWith(f + ".", StringComparison.Ordinal) || m.StartsWith(f + "[]", StringComparison.Ordinal));
            // The record yields no paths below free-form JSON, so what the reply and the schema
            // have there would otherwise be reported as unknown members.
            inReply.RemoveWhere(Within);
            inSchema.RemoveWhere(Within);
            // One named schema describes a record for every endpoint whose reply is read into it, so a documented
            // member must appear in the reply of at least one of them.
            if (!documentedByRecord.TryAdd(sent.ReplyType!, (inSchema, inReply)))
            {
                // The tuple holds a reference to the set, so the stored one grows in place.
                // InSchema stays as the first endpoint gave it.
                documentedByRecord[sent.ReplyType!].InReplies.UnionWith(inReply);
            }


            problems.AddRange(inReply.Except(inRecord).Select(m => $"{sent.Path}: {m} in the reply, not a member of {sent.ReplyType!.Name}"));
            problems.AddRange(inRecord.Except(inReply).Select(m => $"{sent.Path}: {m} of {sent.ReplyType!.Name}, missing from the reply"));
        }

        // Runs only after the loop, when the replies have been pooled. A member of a list's items
        // that is absent from one reply, because the list is empty there, counts as seen if
        // another reply has it.
        foreach (var (record, (inSchema, inReplies)) in documentedByRecord)
        {
            problems.AddRange(inSchema.Except(inReplies).Select(m => $"{record.Name}: {m} documented, in no reply"));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Status and media type are checked first, so a failed fetch shows up as such and not as a
    /// parse error or a missing member in the calling test.
    /// </summary>
    private async Task<JsonObject> DocumentAsync()
    {
        using var response = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/openapi/v1.json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Replies are described by named schemas; these checks walk their members in place.
        return DocumentSurface.Inlined(JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    // A real request made of the document's own examples.
    private async Task<HttpResponseMessage> SampleReplyAsync(Operation operation, JsonObject document)
    {
        // Methods are lower-case keys in the document but upper-case in Operation.
        var described = document["paths"]![operation.Path]![operation.Method.ToLowerInvariant()]!;
        HttpRequestMessage request;
        if (operation.Method == "GET")
        {
            // Each parameter must carry a first example that is a JSON string: a missing one or a
            // number throws here. Names and values are escaped, since an example may hold
            // characters such as & or spaces.
            var query = string.Join('&', (described["parameters"]?.AsArray() ?? []).Select(p =>
                Uri.EscapeDataString((string)p!["name"]!) + "=" + Uri.EscapeDataString((string)p["schema"]!["examples"]![0]!)));
            request = new HttpRequestMessage(HttpMethod.Get, operation.Path + "?" + query);
        }
        else
        {
            var form = new MultipartFormDataContent();
            foreach (var (name, schema) in described["requestBody"]!["content"]!["multipart/form-data"]!["schema"]!["properties"]!.AsObject())
            {
                if (schema!["examples"]?[0] is { } example)
                {
                    // ToString gives a JSON string's text without its quotes, and a number's
                    // digits; ToJsonString would send the quotes as part of the value.
                    form.Add(new StringContent(example.ToString()), name);
                }
                else
                {
                    // A property without an example is sent as a small file, with a file name so
                    // that it counts as an upload and not as a text field.
                    form.Add(new ByteArrayContent([1, 2, 3]), name, name + ".bin");
                }
            }

            request = new HttpRequestMessage(HttpMethod.Post, operation.Path) { Content = form };
        }

        using (request)
        {
            // The await matters: returning the task itself would dispose the request and its form
            // while it was still being sent. The caller disposes the response.
            return await fixture.Client.SendWithTokenAsync(request, fixture.Token);
        }
    }

    /// <summary>
    /// Walks a schema and a record type together and adds to problems where names or kinds differ;
    /// where is the path so far, such as "/some/path.data.items[].name".
    /// </summary>
    private static void Compare(JsonObject schema, Type type, string where, List<string> problems)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var kinds = Kinds(schema);
        // A JsonElement member accepts any JSON, and a schema without a type promises no kind, so
        // neither is looked into further.
        if (type == typeof(JsonElement) || kinds.Count == 0)
        {
            return;
        }

        // Lists the schema kinds a type can be read from; the first entry also decides below
        // whether to go into items or members. A decimal takes "integer" too, as whole numbers
        // read into it, but an int documented as "number" is reported. As "null" is in none of the
        // lists, a type of string or null is reported as well.
        var expected = type switch
        {
            _ when type == typeof(string) || type.IsEnum => ["string"],
            _ when type == typeof(bool) => ["boolean"],
            _ when type == typeof(decimal) => ["number", "integer"],
            _ when type == typeof(int) || type == typeof(long) => ["integer"],
            _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) => ["array"],
            _ => new[] { "object" },
        };
        if (!kinds.IsSubsetOf(expected))
        {
            problems.Add($"{where}: documented as {string.Join('|', kinds)}, read as {type.Name}");
            return;
        }

        if (expected[0] == "array")
        {
            if (schema["items"] is JsonObject items)
            {
                Compare(items, type.GetGenericArguments()[0], where + "[]", problems);
            }

            return;
        }

        if (expected[0] != "object")
        {
            return;
        }

        // Only properties with a JsonPropertyName attribute take part; others are invisible to
        // this check. Two with the same JSON name would make ToDictionary throw.
        var members = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetCustomAttribute<JsonPropertyNameAttribute>() is not null)
            .ToDictionary(p => p.GetCustomAttribute<JsonPropertyNameAttribute>()!.Name, StringComparer.Ordinal);
        foreach (var missing in members.Keys.Except((schema["properties"]?.AsObject() ?? []).Select(p => p.Key)))
        {
            problems.Add($"{where}.{missing}: a member of {type.Name}, not documented");
        }

        foreach (var (name, member) in schema["properties"]?.AsObject() ?? [])
        {
            if (!members.TryGetValue(name, out var property))
            {
                problems.Add($"{where}.{name}: documented, but {type.Name} has no such member");
                continue;
            }

            // Only members known to both sides are descended into, so a missing object is reported
            // once and not again for each of its members.
            Compare(member!.AsObject(), property.PropertyType, where + "." + name, problems);
        }
    }

    /// <summary>
    /// Checks that what a reply holds is allowed by the schema. It does not report documented
    /// members that the reply lacks; the path sets in the calling test do that.
    /// </summary>
    private static void Conforms(JsonNode? value, JsonObject schema, string where, List<string> problems)
    {
        var kinds = Kinds(schema);
        // A null value passes whatever kind is documented.
        if (value is null || kinds.Count == 0)
        {
            return;
        }

        // JSON has one number type, so the written form decides: 2 is an integer, 2.5 and 2.0 are
        // numbers.
        var kind = value.GetValueKind() switch
        {
            JsonValueKind.Object => "object",
            JsonValueKind.Array => "array",
            JsonValueKind.String => "string",
            JsonValueKind.True or JsonValueKind.False => "boolean",
            JsonValueKind.Number => value.ToJsonString().Contains('.', StringComparison.Ordinal) ? "number" : "integer",
            _ => "null",
        };
        // An integer is also a valid number, but not the other way round: 2 passes for "number",
        // 2.5 fails for "integer".
        if (!kinds.Contains(kind) && !(kind == "integer" && kinds.Contains("number")))
        {
            problems.Add($"{where}: {kind} where the schema says {string.Join('|', kinds)}");
        }
        else if (value is JsonObject members)
        {
            var properties = schema["properties"]?.AsObject() ?? [];
            foreach (var (name, member) in members)
            {
                if (properties[name] is JsonObject memberSchema)
                {
                    Conforms(member, memberSchema, where + "." + name, problems);
                }
                else
                {
                    problems.Add($"{where}.{name}: in the reply, not in the schema");
                }
            }
        }
        else if (value is JsonArray items && schema["items"] is JsonObject itemSchema)
        {
            foreach (var item in items)
            {
                Conforms(item, itemSchema, where + "[]", problems);
            }
        }
    }

    // The members of a reply, a schema or a record, as paths such as "data.routes[].summary".
    private static HashSet<string> Paths(JsonNode? reply, string at) => reply switch
    {
        JsonObject members => [.. members.SelectMany(m => Paths(m.Value, at + "." + m.Key).Append(at + "." + m.Key))],
        JsonArray items => [.. items.SelectMany(i => Paths(i, at + "[]"))],
        _ => [],
    };

    /// <summary>
    /// Writes paths the same way as the reply overload, so the sets can be subtracted: an object
    /// "data" with a list "routes" of items with "summary" gives ".data", ".data.routes" and
    /// ".data.routes[].summary". The leading dot comes from starting at an empty path.
    /// </summary>
    private static HashSet<string> Paths(JsonObject schema, string at) =>
        [.. (schema["properties"]?.AsObject() ?? []).SelectMany(p => Paths(p.Value!.AsObject(), at + "." + p.Key).Append(at + "." + p.Key)),
            .. schema["items"] is JsonObject items ? Paths(items, at + "[]") : []];

    // A record's members where the reply has a place for them: the items of an empty list have none, and
    // a member of free-form JSON (kept in freeForm) has no members of its own to compare.
    private static HashSet<string> Paths(Type type, JsonNode? reply, string at, HashSet<string> freeForm)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(JsonElement))
        {
            freeForm.Add(at);
            return [];
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // A null or missing list is treated as an empty one and yields no paths.
            return [.. (reply as JsonArray ?? []).SelectMany(item => Paths(type.GetGenericArguments()[0], item, at + "[]", freeForm))];
        }

        // Plain values end here, and so do null or absent objects; the caller has already added
        // the member's own path.
        if (reply is not JsonObject members)
        {
            return [];
        }

        var paths = new HashSet<string>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name is { } name)
            {
                // Added whether or not the reply has the member, which is how a missing one is
                // found. The indexer then gives null for it, so its inner members are not reported
                // too.
                paths.Add(at + "." + name);
                paths.UnionWith(Paths(property.PropertyType, members[name], at + "." + name, freeForm));
            }
        }

        return paths;
    }

    /// <summary>
    /// A schema's type may be one name or a list of names. None at all gives an empty set, which
    /// Compare and Conforms take to mean that anything goes.
    /// </summary>
    private static HashSet<string> Kinds(JsonObject schema) => schema["type"] switch
    {
        JsonArray types => [.. types.Select(t => (string)t!)],
        JsonValue type => [(string)type!],
        _ => [],
    };
}
