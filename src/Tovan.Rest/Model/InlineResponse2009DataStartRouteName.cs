using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2009DataStartRouteName
{
    /// <summary>Gets or sets the JSON member "Zh_tw" (text); null when absent.</summary>
    [JsonPropertyName("Zh_tw")]
    public string? ZhTw { get; set; }
}
