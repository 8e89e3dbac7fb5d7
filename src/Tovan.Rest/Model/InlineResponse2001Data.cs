using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2001Data
{
    /// <summary>Gets or sets the JSON member "content" (text); null when absent.</summary>
    [JsonPropertyName("content")]
    public string? Content { get; set; }
}
