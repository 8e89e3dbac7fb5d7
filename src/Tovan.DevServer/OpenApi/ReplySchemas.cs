using System.Text.Json.Nodes;
using Microsoft.OpenApi;
using Tovan.DevServer.Samples;

namespace Tovan.DevServer.OpenApi;

/// <summary>
/// The schema of a reply, taken from a reply itself. The samples build their replies as JSON nodes, whose
/// member names are the JSON names as they are written and whose values keep the .NET type they were made
/// from, which gives the kinds; the items of a list are described by all of its items together, so a list of
/// walking and transit steps documents the members of both.
/// </summary>
internal static class ReplySchemas
{
    public static OpenApiSchema Of(JsonNode? value) => value switch
    {
        null => new OpenApiSchema(),
        JsonObject members => OfObject(members),
        JsonArray items => OfList(items),
        JsonValue scalar => OfValue(scalar),
        _ => new OpenApiSchema(),
    };

    private static OpenApiSchema OfValue(JsonValue value) => value switch
    {
        _ when value.TryGetValue<string>(out _) => new OpenApiSchema { Type = JsonSchemaType.String },
        _ when value.TryGetValue<bool>(out _) => new OpenApiSchema { Type = JsonSchemaType.Boolean },
        _ when value.TryGetValue<int>(out _) || value.TryGetValue<short>(out _) || value.TryGetValue<byte>(out _) =>
            new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int32" },
        _ when value.TryGetValue<long>(out _) => new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int64" },
        _ when value.TryGetValue<decimal>(out _) || value.TryGetValue<double>(out _) || value.TryGetValue<float>(out _) =>
            new OpenApiSchema { Type = JsonSchemaType.Number },
        _ => new OpenApiSchema(),
    };

    private static OpenApiSchema OfObject(JsonObject members)
    {
        var properties = new Dictionary<string, IOpenApiSchema>(StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            properties[name] = Of(value);
        }

        return new OpenApiSchema { Type = JsonSchemaType.Object, Properties = properties };
    }

    private static OpenApiSchema OfList(JsonArray items)
    {
        OpenApiSchema? item = null;
        foreach (var value in items)
        {
            item = item is null ? Of(value) : Merge(item, Of(value));
        }

        // An empty list still says what its items are when it was made with an example of one.
        item ??= EmptyList.ItemExample(items) is { } example ? Of(example) : new OpenApiSchema();
        return new OpenApiSchema { Type = JsonSchemaType.Array, Items = item };
    }

    private static OpenApiSchema Merge(OpenApiSchema a, OpenApiSchema b)
    {
        if (a.Type is null || b.Type is null)
        {
            return a.Type is null ? b : a;
        }

        var type = a.Type.Value | b.Type.Value;

        // A whole number in one item and a fraction in another are one number member.
        if (type.HasFlag(JsonSchemaType.Number) && type.HasFlag(JsonSchemaType.Integer))
        {
            type &= ~JsonSchemaType.Integer;
        }

        var merged = new OpenApiSchema { Type = type, Format = a.Format == b.Format ? a.Format : null };
        if (a.Properties is not null || b.Properties is not null)
        {
            var properties = new Dictionary<string, IOpenApiSchema>(a.Properties ?? new Dictionary<string, IOpenApiSchema>(), StringComparer.Ordinal);
            foreach (var (name, schema) in b.Properties ?? new Dictionary<string, IOpenApiSchema>())
            {
                properties[name] = properties.TryGetValue(name, out var existing) ? Merge((OpenApiSchema)existing, (OpenApiSchema)schema) : schema;
            }

            merged.Properties = properties;
        }

        if (a.Items is not null || b.Items is not null)
        {
            merged.Items = a.Items is null ? b.Items : b.Items is null ? a.Items : Merge((OpenApiSchema)a.Items, (OpenApiSchema)b.Items);
        }

        return merged;
    }
}
