namespace Tovan.DevServer.OpenApi;

/// <summary>
/// The names of the records that replies are read into, by the member that holds them: each reply schema is a
/// component of the document under its record's name, so that whoever makes a client from the document gets
/// types of the same names as ours, one per record however many endpoints share it. A member that holds JSON of
/// any shape (null here) is described as such, not by the sample it happens to hold.
/// </summary>
internal static class ReplyRecords
{
    /// <summary>Record name → JSON name of a member → the record it holds (or whose list it holds); null for any JSON.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string?>> Members { get; } = new Dictionary<string, IReadOnlyDictionary<string, string?>>
    {
        ["InlineResponse20015"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse20015Data",
        },
        ["InlineResponse200"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse200Data",
        },
        ["InlineResponse200Data"] = new Dictionary<string, string?>
        {
            ["schedules"] = "InlineResponse200DataSchedules",
            ["places"] = null,
        },
        ["InlineResponse2001"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2001Data",
        },
        ["InlineResponse2002"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2002Data",
        },
        ["InlineResponse2003"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2003Data",
        },
        ["InlineResponse2003Data"] = new Dictionary<string, string?>
        {
            ["args"] = "InlineResponse2003DataArgs",
        },
        ["InlineResponse2003DataArgs"] = new Dictionary<string, string?>
        {
            ["devices"] = "InlineResponse2003DataArgsDevices",
        },
        ["InlineResponse2003DataArgsDevices"] = new Dictionary<string, string?>
        {
            ["controller"] = "InlineResponse2003DataArgsController",
        },
        ["InlineResponse2005"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2005Data",
        },
        ["InlineResponse2005Data"] = new Dictionary<string, string?>
        {
            ["args"] = "InlineResponse2005DataArgs",
        },
        ["InlineResponse2005DataArgs"] = new Dictionary<string, string?>
        {
            ["calendar"] = "InlineResponse2005DataArgsCalendar",
            ["notifications"] = "InlineResponse2005DataArgsNotifications",
            ["weather"] = "InlineResponse2005DataArgsWeather",
            ["devices"] = "InlineResponse2003DataArgsDevices",
            ["chatCompletion"] = "InlineResponse2005DataArgsChatCompletion",
            ["camera"] = "InlineResponse2005DataArgsCamera",
            ["mediaPlayer"] = "InlineResponse2005DataArgsMediaPlayer",
        },
        ["InlineResponse2006"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2006Data",
        },
        ["InlineResponse2006Data"] = new Dictionary<string, string?>
        {
            ["geocoded_waypoints"] = "InlineResponse2006DataGeocodedWaypoints",
            ["routes"] = "InlineResponse2006DataRoutes",
        },
        ["InlineResponse2006DataRoutes"] = new Dictionary<string, string?>
        {
            ["bounds"] = "InlineResponse2006DataBounds",
            ["fare"] = "InlineResponse2006DataFare",
            ["legs"] = "InlineResponse2006DataLegs",
            ["overview_polyline"] = "InlineResponse2006DataOverviewPolyline",
        },
        ["InlineResponse2006DataBounds"] = new Dictionary<string, string?>
        {
            ["northeast"] = "InlineResponse2006DataBoundsNortheast",
            ["southwest"] = "InlineResponse2006DataBoundsNortheast",
        },
        ["InlineResponse2006DataLegs"] = new Dictionary<string, string?>
        {
            ["arrival_time"] = "InlineResponse2006DataArrivalTime",
            ["departure_time"] = "InlineResponse2006DataDepartureTime",
            ["distance"] = "InlineResponse2006DataDistance",
            ["duration"] = "InlineResponse2006DataDuration",
            ["end_location"] = "InlineResponse2006DataEndLocation",
            ["start_location"] = "InlineResponse2006DataStartLocation",
            ["steps"] = "InlineResponse2006DataSteps",
            ["traffic_speed_entry"] = "InlineResponse2006DataTrafficSpeedEntry",
            ["via_waypoint"] = "InlineResponse2006DataViaWaypoint",
        },
        ["InlineResponse2006DataSteps"] = new Dictionary<string, string?>
        {
            ["distance"] = "InlineResponse2006DataDistance1",
            ["duration"] = "InlineResponse2006DataDuration1",
            ["end_location"] = "InlineResponse2006DataEndLocation1",
            ["polyline"] = "InlineResponse2006DataPolyline",
            ["start_location"] = "InlineResponse2006DataStartLocation1",
            ["transit_details"] = "InlineResponse2006DataTransitDetails",
        },
        ["InlineResponse2006DataTransitDetails"] = new Dictionary<string, string?>
        {
            ["arrival_stop"] = "InlineResponse2006DataTransitDetailsArrivalStop",
            ["arrival_time"] = "InlineResponse2006DataTransitDetailsArrivalTime",
            ["departure_stop"] = "InlineResponse2006DataTransitDetailsDepartureStop",
            ["departure_time"] = "InlineResponse2006DataTransitDetailsDepartureTime",
            ["line"] = "InlineResponse2006DataTransitDetailsLine",
        },
        ["InlineResponse2006DataTransitDetailsArrivalStop"] = new Dictionary<string, string?>
        {
            ["location"] = "InlineResponse2006DataTransitDetailsArrivalStopLocation",
        },
        ["InlineResponse2006DataTransitDetailsDepartureStop"] = new Dictionary<string, string?>
        {
            ["location"] = "InlineResponse2006DataTransitDetailsDepartureStopLocation",
        },
        ["InlineResponse2006DataTransitDetailsLine"] = new Dictionary<string, string?>
        {
            ["agencies"] = "InlineResponse2006DataTransitDetailsLineAgencies",
            ["vehicle"] = "InlineResponse2006DataTransitDetailsLineVehicle",
        },
        ["InlineResponse2006DataViaWaypoint"] = new Dictionary<string, string?>
        {
            ["location"] = "InlineResponse2006DataLocation",
        },
        ["InlineResponse2007"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2007Data",
        },
        ["InlineResponse2008"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2008Data",
        },
        ["InlineResponse2008Data"] = new Dictionary<string, string?>
        {
            ["schedules"] = "InlineResponse2008DataSchedules",
            ["places"] = "InlineResponse2008DataPlaces",
        },
        ["InlineResponse2008DataSchedules"] = new Dictionary<string, string?>
        {
            ["traffic"] = "InlineResponse2008DataTraffic",
        },
        ["InlineResponse2008DataTraffic"] = new Dictionary<string, string?>
        {
            ["steps"] = "InlineResponse2008DataSteps",
        },
        ["InlineResponse2008DataSteps"] = new Dictionary<string, string?>
        {
            ["startLocation"] = "InlineResponse2008DataStartLocation",
            ["endLocation"] = "InlineResponse2008DataStartLocation",
        },
        ["InlineResponse2008DataPlaces"] = new Dictionary<string, string?>
        {
            ["location"] = "InlineResponse2008DataStartLocation",
        },
        ["InlineResponse20010"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse20010Data",
        },
        ["InlineResponse20010Data"] = new Dictionary<string, string?>
        {
            ["RouteName"] = "InlineResponse20010RouteName",
            ["StopName"] = "InlineResponse20010RouteName",
        },
        ["InlineResponse2009"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse2009Data",
        },
        ["InlineResponse2009Data"] = new Dictionary<string, string?>
        {
            ["start"] = "InlineResponse2009DataStart",
            ["end"] = "InlineResponse2009DataEnd",
        },
        ["InlineResponse2009DataStart"] = new Dictionary<string, string?>
        {
            ["RouteName"] = "InlineResponse2009DataStartRouteName",
            ["StopName"] = "InlineResponse2009DataStartRouteName",
        },
        ["InlineResponse2009DataEnd"] = new Dictionary<string, string?>
        {
            ["RouteName"] = "InlineResponse2009DataStartRouteName",
            ["StopName"] = "InlineResponse2009DataStartRouteName",
        },
        ["InlineResponse20012"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse20012Data",
        },
        ["InlineResponse20012Data"] = new Dictionary<string, string?>
        {
            ["RouteName"] = "InlineResponse2009DataStartRouteName",
        },
        ["InlineResponse20013"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse20013Data",
        },
        ["InlineResponse20013Data"] = new Dictionary<string, string?>
        {
            ["usage"] = "InlineResponse20013DataUsage",
            ["chioces"] = "InlineResponse20013DataChioces",
        },
        ["InlineResponse20013DataChioces"] = new Dictionary<string, string?>
        {
            ["message"] = "InlineResponse20013DataMessage",
        },
        ["InlineResponse20014"] = new Dictionary<string, string?>
        {
            ["data"] = "InlineResponse20014Data",
        },
        ["InlineResponse20014Data"] = new Dictionary<string, string?>
        {
            ["usage"] = "InlineResponse20013DataUsage",
            ["choices"] = "InlineResponse20013DataChioces",
        },
    };
}
