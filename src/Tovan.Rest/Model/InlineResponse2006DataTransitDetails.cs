using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataTransitDetails
{
    /// <summary>Gets or sets the JSON member "arrival_stop" (record); null when absent.</summary>
    [JsonPropertyName("arrival_stop")]
    public InlineResponse2006DataTransitDetailsArrivalStop? ArrivalStop { get; set; }

    /// <summary>Gets or sets the JSON member "arrival_time" (record); null when absent.</summary>
    [JsonPropertyName("arrival_time")]
    public InlineResponse2006DataTransitDetailsArrivalTime? ArrivalTime { get; set; }

    /// <summary>Gets or sets the JSON member "departure_stop" (record); null when absent.</summary>
    [JsonPropertyName("departure_stop")]
    public InlineResponse2006DataTransitDetailsDepartureStop? DepartureStop { get; set; }

    /// <summary>Gets or sets the JSON member "departure_time" (record); null when absent.</summary>
    [JsonPropertyName("departure_time")]
    public InlineResponse2006DataTransitDetailsDepartureTime? DepartureTime { get; set; }

    /// <summary>Gets or sets the JSON member "headsign" (text); null when absent.</summary>
    [JsonPropertyName("headsign")]
    public string? Headsign { get; set; }

    /// <summary>Gets or sets the JSON member "headway" (decimal number); null when absent.</summary>
    [JsonPropertyName("headway")]
    public decimal? Headway { get; set; }

    /// <summary>Gets or sets the JSON member "line" (record); null when absent.</summary>
    [JsonPropertyName("line")]
    public InlineResponse2006DataTransitDetailsLine? Line { get; set; }

    /// <summary>Gets or sets the JSON member "num_stops" (decimal number); null when absent.</summary>
    [JsonPropertyName("num_stops")]
    public decimal? NumStops { get; set; }

    /// <summary>Gets or sets the JSON member "trip_short_name" (text); null when absent.</summary>
    [JsonPropertyName("trip_short_name")]
    public string? TripShortName { get; set; }
}
