using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2008DataTraffic
{
    /// <summary>Gets or sets the JSON member "originIndex" (integer); null when absent.</summary>
    [JsonPropertyName("originIndex")]
    public int? OriginIndex { get; set; }

    /// <summary>Gets or sets the JSON member "destinationIndex" (integer); null when absent.</summary>
    [JsonPropertyName("destinationIndex")]
    public int? DestinationIndex { get; set; }

    /// <summary>Gets or sets the JSON member "duration" (integer); null when absent.</summary>
    [JsonPropertyName("duration")]
    public int? Duration { get; set; }

    /// <summary>Gets or sets the JSON member "steps" (list); null when absent.</summary>
    [JsonPropertyName("steps")]
    public List<InlineResponse2008DataSteps?>? Steps { get; set; }
}
