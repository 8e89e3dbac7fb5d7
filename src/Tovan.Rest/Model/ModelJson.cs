using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// The one place where response bodies are read into records. The client core calls
/// <see cref="Read(ReadOnlySpan{byte}, Type)"/>, <see cref="Read(in ReadOnlySequence{byte}, Type)"/> or
/// <see cref="Read(string, Type)"/>; how the records are read is decided here. The records keep nothing
/// of what they are read from: texts and held JSON values are copies of their own.
/// </summary>
internal static class ModelJson
{
    /// <summary>The reader settings that the client core exposes as its serializer settings.</summary>
    public static JsonSerializerOptions Options => ModelJsonContext.Default.Options;

    // What the serializer's own reader would be given under Options.
    private static JsonReaderOptions ReaderOptions => new()
    {
        MaxDepth = Options.MaxDepth,
        CommentHandling = Options.ReadCommentHandling,
        AllowTrailingCommas = Options.AllowTrailingCommas,
    };

    /// <summary>Reads the UTF-8 text <paramref name="utf8Json"/> into <paramref name="type"/>, failing as <see cref="Read(string, Type)"/> does.</summary>
    public static object? Read(ReadOnlySpan<byte> utf8Json, Type type) =>
        JsonSerializer.Deserialize(utf8Json, Options.GetTypeInfo(type));

    /// <summary>
    /// Reads the UTF-8 text <paramref name="utf8Json"/>, which may lie in several pieces, into
    /// <paramref name="type"/>, failing as <see cref="Read(string, Type)"/> does.
    /// </summary>
    public static object? Read(in ReadOnlySequence<byte> utf8Json, Type type)
    {
        if (utf8Json.IsSingleSegment)
        {
            return Read(utf8Json.FirstSpan, type);
        }

        // The serializer, given a reader, first skips the whole value to find its end, a second pass
        // over the body; a generated reader is called straight, as the serializer calls it on a span.
        var typeInfo = Options.GetTypeInfo(type);
        var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
        object? value;
        if (typeInfo.Converter is IModelValueReader generated)
        {
            reader.Read();
            value = reader.TokenType == JsonTokenType.Null ? null : generated.ReadValue(ref reader);
        }
        else
        {
            value = JsonSerializer.Deserialize(ref reader, typeInfo);
        }

        // A body is one value alone; the reader fails on anything after it but white space.
        reader.Read();
        return value;
    }

    /// <summary>
    /// Reads <paramref name="json"/> into <paramref name="type"/>. Malformed JSON and values that the
    /// records cannot take fail with <see cref="JsonException"/>; a type that the records do not cover
    /// fails with <see cref="NotSupportedException"/>.
    /// </summary>
    public static object? Read(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var typeInfo = Options.GetTypeInfo(type);

        // Transcoding here, with replacement of unpaired surrogates as any decoder of a body does,
        // keeps the failures to the one kind above.
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        var length = 0;
        try
        {
            length = Encoding.UTF8.GetBytes(json, buffer);
            return JsonSerializer.Deserialize(buffer.AsSpan(0, length), typeInfo);
        }
        finally
        {
            // Replies hold tokens; the buffer goes back to the shared pool without them.
            buffer.AsSpan(0, length).Clear();
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

/// <summary>
/// The JSON context of every record, list of records, text list and enumeration: the readers and
/// writers that the record generator writes, so that nothing is looked up by reflection at run time.
/// </summary>
internal sealed class ModelJsonContext : JsonSerializerContext, IJsonTypeInfoResolver
{
    public ModelJsonContext(JsonSerializerOptions options)
        : base(options)
    {
    }

    public static ModelJsonContext Default { get; } = new(new JsonSerializerOptions { PropertyNameCaseInsensitive = true });

    protected override JsonSerializerOptions? GeneratedSerializerOptions => null;

    public override JsonTypeInfo? GetTypeInfo(Type type) => ModelRecordTypes.Create(type, this.Options);

    // Other options may borrow this resolver (the client core's writer does); the readers do not depend on the options.
    JsonTypeInfo? IJsonTypeInfoResolver.GetTypeInfo(Type type, JsonSerializerOptions options) => ModelRecordTypes.Create(type, options);
}
