using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataSteps
{
    /// <summary>Gets or sets the JSON member "distance" (record); null when absent.</summary>
    [JsonPropertyName("distance")]
    public InlineResponse2006DataDistance1? Distance { get; set; }

    /// <summary>Gets or sets the JSON member "duration" (record); null when absent.</summary>
    [JsonPropertyName("duration")]
    public InlineResponse2006DataDuration1? Duration { get; set; }

    /// <summary>Gets or sets the JSON member "end_location" (record); null when absent.</summary>
    [JsonPropertyName("end_location")]
    public InlineResponse2006DataEndLocation1? EndLocation { get; set; }

    /// <summary>Gets or sets the JSON member "html_instructions" (text); null when absent.</summary>
    [JsonPropertyName("html_instructions")]
    public string? HtmlInstructions { get; set; }

    /// <summary>Gets or sets the JSON member "polyline" (record); null when absent.</summary>
    [JsonPropertyName("polyline")]
    public InlineResponse2006DataPolyline? Polyline { get; set; }

    /// <summary>Gets or sets the JSON member "start_location" (record); null when absent.</summary>
    [JsonPropertyName("start_location")]
    public InlineResponse2006DataStartLocation1? StartLocation { get; set; }

    /// <summary>Gets or sets the JSON member "transit_details" (record); null when absent.</summary>
    [JsonPropertyName("transit_details")]
    public InlineResponse2006DataTransitDetails? TransitDetails { get; set; }

    /// <summary>Gets or sets the JSON member "travel_mode" (enumeration); null when absent.</summary>
    [JsonPropertyName("travel_mode")]
    [JsonPropertyOrder(-1)]
    public TravelModeEnum? TravelMode { get; set; }

    /// <summary>The values of <see cref="TravelMode"/>; each member carries its wire text.</summary>
    public enum TravelModeEnum
    {
        /// <summary>Wire value "DRIVING".</summary>
        [JsonStringEnumMemberName("DRIVING")]
        DRIVING = 1,

        /// <summary>Wire value "WALKING".</summary>
        [JsonStringEnumMemberName("WALKING")]
        WALKING = 2,

        /// <summary>Wire value "BICYCLING".</summary>
        [JsonStringEnumMemberName("BICYCLING")]
        BICYCLING = 3,

        /// <summary>Wire value "TRANSIT".</summary>
        [JsonStringEnumMemberName("TRANSIT")]
        TRANSIT = 4,
    }
}
