using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataLocation
{
    /// <summary>Gets or sets the JSON member "lat" (decimal number); null when absent.</summary>
    [JsonPropertyName("lat")]
    public decimal? Lat { get; set; }

    /// <summary>Gets or sets the JSON member "lng" (decimal number); null when absent.</summary>
    [JsonPropertyName("lng")]
    public decimal? Lng { get; set; }
}
