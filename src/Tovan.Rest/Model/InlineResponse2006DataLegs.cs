using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataLegs
{
    /// <summary>Gets or sets the JSON member "arrival_time" (record); null when absent.</summary>
    [JsonPropertyName("arrival_time")]
    public InlineResponse2006DataArrivalTime? ArrivalTime { get; set; }

    /// <summary>Gets or sets the JSON member "departure_time" (record); null when absent.</summary>
    [JsonPropertyName("departure_time")]
    public InlineResponse2006DataDepartureTime? DepartureTime { get; set; }

    /// <summary>Gets or sets the JSON member "distance" (record); null when absent.</summary>
    [JsonPropertyName("distance")]
    public InlineResponse2006DataDistance? Distance { get; set; }

    /// <summary>Gets or sets the JSON member "duration" (record); null when absent.</summary>
    [JsonPropertyName("duration")]
    public InlineResponse2006DataDuration? Duration { get; set; }

    /// <summary>Gets or sets the JSON member "end_address" (text); null when absent.</summary>
    [JsonPropertyName("end_address")]
    public string? EndAddress { get; set; }

    /// <summary>Gets or sets the JSON member "end_location" (record); null when absent.</summary>
    [JsonPropertyName("end_location")]
    public InlineResponse2006DataEndLocation? EndLocation { get; set; }

    /// <summary>Gets or sets the JSON member "start_address" (text); null when absent.</summary>
    [JsonPropertyName("start_address")]
    public string? StartAddress { get; set; }

    /// <summary>Gets or sets the JSON member "start_location" (record); null when absent.</summary>
    [JsonPropertyName("start_location")]
    public InlineResponse2006DataStartLocation? StartLocation { get; set; }

    /// <summary>Gets or sets the JSON member "steps" (list); null when absent.</summary>
    [JsonPropertyName("steps")]
    public List<InlineResponse2006DataSteps?>? Steps { get; set; }

    /// <summary>Gets or sets the JSON member "traffic_speed_entry" (list); null when absent.</summary>
    [JsonPropertyName("traffic_speed_entry")]
    public List<InlineResponse2006DataTrafficSpeedEntry?>? TrafficSpeedEntry { get; set; }

    /// <summary>Gets or sets the JSON member "via_waypoint" (list); null when absent.</summary>
    [JsonPropertyName("via_waypoint")]
    public List<InlineResponse2006DataViaWaypoint?>? ViaWaypoint { get; set; }
}
