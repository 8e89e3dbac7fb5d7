/*
 * Fetches the OpenAPI document from the running backend and compares its schemas with the client's
 * record types, found by reflection. The records' CLR names are the expected schema names. Replies
 * are checked through ClientSurface.Operations, which gives each operation's method, path and
 * return type as the client sends it. The reply and member tests collect their mismatches in a
 * list and assert once at the end, so a single run reports them together.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

/// <summary>
/// The document's reply types have names: every reply schema is a reference to a schema named after the client's
/// record it is read into, every record is one named schema that refers to its members' records by name, and every
/// error body is one shared schema. Whoever makes a client from the document gets our records' names.
/// </summary>
public sealed class OpenApiSchemaNameTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    private const string ErrorSchema = "ErrorReply";

    /// <summary>
    /// IsPublic leaves out nested types, IsClass leaves out enums and structs, and the namespace
    /// must match exactly, so a class in a sub-namespace is not counted.
    /// </summary>
    private static readonly Type[] Records = [.. typeof(Tovan.Rest.Model.InlineResponse200).Assembly.GetTypes()
        .Where(t => t is { IsPublic: true, IsClass: true, Namespace: "Tovan.Rest.Model" })];

    [Fact]
    public async Task The_named_schemas_are_the_clients_records_and_one_error_schema()
    {
        var schemas = (await DocumentAsync())["components"]!["schemas"]!.AsObject();

        // Pins what the reflection filter finds: with an empty array the member test would loop
        // over nothing and pass. Adding or removing a client record means changing this number.
        Assert.Equal(86, Records.Length);
        // Sorting both sides makes order irrelevant, while a missing, extra or misspelt schema
        // still fails.
        Assert.Equal(Records.Select(r => r.Name).Append(ErrorSchema).Order(StringComparer.Ordinal), schemas.Select(s => s.Key).Order(StringComparer.Ordinal));
        // Compares the JSON text exactly, so even a description added to the error property fails
        // here.
        Assert.Equal("""{"error":{"type":"string"}}""", schemas[ErrorSchema]!["properties"]!.ToJsonString());
    }

    [Fact]
    public async Task Every_reply_refers_to_its_records_schema_and_every_refusal_to_the_error_schema()
    {
        var document = await DocumentAsync();
        var problems = new List<string>();
        foreach (var sent in ClientSurface.Operations())
        {
            // The document keys methods in lower case, the client surface in upper case. An
            // operation absent from the document ends the test with an exception rather than an
            // entry in the list.
            foreach (var (status, response) in document["paths"]![sent.Path]![sent.Method.ToLowerInvariant()]!["responses"]!.AsObject())
            {
                // Null when the reply has no content or no JSON body, which is what the 204 and
                // 414 cases expect.
                var schema = response!["content"]?["application/json"]?["schema"];
                // The generic case must stand before the plain "200". An operation whose client
                // method returns void has a null ReplyType, so it must not document a 200.
                var expected = status switch
                {
                    // No content: the server's own answer, and one it refuses before any endpoint runs.
                    "204" or "414" => null,
                    "200" when sent.ReplyType is { IsGenericType: true } list => Holding(list),
                    "200" => Holding(sent.ReplyType!),
                    _ => new JsonObject { ["$ref"] = "#/components/schemas/" + ErrorSchema },
                };
                // Property order does not matter to DeepEquals, but an extra keyword beside the
                // reference counts as a difference.
                if (!JsonNode.DeepEquals(expected, schema))
                {
                    problems.Add($"{sent.Method} {sent.Path} {status}: {schema?.ToJsonString() ?? "no schema"}, expected {expected?.ToJsonString() ?? "none"}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public async Task Each_records_schema_refers_to_the_records_of_its_members_by_name_and_holds_no_object_of_its_own()
    {
        var schemas = (await DocumentAsync())["components"]!["schemas"]!.AsObject();
        var problems = new List<string>();
        foreach (var record in Records)
        {
            var properties = schemas[record.Name]!["properties"]!.AsObject();
            foreach (var member in record.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name is not { } name)
                {
                    continue;
                }

                var schema = properties[name];
                var type = Nullable.GetUnderlyingType(member.PropertyType) ?? member.PropertyType;
                // For a List<X> member, item and held are both X and the reference is looked for
                // under "items"; for a plain X, item is null and the member's schema is itself the
                // reference.
                var item = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
                var held = item ?? type;
                if (Records.Contains(held))
                {
                    var reference = item is null ? schema : schema?["items"];
                    if (DocumentSurface.ReferenceName(reference) != held.Name)
                    {
                        problems.Add($"{record.Name}.{name}: {schema?.ToJsonString()}, expected a reference to {held.Name}");
                    }
                }
                else if (held != typeof(JsonElement) && ObjectsIn(schema).Any())
                {
                    // JsonElement members are exempt, since they hold free-form JSON that no
                    // record describes.
                    problems.Add($"{record.Name}.{name}: an object described in place: {schema?.ToJsonString()}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Any generic type is taken as a list of its first argument, so List&lt;X&gt; gives an array
    /// whose items refer to X.
    /// </summary>
    private static JsonObject Holding(Type type) => type.IsGenericType
        ? new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["$ref"] = "#/components/schemas/" + type.GetGenericArguments()[0].Name } }
        : new JsonObject { ["$ref"] = "#/components/schemas/" + type.Name };

    // Schemas within a member's schema that describe an object's members themselves rather than naming a record.
    private static IEnumerable<JsonNode> ObjectsIn(JsonNode? schema) => schema switch
    {
        JsonObject members when members.ContainsKey("properties") || (string?)members["type"] == "object" => [members],
        JsonObject members => ObjectsIn(members["items"]),
        _ => [],
    };

    private async Task<JsonObject> DocumentAsync()
    {
        using var response = await fixture.Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/openapi/v1.json"));
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }
}
