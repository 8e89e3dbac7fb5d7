using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2005DataArgsChatCompletion
{
    /// <summary>Gets or sets the JSON member "isChatMode" (flag); null when absent.</summary>
    [JsonPropertyName("isChatMode")]
    public bool? IsChatMode { get; set; }
}
