using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006Data
{
    /// <summary>Gets or sets the JSON member "geocoded_waypoints" (list); null when absent.</summary>
    [JsonPropertyName("geocoded_waypoints")]
    public List<InlineResponse2006DataGeocodedWaypoints?>? GeocodedWaypoints { get; set; }

    /// <summary>Gets or sets the JSON member "routes" (list); null when absent.</summary>
    [JsonPropertyName("routes")]
    public List<InlineResponse2006DataRoutes?>? Routes { get; set; }

    /// <summary>Gets or sets the JSON member "status" (text); null when absent.</summary>
    [JsonPropertyName("status")]
    public string? Status { get; set; }
}
