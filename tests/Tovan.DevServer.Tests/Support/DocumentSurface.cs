using System.Text.Json.Nodes;

namespace Tovan.DevServer.Tests.Support;

/// <summary>The operations of an OpenAPI document, in the terms of <see cref="ClientSurface"/>.</summary>
public static class DocumentSurface
{
    public static IReadOnlyList<Operation> Operations(JsonObject document)
    {
        var operations = new List<Operation>();
        foreach (var (path, item) in document["paths"]!.AsObject())
        {
            foreach (var (method, node) in item!.AsObject())
            {
                var operation = node!.AsObject();
                var inputs = new HashSet<Input>();
                // An operation without parameters adds nothing here, and one without a request
                // body skips the form step below.
                foreach (var parameter in operation["parameters"]?.AsArray() ?? [])
                {
                    inputs.Add(new Input((string)parameter!["name"]!, (string)parameter["in"]!, KindOf(parameter["schema"]!.AsObject())));
                }

                if (operation["requestBody"]?["content"]?.AsObject() is { } content)
                {
                    // Every form travels as multipart; the URL-encoded form, where there is one, must say the same.
                    var multipart = content["multipart/form-data"]!["schema"]!.ToJsonString();
                    // The schemas are compared as JSON text, so even a different property order
                    // fails.
                    Assert.All(content, media => Assert.Equal(multipart, media.Value!["schema"]!.ToJsonString()));
                    foreach (var (name, schema) in content["multipart/form-data"]!["schema"]!["properties"]!.AsObject())
                    {
                        inputs.Add(new Input(name, "form", KindOf(schema!.AsObject())));
                    }
                }

                // Document keys such as "post" become "POST", the casing ClientSurface uses;
                // ReplyType stays null.
                operations.Add(new Operation(method.ToUpperInvariant(), path, (string)operation["operationId"]!, inputs));
            }
        }

        return operations;
    }

    /// <summary>
    /// A copy of the document with every schema reference replaced by the schema it names (and the reference's own
    /// description kept), for checks that walk a reply's members wherever they are described.
    /// </summary>
    public static JsonObject Inlined(JsonObject document)
    {
        var schemas = document["components"]?["schemas"]?.AsObject();
        JsonNode? Inline(JsonNode? node) => node switch
        {
            JsonObject { } reference when reference["$ref"] is JsonValue target && schemas is not null =>
                Merge(Inline(schemas[((string)target!).Split('/')[^1]]!.DeepClone())!.AsObject(), reference),
            JsonObject members => new JsonObject(members.Select(m => KeyValuePair.Create(m.Key, Inline(m.Value)))),
            JsonArray items => new JsonArray([.. items.Select(Inline)]),
            _ => node?.DeepClone(),
        };
        static JsonObject Merge(JsonObject target, JsonObject reference)
        {
            foreach (var (name, value) in reference.Where(m => m.Key != "$ref"))
            {
                target[name] = value?.DeepClone();
            }

            return target;
        }

        return Inline(document)!.AsObject();
    }

    /// <summary>The schema that a "$ref" names: "#/components/schemas/X" gives X.</summary>
    public static string? ReferenceName(JsonNode? schema) =>
        schema?["$ref"] is JsonValue target && ((string)target!).StartsWith("#/components/schemas/", StringComparison.Ordinal)
            ? ((string)target!)["#/components/schemas/".Length..]
            : null;

    /// <summary>
    /// The first matching arm wins: type "array" with items of format "binary" gives "files", an
    /// array of plain strings gives "array", and a schema without a type gives "any".
    /// </summary>
    private static string KindOf(JsonObject schema) => ((string?)schema["type"], (string?)schema["format"], (string?)schema["items"]?["format"]) switch
    {
        ("string", "binary", _) => "file",
        ("array", _, "binary") => "files",
        (var type, _, _) => type ?? "any",
    };
}
