using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataGeocodedWaypoints
{
    /// <summary>Gets or sets the JSON member "geocoder_status" (text); null when absent.</summary>
    [JsonPropertyName("geocoder_status")]
    public string? GeocoderStatus { get; set; }

    /// <summary>Gets or sets the JSON member "place_id" (text); null when absent.</summary>
    [JsonPropertyName("place_id")]
    public string? PlaceId { get; set; }

    /// <summary>Gets or sets the JSON member "types" (list); null when absent.</summary>
    [JsonPropertyName("types")]
    public List<string?>? Types { get; set; }
}
