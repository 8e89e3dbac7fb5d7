using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataBounds
{
    /// <summary>Gets or sets the JSON member "northeast" (record); null when absent.</summary>
    [JsonPropertyName("northeast")]
    public InlineResponse2006DataBoundsNortheast? Northeast { get; set; }

    /// <summary>Gets or sets the JSON member "southwest" (record); null when absent.</summary>
    [JsonPropertyName("southwest")]
    public InlineResponse2006DataBoundsNortheast? Southwest { get; set; }
}
