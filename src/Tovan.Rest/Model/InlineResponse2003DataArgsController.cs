using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2003DataArgsController
{
    /// <summary>Gets or sets the JSON member "power" (text); null when absent.</summary>
    [JsonPropertyName("power")]
    public string? Power { get; set; }

    /// <summary>Gets or sets the JSON member "behavior" (text); null when absent.</summary>
    [JsonPropertyName("behavior")]
    public string? Behavior { get; set; }

    /// <summary>Gets or sets the JSON member "brightness" (decimal number); null when absent.</summary>
    [JsonPropertyName("brightness")]
    public decimal? Brightness { get; set; }

    /// <summary>Gets or sets the JSON member "color" (text); null when absent.</summary>
    [JsonPropertyName("color")]
    public string? Color { get; set; }

    /// <summary>Gets or sets the JSON member "temperature" (decimal number); null when absent.</summary>
    [JsonPropertyName("temperature")]
    public decimal? Temperature { get; set; }
}
