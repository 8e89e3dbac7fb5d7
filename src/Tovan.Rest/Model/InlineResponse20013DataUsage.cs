using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse20013DataUsage
{
    /// <summary>Gets or sets the JSON member "prompt_tokens" (decimal number); null when absent.</summary>
    [JsonPropertyName("prompt_tokens")]
    public decimal? PromptTokens { get; set; }

    /// <summary>Gets or sets the JSON member "completion_tokens" (decimal number); null when absent.</summary>
    [JsonPropertyName("completion_tokens")]
    public decimal? CompletionTokens { get; set; }

    /// <summary>Gets or sets the JSON member "total_tokens" (decimal number); null when absent.</summary>
    [JsonPropertyName("total_tokens")]
    public decimal? TotalTokens { get; set; }
}
