using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2009Data
{
    /// <summary>Gets or sets the JSON member "start" (record); null when absent.</summary>
    [JsonPropertyName("start")]
    public InlineResponse2009DataStart? Start { get; set; }

    /// <summary>Gets or sets the JSON member "end" (record); null when absent.</summary>
    [JsonPropertyName("end")]
    public InlineResponse2009DataEnd? End { get; set; }
}
