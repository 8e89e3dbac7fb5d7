using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataViaWaypoint
{
    /// <summary>Gets or sets the JSON member "location" (record); null when absent.</summary>
    [JsonPropertyName("location")]
    public InlineResponse2006DataLocation? Location { get; set; }

    /// <summary>Gets or sets the JSON member "step_index" (decimal number); null when absent.</summary>
    [JsonPropertyName("step_index")]
    public decimal? StepIndex { get; set; }
}
