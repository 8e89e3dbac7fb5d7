using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataTrafficSpeedEntry
{
    /// <summary>Gets or sets the JSON member "length" (decimal number); null when absent.</summary>
    [JsonPropertyName("length")]
    public decimal? Length { get; set; }

    /// <summary>Gets or sets the JSON member "speed" (decimal number); null when absent.</summary>
    [JsonPropertyName("speed")]
    public decimal? Speed { get; set; }
}
