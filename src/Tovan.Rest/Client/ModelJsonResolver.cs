using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Client;

/// <summary>
/// The JSON mapping of the response records, their lists and their enumerations, for other serializer
/// options to borrow: put <see cref="Records"/> first in a resolver chain, and a record or a record's
/// enumeration is read and written as the client reads and writes it (an enumeration by its wire text),
/// wherever it appears. It is built without reflection, so it is safe in trimmed and native builds.
/// </summary>
public static class ModelJsonResolver
{
    /// <summary>Answers for every record, list of records and records' enumeration (nullable, as the records hold them), and for nothing else.</summary>
    public static IJsonTypeInfoResolver Records { get; } = new RecordsOnly();

    private sealed class RecordsOnly : IJsonTypeInfoResolver
    {
        // The records' own text list is theirs: a list of text elsewhere keeps the borrower's own mapping.
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options) =>
            type == typeof(List<string>) ? null : ModelRecordTypes.Create(type, options);
    }
}
