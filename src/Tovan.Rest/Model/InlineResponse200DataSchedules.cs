using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse200DataSchedules
{
    /// <summary>Gets or sets the JSON member "hotel" (text); null when absent.</summary>
    [JsonPropertyName("hotel")]
    public string? Hotel { get; set; }

    /// <summary>Gets or sets the JSON member "attractions" (list); null when absent.</summary>
    [JsonPropertyName("attractions")]
    public List<string?>? Attractions { get; set; }
}
