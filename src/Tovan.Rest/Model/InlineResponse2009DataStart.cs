using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2009DataStart
{
    /// <summary>Gets or sets the JSON member "EstimateTime" (decimal number); null when absent.</summary>
    [JsonPropertyName("EstimateTime")]
    public decimal? EstimateTime { get; set; }

    /// <summary>Gets or sets the JSON member "RouteName" (record); null when absent.</summary>
    [JsonPropertyName("RouteName")]
    public InlineResponse2009DataStartRouteName? RouteName { get; set; }

    /// <summary>Gets or sets the JSON member "StopName" (record); null when absent.</summary>
    [JsonPropertyName("StopName")]
    public InlineResponse2009DataStartRouteName? StopName { get; set; }

    /// <summary>Gets or sets the JSON member "StopStatus" (decimal number); null when absent.</summary>
    [JsonPropertyName("StopStatus")]
    public decimal? StopStatus { get; set; }
}
