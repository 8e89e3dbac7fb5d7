using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovan.Rest.Client;

/// <summary>Reads and writes a date-time as a date only, "yyyy-MM-dd".</summary>
public sealed class RestDateConverter : JsonConverter<DateTime>
{
    private const string Format = "yyyy-MM-dd";

    /// <inheritdoc/>
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString() ?? throw new JsonException("A date is expected as text.");
        return DateTime.ParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
    }
}
