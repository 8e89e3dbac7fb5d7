using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse20010Data
{
    /// <summary>Gets or sets the JSON member "Direction" (decimal number); null when absent.</summary>
    [JsonPropertyName("Direction")]
    public decimal? Direction { get; set; }

    /// <summary>Gets or sets the JSON member "RouteName" (record); null when absent.</summary>
    [JsonPropertyName("RouteName")]
    public InlineResponse20010RouteName? RouteName { get; set; }

    /// <summary>Gets or sets the JSON member "StopID" (text); null when absent.</summary>
    [JsonPropertyName("StopID")]
    public string? StopID { get; set; }

    /// <summary>Gets or sets the JSON member "StopStatus" (decimal number); null when absent.</summary>
    [JsonPropertyName("StopStatus")]
    public decimal? StopStatus { get; set; }

    /// <summary>Gets or sets the JSON member "StopSequence" (decimal number); null when absent.</summary>
    [JsonPropertyName("StopSequence")]
    public decimal? StopSequence { get; set; }

    /// <summary>Gets or sets the JSON member "EstimateTime" (decimal number); null when absent.</summary>
    [JsonPropertyName("EstimateTime")]
    public decimal? EstimateTime { get; set; }

    /// <summary>Gets or sets the JSON member "StopName" (record); null when absent.</summary>
    [JsonPropertyName("StopName")]
    public InlineResponse20010RouteName? StopName { get; set; }

    /// <summary>Gets or sets the JSON member "LastStopName" (text); null when absent.</summary>
    [JsonPropertyName("LastStopName")]
    public string? LastStopName { get; set; }
}
