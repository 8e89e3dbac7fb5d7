using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataTransitDetailsLine
{
    /// <summary>Gets or sets the JSON member "agencies" (list); null when absent.</summary>
    [JsonPropertyName("agencies")]
    public List<InlineResponse2006DataTransitDetailsLineAgencies?>? Agencies { get; set; }

    /// <summary>Gets or sets the JSON member "color" (text); null when absent.</summary>
    [JsonPropertyName("color")]
    public string? Color { get; set; }

    /// <summary>Gets or sets the JSON member "name" (text); null when absent.</summary>
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>Gets or sets the JSON member "short_name" (text); null when absent.</summary>
    [JsonPropertyName("short_name")]
    public string? ShortName { get; set; }

    /// <summary>Gets or sets the JSON member "text_color" (text); null when absent.</summary>
    [JsonPropertyName("text_color")]
    public string? TextColor { get; set; }

    /// <summary>Gets or sets the JSON member "vehicle" (record); null when absent.</summary>
    [JsonPropertyName("vehicle")]
    public InlineResponse2006DataTransitDetailsLineVehicle? Vehicle { get; set; }
}
