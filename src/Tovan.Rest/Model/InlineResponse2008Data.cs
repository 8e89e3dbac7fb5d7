using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2008Data
{
    /// <summary>Gets or sets the JSON member "schedules" (list); null when absent.</summary>
    [JsonPropertyName("schedules")]
    public List<InlineResponse2008DataSchedules?>? Schedules { get; set; }

    /// <summary>Gets or sets the JSON member "places" (list); null when absent.</summary>
    [JsonPropertyName("places")]
    public List<InlineResponse2008DataPlaces?>? Places { get; set; }

    /// <summary>Gets or sets the JSON member "message" (text); null when absent.</summary>
    [JsonPropertyName("message")]
    public string? Message { get; set; }
}
