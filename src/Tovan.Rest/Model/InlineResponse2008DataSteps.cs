using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2008DataSteps
{
    /// <summary>Gets or sets the JSON member "startLocation" (record); null when absent.</summary>
    [JsonPropertyName("startLocation")]
    public InlineResponse2008DataStartLocation? StartLocation { get; set; }

    /// <summary>Gets or sets the JSON member "endLocation" (record); null when absent.</summary>
    [JsonPropertyName("endLocation")]
    public InlineResponse2008DataStartLocation? EndLocation { get; set; }
}
