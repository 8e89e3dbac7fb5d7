using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse20015
{
    /// <summary>Gets or sets the JSON member "result" (decimal number); null when absent.</summary>
    [JsonPropertyName("result")]
    public decimal? Result { get; set; }

    /// <summary>Gets or sets the JSON member "data" (record); null when absent.</summary>
    [JsonPropertyName("data")]
    public InlineResponse20015Data? Data { get; set; }
}
