using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2005DataArgsCalendar
{
    /// <summary>Gets or sets the JSON member "time" (text); null when absent.</summary>
    [JsonPropertyName("time")]
    public string? Time { get; set; }

    /// <summary>Gets or sets the JSON member "thing" (text); null when absent.</summary>
    [JsonPropertyName("thing")]
    public string? Thing { get; set; }
}
