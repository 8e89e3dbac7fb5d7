using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2005DataArgsCamera
{
    /// <summary>Gets or sets the JSON member "isCameraMode" (flag); null when absent.</summary>
    [JsonPropertyName("isCameraMode")]
    public bool? IsCameraMode { get; set; }

    /// <summary>Gets or sets the JSON member "behavior" (text); null when absent.</summary>
    [JsonPropertyName("behavior")]
    public string? Behavior { get; set; }

    /// <summary>Gets or sets the JSON member "delay" (decimal number); null when absent.</summary>
    [JsonPropertyName("delay")]
    public decimal? Delay { get; set; }
}
