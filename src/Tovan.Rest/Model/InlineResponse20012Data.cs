using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse20012Data
{
    /// <summary>Gets or sets the JSON member "City" (text); null when absent.</summary>
    [JsonPropertyName("City")]
    public string? City { get; set; }

    /// <summary>Gets or sets the JSON member "RouteName" (record); null when absent.</summary>
    [JsonPropertyName("RouteName")]
    public InlineResponse2009DataStartRouteName? RouteName { get; set; }

    /// <summary>Gets or sets the JSON member "OriginStopName" (text); null when absent.</summary>
    [JsonPropertyName("OriginStopName")]
    public string? OriginStopName { get; set; }

    /// <summary>Gets or sets the JSON member "DestinationStopName" (text); null when absent.</summary>
    [JsonPropertyName("DestinationStopName")]
    public string? DestinationStopName { get; set; }

    /// <summary>Gets or sets the JSON member "LastStopName" (text); null when absent.</summary>
    [JsonPropertyName("LastStopName")]
    public string? LastStopName { get; set; }

    /// <summary>Gets or sets the JSON member "Direction" (decimal number); null when absent.</summary>
    [JsonPropertyName("Direction")]
    public decimal? Direction { get; set; }
}
