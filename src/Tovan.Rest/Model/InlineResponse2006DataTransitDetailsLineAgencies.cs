using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataTransitDetailsLineAgencies
{
    /// <summary>Gets or sets the JSON member "name" (text); null when absent.</summary>
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>Gets or sets the JSON member "phone" (text); null when absent.</summary>
    [JsonPropertyName("phone")]
    public string? Phone { get; set; }

    /// <summary>Gets or sets the JSON member "url" (text); null when absent.</summary>
    [JsonPropertyName("url")]
    public string? Url { get; set; }
}
