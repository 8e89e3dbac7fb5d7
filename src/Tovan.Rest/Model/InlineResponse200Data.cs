using System.Text.Json;
using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse200Data
{
    /// <summary>Gets or sets the JSON member "schedules" (list); null when absent.</summary>
    [JsonPropertyName("schedules")]
    public List<InlineResponse200DataSchedules?>? Schedules { get; set; }

    /// <summary>Gets or sets the JSON member "places" (JSON value, kept as read); null when absent.</summary>
    [JsonPropertyName("places")]
    public JsonElement? Places { get; set; }
}
