using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovan.DevServer.Tests.Support;

/// <summary>
/// A reply held against the JSON schema the document gives for it, in the part of JSON Schema the document
/// uses: references, types, members, required members, list items and the int32 range. Stricter than JSON
/// Schema in one way: a member the schema does not name is a mismatch, since the document means to describe
/// every member of every reply.
/// </summary>
public static class SchemaCheck
{
    public static void Check(JsonNode? value, JsonNode schema, JsonObject document, string at, List<string> problems)
    {
        if (DocumentSurface.ReferenceName(schema) is { } name)
        {
            schema = document["components"]!["schemas"]![name] ?? throw new InvalidOperationException($"{at}: no schema named {name}");
        }

        var kind = KindOf(value);
        HashSet<string>? types = schema["type"] switch
        {
            JsonArray list => [.. list.Select(t => (string)t!)],
            JsonValue one => [(string)one!],
            _ => null,
        };
        if (types is not null && !types.Contains(kind) && !(kind == "integer" && types.Contains("number")))
        {
            problems.Add($"{at}: {kind} where the schema says {string.Join('|', types)}");
            return;
        }

        if ((string?)schema["format"] == "int32" && kind == "integer" && value!.GetValue<decimal>() is < int.MinValue or > int.MaxValue)
        {
            problems.Add($"{at}: {value} is outside int32");
        }

        switch (value)
        {
            case JsonObject members:
                foreach (var required in schema["required"]?.AsArray() ?? [])
                {
                    if (!members.ContainsKey((string)required!))
                    {
                        problems.Add($"{at}: required member {required} is missing");
                    }
                }

                var properties = schema["properties"]?.AsObject();
                foreach (var (member, memberValue) in members)
                {
                    if (properties?[member] is { } memberSchema)
                    {
                        Check(memberValue, memberSchema, document, at + "." + member, problems);
                    }
                    else if (properties is not null)
                    {
                        problems.Add($"{at}.{member}: in the reply, not in the schema");
                    }
                }

                break;
            case JsonArray items when schema["items"] is { } itemSchema:
                foreach (var item in items)
                {
                    Check(item, itemSchema, document, at + "[]", problems);
                }

                break;
        }
    }

    private static string KindOf(JsonNode? value) => value?.GetValueKind() switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Number => value.GetValue<decimal>() % 1 == 0 ? "integer" : "number",
        _ => "null",
    };
}
