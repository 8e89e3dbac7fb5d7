using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2005Data
{
    /// <summary>Gets or sets the JSON member "args" (record); null when absent.</summary>
    [JsonPropertyName("args")]
    public InlineResponse2005DataArgs? Args { get; set; }

    /// <summary>Gets or sets the JSON member "name" (text); null when absent.</summary>
    [JsonPropertyName("name")]
    public string? Name { get; set; }
}
