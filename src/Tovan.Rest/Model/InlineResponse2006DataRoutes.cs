using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataRoutes
{
    /// <summary>Gets or sets the JSON member "bounds" (record); null when absent.</summary>
    [JsonPropertyName("bounds")]
    public InlineResponse2006DataBounds? Bounds { get; set; }

    /// <summary>Gets or sets the JSON member "fare" (record); null when absent.</summary>
    [JsonPropertyName("fare")]
    public InlineResponse2006DataFare? Fare { get; set; }

    /// <summary>Gets or sets the JSON member "legs" (list); null when absent.</summary>
    [JsonPropertyName("legs")]
    public List<InlineResponse2006DataLegs?>? Legs { get; set; }

    /// <summary>Gets or sets the JSON member "overview_polyline" (record); null when absent.</summary>
    [JsonPropertyName("overview_polyline")]
    public InlineResponse2006DataOverviewPolyline? OverviewPolyline { get; set; }

    /// <summary>Gets or sets the JSON member "summary" (text); null when absent.</summary>
    [JsonPropertyName("summary")]
    public string? Summary { get; set; }

    /// <summary>Gets or sets the JSON member "warnings" (list); null when absent.</summary>
    [JsonPropertyName("warnings")]
    public List<string?>? Warnings { get; set; }

    /// <summary>Gets or sets the JSON member "waypoint_order" (list); null when absent.</summary>
    [JsonPropertyName("waypoint_order")]
    public List<decimal?>? WaypointOrder { get; set; }
}
