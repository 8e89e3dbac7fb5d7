using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse20013DataChioces
{
    /// <summary>Gets or sets the JSON member "message" (record); null when absent.</summary>
    [JsonPropertyName("message")]
    public InlineResponse20013DataMessage? Message { get; set; }

    /// <summary>Gets or sets the JSON member "finish_reason" (text); null when absent.</summary>
    [JsonPropertyName("finish_reason")]
    public string? FinishReason { get; set; }

    /// <summary>Gets or sets the JSON member "index" (decimal number); null when absent.</summary>
    [JsonPropertyName("index")]
    public decimal? Index { get; set; }
}
