using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovan.Rest.Model;

/// <summary>
/// The one place where response bodies are read into records. The client core calls
/// <see cref="Read"/>; how the records are read is decided here.
/// </summary>
internal static class ModelJson
{
    /// <summary>The reader settings that the client core exposes as its serializer settings.</summary>
    public static JsonSerializerOptions Options => ModelJsonContext.Default.Options;

    /// <summary>Reads <paramref name="json"/> into <paramref name="type"/>; the reader's exceptions pass through.</summary>
    public static object? Read(string json, Type type) =>
        JsonSerializer.Deserialize(json, Options.GetTypeInfo(type));
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class ModelJsonContext : JsonSerializerContext;
