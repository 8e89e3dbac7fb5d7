using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2005DataArgsMediaPlayer
{
    /// <summary>Gets or sets the JSON member "isMediaPlayerMode" (flag); null when absent.</summary>
    [JsonPropertyName("isMediaPlayerMode")]
    public bool? IsMediaPlayerMode { get; set; }

    /// <summary>Gets or sets the JSON member "behavior" (text); null when absent.</summary>
    [JsonPropertyName("behavior")]
    public string? Behavior { get; set; }
}
