using System.Text.Json.Nodes;
using Microsoft.OpenApi;
using Tovan.DevServer.Endpoints;
using Tovan.DevServer.Samples;

namespace Tovan.DevServer.OpenApi;

/// <summary>
/// The schemas of the replies, taken from replies themselves and named after the records they are read into
/// (<see cref="ReplyRecords"/>). The samples build their replies as JSON nodes, whose member names are the JSON
/// names as they are written and whose values keep the .NET type they were made from, which gives the kinds. A
/// record is described by every reply that holds it, and the items of a list by all of its items together, so a
/// list of walking and transit steps documents the members of both.
/// </summary>
internal sealed class ReplySchemas
{
    /// <summary>The one schema of every error body, <c>{ "error": "…" }</c>.</summary>
    public const string ErrorRecord = "ErrorReply";

    private readonly SortedDictionary<string, OpenApiSchema> _records = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Method, string Path), IOpenApiSchema> _replies = [];

    /// <summary>Every record schema by its name, the error schema among them.</summary>
    public IReadOnlyDictionary<string, OpenApiSchema> Records => _records;

    /// <summary>The schemas of every endpoint's reply, made from one reply of each.</summary>
    public static async Task<ReplySchemas> OfAllAsync(CancellationToken cancellationToken)
    {
        var schemas = new ReplySchemas();
        schemas._records[ErrorRecord] = new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Description = "Why the request was refused, in one short line.",
            Properties = new Dictionary<string, IOpenApiSchema> { ["error"] = new OpenApiSchema { Type = JsonSchemaType.String } },
            Required = new HashSet<string> { "error" },
        };
        foreach (var endpoint in EndpointTable.All)
        {
            if (endpoint.Record is { } record)
            {
                var reply = endpoint.ReplyShape?.Invoke() ?? endpoint.Sample!(await SampleInputs.ReadAsync(endpoint, cancellationToken));
                schemas._replies[(endpoint.Method, endpoint.Path)] = schemas.Holding(reply, record, endpoint.Path);
                schemas.Describe(record, endpoint.ReplyMembers);
            }
        }

        return schemas;
    }

    /// <summary>The schema of the endpoint's reply: a reference to its record, or a list of them; none for a 204.</summary>
    public IOpenApiSchema? Reply(ApiEndpoint endpoint) => _replies.GetValueOrDefault((endpoint.Method, endpoint.Path));

    public static OpenApiSchemaReference Reference(string record) => new(record);

    /// <summary>The schema of a member holding <paramref name="value"/> of the named record: a reference, or a list of references.</summary>
    private IOpenApiSchema Holding(JsonNode? value, string record, string where)
    {
        switch (value)
        {
            case JsonObject members:
                AddRecord(members, record, where);
                return Reference(record);
            case JsonArray items:
                foreach (var item in items.Count > 0 ? items : EmptyList.ItemExample(items) is { } example ? new JsonArray(example.DeepClone()) : [])
                {
                    AddRecord(item as JsonObject ?? throw new InvalidOperationException($"{where}: a list of {record} holds a value that is not an object"), record, where);
                }

                return new OpenApiSchema { Type = JsonSchemaType.Array, Items = Reference(record) };
            default:
                return Reference(record);
        }
    }

    private void AddRecord(JsonObject members, string record, string where)
    {
        var nested = ReplyRecords.Members.GetValueOrDefault(record);
        var properties = new Dictionary<string, IOpenApiSchema>(StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            properties[name] = nested is not null && nested.TryGetValue(name, out var inner)
                ? inner is null ? new OpenApiSchema { Description = "Any JSON." } : Holding(value, inner, where + "." + name)
                : OfValue(value, where + "." + name);
        }

        var schema = new OpenApiSchema { Type = JsonSchemaType.Object, Properties = properties };
        _records[record] = _records.TryGetValue(record, out var existing) ? (OpenApiSchema)Merge(existing, schema) : schema;
    }

    /// <summary>A member that holds no record: a scalar, or a list of scalars.</summary>
    private static OpenApiSchema OfValue(JsonNode? value, string where) => value switch
    {
        null => new OpenApiSchema(),
        JsonObject => throw new InvalidOperationException($"{where} holds an object, but no record is named for it"),
        JsonArray items => new OpenApiSchema
        {
            Type = JsonSchemaType.Array,
            Items = items.Select(item => OfValue(item, where + "[]")).Aggregate((OpenApiSchema?)null, (a, b) => a is null ? b : (OpenApiSchema)Merge(a, b))
                ?? (EmptyList.ItemExample(items) is { } example ? OfValue(example, where + "[]") : new OpenApiSchema()),
        },
        JsonValue scalar => OfScalar(scalar),
        _ => new OpenApiSchema(),
    };

    private static OpenApiSchema OfScalar(JsonValue value) => value switch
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

    /// <summary>Descriptions of members of a record's replies, by their path ("data.token").</summary>
    private void Describe(string record, IReadOnlyDictionary<string, string>? members)
    {
        foreach (var (path, description) in members ?? new Dictionary<string, string>())
        {
            var names = path.Split('.');
            var owner = record;
            foreach (var name in names[..^1])
            {
                owner = ReplyRecords.Members[owner][name]!;
            }

            switch (_records[owner].Properties![names[^1]])
            {
                case OpenApiSchemaReference reference:
                    reference.Description = description;
                    break;
                case OpenApiSchema schema:
                    schema.Description = description;
                    break;
            }
        }
    }

    private static IOpenApiSchema Merge(IOpenApiSchema a, IOpenApiSchema b)
    {
        // Two references to one record, or a record's reference and a null in another reply: the reference stands.
        if (a is OpenApiSchemaReference || b is OpenApiSchemaReference)
        {
            return a is OpenApiSchemaReference ? a : b;
        }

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

        var merged = new OpenApiSchema { Type = type, Format = a.Format == b.Format ? a.Format : null, Description = a.Description ?? b.Description };
        if (a.Properties is not null || b.Properties is not null)
        {
            var properties = new Dictionary<string, IOpenApiSchema>(a.Properties ?? new Dictionary<string, IOpenApiSchema>(), StringComparer.Ordinal);
            foreach (var (name, schema) in b.Properties ?? new Dictionary<string, IOpenApiSchema>())
            {
                properties[name] = properties.TryGetValue(name, out var existing) ? Merge(existing, schema) : schema;
            }

            merged.Properties = properties;
        }

        if (a.Items is not null || b.Items is not null)
        {
            merged.Items = a.Items is null ? b.Items : b.Items is null ? a.Items : Merge(a.Items, b.Items);
        }

        return merged;
    }
}
