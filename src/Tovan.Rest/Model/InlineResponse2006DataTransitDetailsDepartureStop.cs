using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataTransitDetailsDepartureStop
{
    /// <summary>Gets or sets the JSON member "location" (record); null when absent.</summary>
    [JsonPropertyName("location")]
    public InlineResponse2006DataTransitDetailsDepartureStopLocation? Location { get; set; }

    /// <summary>Gets or sets the JSON member "name" (text); null when absent.</summary>
    [JsonPropertyName("name")]
    public string? Name { get; set; }
}
