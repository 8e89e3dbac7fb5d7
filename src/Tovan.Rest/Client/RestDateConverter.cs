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

        // A JsonException, unlike a FormatException, is reported by the reader with the member's path.
        return DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : throw new JsonException($"\"{text}\" is not a date of the form {Format}.");
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
    }
}
