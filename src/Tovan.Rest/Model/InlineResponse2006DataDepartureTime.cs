using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataDepartureTime
{
    /// <summary>Gets or sets the JSON member "text" (text); null when absent.</summary>
    [JsonPropertyName("text")]
    public string? Text { get; set; }

    /// <summary>Gets or sets the JSON member "time_zone" (text); null when absent.</summary>
    [JsonPropertyName("time_zone")]
    public string? TimeZone { get; set; }

    /// <summary>Gets or sets the JSON member "value" (decimal number); null when absent.</summary>
    [JsonPropertyName("value")]
    public decimal? Value { get; set; }
}
