// Plain mirror classes of the directions records, for the reference readers: no generated members,
// enumerations as text. One file, since they exist only to be read into.

using System.Text.Json.Serialization;
using Newtonsoft.Json;

namespace Tovan.Benchmarks.Model;

/// <summary>
/// Both mirror readers name this type as their root. MirrorJsonContext lists it alone, and the
/// source generator reaches the other classes through the property types, so a class added to the
/// graph needs no entry there once a property refers to it. Classes compare by reference, so Setup
/// cannot test a mirror with Equals as it does the records, and compares chosen values instead.
/// </summary>
public sealed class MInlineResponse2006
{
    /// <summary>
    /// Each library obeys its own attribute, so the two names must stay the same. System.Text.Json
    /// matches case-sensitively by default: without its attribute "result" would not reach Result,
    /// and the unmatched member would be skipped without an error.
    /// </summary>
    [JsonPropertyName("result")]
    [JsonProperty("result")]
    public decimal? Result { get; set; }

    /// <summary>
    /// Setup tests this with the pattern { Data.Routes.Count: 4 }, which fails to match on a null
    /// Data or Routes rather than throwing, so a reply read without data ends in Setup's own
    /// exception.
    /// </summary>
    [JsonPropertyName("data")]
    [JsonProperty("data")]
    public MInlineResponse2006Data? Data { get; set; }
}

public sealed class MInlineResponse2006Data
{
    /// <summary>
    /// Newtonsoft.Json falls back to a match that ignores case but not underscores, so without
    /// JsonProperty this name would not find GeocodedWaypoints and the list would stay null.
    /// </summary>
    [JsonPropertyName("geocoded_waypoints")]
    [JsonProperty("geocoded_waypoints")]
    public List<MInlineResponse2006DataGeocodedWaypoints?>? GeocodedWaypoints { get; set; }

    /// <summary>
    /// Setup needs exactly four entries here, and its count check runs before it indexes routes 0
    /// and 3. The elements are nullable because a JSON null in an array keeps its place: [null, {}]
    /// reads as a list of two, with null first.
    /// </summary>
    [JsonPropertyName("routes")]
    [JsonProperty("routes")]
    public List<MInlineResponse2006DataRoutes?>? Routes { get; set; }

    /// <summary>
    /// Read as plain text, so a value outside any known set is kept as it came instead of failing
    /// the read.
    /// </summary>
    [JsonPropertyName("status")]
    [JsonProperty("status")]
    public string? Status { get; set; }
}

public sealed class MInlineResponse2006DataGeocodedWaypoints
{
    [JsonPropertyName("geocoder_status")]
    [JsonProperty("geocoder_status")]
    public string? GeocoderStatus { get; set; }

    [JsonPropertyName("place_id")]
    [JsonProperty("place_id")]
    public string? PlaceId { get; set; }

    /// <summary>
    /// A missing or null array leaves this null, while [] gives an empty list, so a consumer has to
    /// allow for both.
    /// </summary>
    [JsonPropertyName("types")]
    [JsonProperty("types")]
    public List<string?>? Types { get; set; }
}

public sealed class MInlineResponse2006DataRoutes
{
    [JsonPropertyName("bounds")]
    [JsonProperty("bounds")]
    public MInlineResponse2006DataBounds? Bounds { get; set; }

    [JsonPropertyName("fare")]
    [JsonProperty("fare")]
    public MInlineResponse2006DataFare? Fare { get; set; }

    /// <summary>
    /// Setup follows the first leg of routes 0 and 3 with null-forgiving operators, so in the
    /// fixture those routes must each have at least one leg.
    /// </summary>
    [JsonPropertyName("legs")]
    [JsonProperty("legs")]
    public List<MInlineResponse2006DataLegs?>? Legs { get; set; }

    /// <summary>
    /// The JSON holds an object around the text, {"points":"..."}, so the mirror keeps a class here
    /// rather than a string; a string property would make the read fail at the opening brace.
    /// </summary>
    [JsonPropertyName("overview_polyline")]
    [JsonProperty("overview_polyline")]
    public MInlineResponse2006DataOverviewPolyline? OverviewPolyline { get; set; }

    [JsonPropertyName("summary")]
    [JsonProperty("summary")]
    public string? Summary { get; set; }

    [JsonPropertyName("warnings")]
    [JsonProperty("warnings")]
    public List<string?>? Warnings { get; set; }

    /// <summary>
    /// Numbers are decimal even where they look like whole positions: [1,0,2] reads as 1m, 0m, 2m.
    /// A value must be converted to int before it can index a list.
    /// </summary>
    [JsonPropertyName("waypoint_order")]
    [JsonProperty("waypoint_order")]
    public List<decimal?>? WaypointOrder { get; set; }
}

public sealed class MInlineResponse2006DataBounds
{
    [JsonPropertyName("northeast")]
    [JsonProperty("northeast")]
    public MInlineResponse2006DataBoundsNortheast? Northeast { get; set; }

    /// <summary>
    /// Both corners use the Northeast class, so a change to that class affects this one too.
    /// </summary>
    [JsonPropertyName("southwest")]
    [JsonProperty("southwest")]
    public MInlineResponse2006DataBoundsNortheast? Southwest { get; set; }
}

public sealed class MInlineResponse2006DataFare
{
    [JsonPropertyName("currency")]
    [JsonProperty("currency")]
    public string? Currency { get; set; }

    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    /// <summary>
    /// Read independently of Text; nothing here checks that the number and the text agree.
    /// </summary>
    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

/// <summary>
/// A leg and a step share several JSON names, such as distance and end_location, but the leg uses
/// the classes without the suffix 1. A member added to a leg's class does not appear on the step's.
/// </summary>
public sealed class MInlineResponse2006DataLegs
{
    [JsonPropertyName("arrival_time")]
    [JsonProperty("arrival_time")]
    public MInlineResponse2006DataArrivalTime? ArrivalTime { get; set; }

    [JsonPropertyName("departure_time")]
    [JsonProperty("departure_time")]
    public MInlineResponse2006DataDepartureTime? DepartureTime { get; set; }

    [JsonPropertyName("distance")]
    [JsonProperty("distance")]
    public MInlineResponse2006DataDistance? Distance { get; set; }

    [JsonPropertyName("duration")]
    [JsonProperty("duration")]
    public MInlineResponse2006DataDuration? Duration { get; set; }

    [JsonPropertyName("end_address")]
    [JsonProperty("end_address")]
    public string? EndAddress { get; set; }

    [JsonPropertyName("end_location")]
    [JsonProperty("end_location")]
    public MInlineResponse2006DataEndLocation? EndLocation { get; set; }

    [JsonPropertyName("start_address")]
    [JsonProperty("start_address")]
    public string? StartAddress { get; set; }

    [JsonPropertyName("start_location")]
    [JsonProperty("start_location")]
    public MInlineResponse2006DataStartLocation? StartLocation { get; set; }

    /// <summary>
    /// Setup compares the number of steps in the first leg of route 0 for the Newtonsoft.Json read,
    /// and reads Steps[28] in route 3 for the source-generated one, so that second leg needs at
    /// least 29 steps.
    /// </summary>
    [JsonPropertyName("steps")]
    [JsonProperty("steps")]
    public List<MInlineResponse2006DataSteps?>? Steps { get; set; }

    [JsonPropertyName("traffic_speed_entry")]
    [JsonProperty("traffic_speed_entry")]
    public List<MInlineResponse2006DataTrafficSpeedEntry?>? TrafficSpeedEntry { get; set; }

    [JsonPropertyName("via_waypoint")]
    [JsonProperty("via_waypoint")]
    public List<MInlineResponse2006DataViaWaypoint?>? ViaWaypoint { get; set; }
}

/// <summary>
/// The types ending in 1 have the same members as their leg counterparts but are unrelated to them,
/// so a leg's distance cannot be assigned to a step's.
/// </summary>
public sealed class MInlineResponse2006DataSteps
{
    [JsonPropertyName("distance")]
    [JsonProperty("distance")]
    public MInlineResponse2006DataDistance1? Distance { get; set; }

    [JsonPropertyName("duration")]
    [JsonProperty("duration")]
    public MInlineResponse2006DataDuration1? Duration { get; set; }

    [JsonPropertyName("end_location")]
    [JsonProperty("end_location")]
    public MInlineResponse2006DataEndLocation1? EndLocation { get; set; }

    /// <summary>
    /// Setup compares this text at step 28 of the last route, which shows that the source-generated
    /// reader got that far into the document. JSON escapes are resolved by the reader; any markup
    /// in the text stays as it is.
    /// </summary>
    [JsonPropertyName("html_instructions")]
    [JsonProperty("html_instructions")]
    public string? HtmlInstructions { get; set; }

    [JsonPropertyName("polyline")]
    [JsonProperty("polyline")]
    public MInlineResponse2006DataPolyline? Polyline { get; set; }

    [JsonPropertyName("start_location")]
    [JsonProperty("start_location")]
    public MInlineResponse2006DataStartLocation1? StartLocation { get; set; }

    /// <summary>
    /// Null when the step has no such object, so check it before going on to the stops or the line.
    /// </summary>
    [JsonPropertyName("transit_details")]
    [JsonProperty("transit_details")]
    public MInlineResponse2006DataTransitDetails? TransitDetails { get; set; }

    [JsonPropertyName("travel_mode")]
    [JsonProperty("travel_mode")]
    public string? TravelMode { get; set; }
}

public sealed class MInlineResponse2006DataTransitDetails
{
    [JsonPropertyName("arrival_stop")]
    [JsonProperty("arrival_stop")]
    public MInlineResponse2006DataTransitDetailsArrivalStop? ArrivalStop { get; set; }

    [JsonPropertyName("arrival_time")]
    [JsonProperty("arrival_time")]
    public MInlineResponse2006DataTransitDetailsArrivalTime? ArrivalTime { get; set; }

    [JsonPropertyName("departure_stop")]
    [JsonProperty("departure_stop")]
    public MInlineResponse2006DataTransitDetailsDepartureStop? DepartureStop { get; set; }

    [JsonPropertyName("departure_time")]
    [JsonProperty("departure_time")]
    public MInlineResponse2006DataTransitDetailsDepartureTime? DepartureTime { get; set; }

    [JsonPropertyName("headsign")]
    [JsonProperty("headsign")]
    public string? Headsign { get; set; }

    [JsonPropertyName("headway")]
    [JsonProperty("headway")]
    public decimal? Headway { get; set; }

    [JsonPropertyName("line")]
    [JsonProperty("line")]
    public MInlineResponse2006DataTransitDetailsLine? Line { get; set; }

    /// <summary>
    /// A missing count gives null and a count of zero gives 0m, so the two remain distinct.
    /// </summary>
    [JsonPropertyName("num_stops")]
    [JsonProperty("num_stops")]
    public decimal? NumStops { get; set; }

    [JsonPropertyName("trip_short_name")]
    [JsonProperty("trip_short_name")]
    public string? TripShortName { get; set; }
}

/// <summary>
/// Same members as the departure stop, yet each stop has its own location class, so the source
/// generator produces separate metadata for both.
/// </summary>
public sealed class MInlineResponse2006DataTransitDetailsArrivalStop
{
    [JsonPropertyName("location")]
    [JsonProperty("location")]
    public MInlineResponse2006DataTransitDetailsArrivalStopLocation? Location { get; set; }

    [JsonPropertyName("name")]
    [JsonProperty("name")]
    public string? Name { get; set; }
}

public sealed class MInlineResponse2006DataTransitDetailsDepartureStop
{
    [JsonPropertyName("location")]
    [JsonProperty("location")]
    public MInlineResponse2006DataTransitDetailsDepartureStopLocation? Location { get; set; }

    [JsonPropertyName("name")]
    [JsonProperty("name")]
    public string? Name { get; set; }
}

public sealed class MInlineResponse2006DataTransitDetailsLine
{
    [JsonPropertyName("agencies")]
    [JsonProperty("agencies")]
    public List<MInlineResponse2006DataTransitDetailsLineAgencies?>? Agencies { get; set; }

    [JsonPropertyName("color")]
    [JsonProperty("color")]
    public string? Color { get; set; }

    [JsonPropertyName("name")]
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonPropertyName("short_name")]
    [JsonProperty("short_name")]
    public string? ShortName { get; set; }

    [JsonPropertyName("text_color")]
    [JsonProperty("text_color")]
    public string? TextColor { get; set; }

    [JsonPropertyName("vehicle")]
    [JsonProperty("vehicle")]
    public MInlineResponse2006DataTransitDetailsLineVehicle? Vehicle { get; set; }
}

/// <summary>
/// The deepest objects of the graph. Counting arrays too, the path is root, data, routes, route,
/// legs, leg, steps, step, transit_details, line, agencies, agency: 12 levels, well under
/// System.Text.Json's default limit of 64.
/// </summary>
public sealed class MInlineResponse2006DataTransitDetailsLineAgencies
{
    [JsonPropertyName("name")]
    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonPropertyName("phone")]
    [JsonProperty("phone")]
    public string? Phone { get; set; }

    [JsonPropertyName("url")]
    [JsonProperty("url")]
    public string? Url { get; set; }
}

public sealed class MInlineResponse2006DataTransitDetailsLineVehicle
{
    [JsonPropertyName("icon")]
    [JsonProperty("icon")]
    public string? Icon { get; set; }

    [JsonPropertyName("name")]
    [JsonProperty("name")]
    public string? Name { get; set; }

    /// <summary>
    /// Plain text like the other names, so no converter has to be registered for either reader.
    /// </summary>
    [JsonPropertyName("type")]
    [JsonProperty("type")]
    public string? Type { get; set; }
}

public sealed class MInlineResponse2006DataTrafficSpeedEntry
{
    [JsonPropertyName("length")]
    [JsonProperty("length")]
    public decimal? Length { get; set; }

    [JsonPropertyName("speed")]
    [JsonProperty("speed")]
    public decimal? Speed { get; set; }
}

public sealed class MInlineResponse2006DataViaWaypoint
{
    [JsonPropertyName("location")]
    [JsonProperty("location")]
    public MInlineResponse2006DataLocation? Location { get; set; }

    [JsonPropertyName("step_index")]
    [JsonProperty("step_index")]
    public decimal? StepIndex { get; set; }
}

public sealed class MInlineResponse2006DataBoundsNortheast
{
    /// <summary>
    /// Nullable, so a missing coordinate is null and not 0, which is itself a valid latitude.
    /// Decimal keeps the digits as written, 35.6812 staying 35.6812m, and ReaderFloor also parses
    /// its numbers with GetDecimal, so both do the same kind of number work.
    /// </summary>
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

/// <summary>
/// Used by legs alone; the end of a step is read into the class with the suffix 1.
/// </summary>
public sealed class MInlineResponse2006DataEndLocation
{
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

public sealed class MInlineResponse2006DataStartLocation
{
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

public sealed class MInlineResponse2006DataEndLocation1
{
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

public sealed class MInlineResponse2006DataStartLocation1
{
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

/// <summary>
/// Reached only through a via waypoint, whose Location is null when the JSON has none.
/// </summary>
public sealed class MInlineResponse2006DataLocation
{
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

public sealed class MInlineResponse2006DataTransitDetailsArrivalStopLocation
{
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

public sealed class MInlineResponse2006DataTransitDetailsDepartureStopLocation
{
    [JsonPropertyName("lat")]
    [JsonProperty("lat")]
    public decimal? Lat { get; set; }

    [JsonPropertyName("lng")]
    [JsonProperty("lng")]
    public decimal? Lng { get; set; }
}

public sealed class MInlineResponse2006DataDistance
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

public sealed class MInlineResponse2006DataDuration
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

/// <summary>
/// The step's distance, held apart from the leg's class of the same shape.
/// </summary>
public sealed class MInlineResponse2006DataDistance1
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

public sealed class MInlineResponse2006DataDuration1
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

public sealed class MInlineResponse2006DataArrivalTime
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("time_zone")]
    [JsonProperty("time_zone")]
    public string? TimeZone { get; set; }

    /// <summary>
    /// The number is stored as it stands, with no conversion to a date type, and TimeZone is not
    /// applied to it.
    /// </summary>
    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

public sealed class MInlineResponse2006DataDepartureTime
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("time_zone")]
    [JsonProperty("time_zone")]
    public string? TimeZone { get; set; }

    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

/// <summary>
/// Same three members as the leg's arrival time, but a separate type, so code written for one does
/// not accept the other.
/// </summary>
public sealed class MInlineResponse2006DataTransitDetailsArrivalTime
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("time_zone")]
    [JsonProperty("time_zone")]
    public string? TimeZone { get; set; }

    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

public sealed class MInlineResponse2006DataTransitDetailsDepartureTime
{
    [JsonPropertyName("text")]
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonPropertyName("time_zone")]
    [JsonProperty("time_zone")]
    public string? TimeZone { get; set; }

    [JsonPropertyName("value")]
    [JsonProperty("value")]
    public decimal? Value { get; set; }
}

public sealed class MInlineResponse2006DataOverviewPolyline
{
    /// <summary>
    /// The text is not decoded, so reading it costs one string however many points it describes.
    /// </summary>
    [JsonPropertyName("points")]
    [JsonProperty("points")]
    public string? Points { get; set; }
}

public sealed class MInlineResponse2006DataPolyline
{
    [JsonPropertyName("points")]
    [JsonProperty("points")]
    public string? Points { get; set; }
}
