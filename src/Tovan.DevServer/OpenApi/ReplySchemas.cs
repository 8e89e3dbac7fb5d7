using System.Collections;
using System.Reflection;
using Microsoft.OpenApi;

namespace Tovan.DevServer.OpenApi;

/// <summary>
/// The schema of a reply, taken from a reply value itself. The samples build their replies from anonymous
/// types, whose member names are the JSON names as they are written (<see cref="Web.ReplyJson"/> keeps
/// them) and whose member types give the kinds; members declared as object are described by the value they
/// hold, and the items of a list by all of its items together, so a list of walking and transit steps
/// documents the members of both.
/// </summary>
internal static class ReplySchemas
{
    public static OpenApiSchema Of(object? value) => value switch
    {
        null => new OpenApiSchema(),
        string => new OpenApiSchema { Type = JsonSchemaType.String },
        bool => new OpenApiSchema { Type = JsonSchemaType.Boolean },
        int or short or byte => new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int32" },
        long => new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int64" },
        decimal or double or float => new OpenApiSchema { Type = JsonSchemaType.Number },
        IDictionary dictionary => OfObject(dictionary.Keys.Cast<object>().Select(key => (key.ToString()!, dictionary[key]))),
        IEnumerable items => OfList(items, value.GetType()),
        _ => OfObject(value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => (p.Name, p.GetValue(value)))),
    };

    private static OpenApiSchema OfObject(IEnumerable<(string Name, object? Value)> members)
    {
        var properties = new Dictionary<string, IOpenApiSchema>(StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            properties[name] = Of(value);
        }

        return new OpenApiSchema { Type = JsonSchemaType.Object, Properties = properties };
    }

    private static OpenApiSchema OfList(IEnumerable items, Type listType)
    {
        OpenApiSchema? item = null;
        foreach (var value in items)
        {
            item = item is null ? Of(value) : Merge(item, Of(value));
        }

        // An empty list still says what its items are when its type does.
        item ??= ElementType(listType) is { } element && Of(DefaultOf(element)) is { Type: not null and not JsonSchemaType.Object } known
            ? known
            : new OpenApiSchema();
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

    private static Type? ElementType(Type listType) =>
        listType.IsArray
            ? listType.GetElementType()
            : listType.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))?.GetGenericArguments()[0];

    private static object? DefaultOf(Type type) =>
        type == typeof(string) ? "" : type.IsValueType ? Activator.CreateInstance(type) : null;
}
