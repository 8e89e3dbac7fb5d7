using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2008DataSchedules
{
    /// <summary>Gets or sets the JSON member "hotelIndex" (integer); null when absent.</summary>
    [JsonPropertyName("hotelIndex")]
    public int? HotelIndex { get; set; }

    /// <summary>Gets or sets the JSON member "attractionIndices" (list); null when absent.</summary>
    [JsonPropertyName("attractionIndices")]
    public List<int?>? AttractionIndices { get; set; }

    /// <summary>Gets or sets the JSON member "restaurantIndices" (list); null when absent.</summary>
    [JsonPropertyName("restaurantIndices")]
    public List<int?>? RestaurantIndices { get; set; }

    /// <summary>Gets or sets the JSON member "traffic" (list); null when absent.</summary>
    [JsonPropertyName("traffic")]
    public List<InlineResponse2008DataTraffic?>? Traffic { get; set; }
}
