using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2005DataArgsWeather
{
    /// <summary>Gets or sets the JSON member "cloudcover" (decimal number); null when absent.</summary>
    [JsonPropertyName("cloudcover")]
    public decimal? Cloudcover { get; set; }

    /// <summary>Gets or sets the JSON member "humidity" (decimal number); null when absent.</summary>
    [JsonPropertyName("humidity")]
    public decimal? Humidity { get; set; }

    /// <summary>Gets or sets the JSON member "precipitation" (decimal number); null when absent.</summary>
    [JsonPropertyName("precipitation")]
    public decimal? Precipitation { get; set; }

    /// <summary>Gets or sets the JSON member "pressure" (decimal number); null when absent.</summary>
    [JsonPropertyName("pressure")]
    public decimal? Pressure { get; set; }

    /// <summary>Gets or sets the JSON member "temperature" (decimal number); null when absent.</summary>
    [JsonPropertyName("temperature")]
    public decimal? Temperature { get; set; }
}
