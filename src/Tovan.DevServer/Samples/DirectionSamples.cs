/*
 * Makes a directions reply for two named places without any map lookup. FromTo and
 * OptimalTravelRoute turn their input into two names and two points and hand them to Directions,
 * which wraps two calls of Route, one for a bus and one for the metro. Route lays out the timeline
 * and the stops, and the small helpers below it build the repeated point, quantity, time and walk
 * objects. Names, points and ride times come from the input through StableNumbers, so equal input
 * gives an equal reply.
 */
using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>
/// Directions between two places: two routes, each one leg of a walk to a stop, a transit
/// ride and a walk to the destination, with every member of the directions records present.
/// </summary>
internal static class DirectionSamples
{
    /// <summary>2026-01-01 08:00 in Taipei, the departure of every sample journey.</summary>
    private const long Departure = 1767225600;

    /// <summary>
    /// Both points are derived from the text alone. If origin and destination are the same text,
    /// the points coincide and the bounds shrink to that point, yet the ride still lasts at least 8
    /// minutes because its length comes from a hash and not from the distance.
    /// </summary>
    public static JsonNode FromTo(FormInput input)
    {
        var origin = input.RequiredText("origin");
        var destination = input.RequiredText("destination");
        return Directions(origin, StableNumbers.Place(origin), destination, StableNumbers.Place(destination));
    }

    public static JsonNode OptimalTravelRoute(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var (lat, lng) = (input.Latitude("latitude"), input.Longitude("longitude"));
        // The sent position counts only when both coordinates are present. With just one of them
        // the whole default point is used, so a sent latitude is never combined with a default
        // longitude.
        var start = lat is { } a && lng is { } b ? (a, b) : (25.0478m, 121.5170m);
        // The origin name is a constant, so its place_id is the same on every call, and the sent
        // coordinates move the points but leave the ride time unchanged.
        return Directions("目前位置", start, requirement, StableNumbers.Place(requirement));
    }

    /// <summary>
    /// Both routes share their endpoints and differ in vehicle, line, agency and fare. A place_id
    /// is the hash of the name as eight hex digits, so the same name keeps the same id across
    /// replies.
    /// </summary>
    private static JsonObject Directions(string origin, (decimal Lat, decimal Lng) from, string destination, (decimal Lat, decimal Lng) to) => new()
    {
        ["result"] = 0,
        ["data"] = new JsonObject
        {
            ["geocoded_waypoints"] = new JsonArray(
                new JsonObject { ["geocoder_status"] = "OK", ["place_id"] = $"place-{StableNumbers.Hash(origin):x8}", ["types"] = new JsonArray("street_address") },
                new JsonObject { ["geocoder_status"] = "OK", ["place_id"] = $"place-{StableNumbers.Hash(destination):x8}", ["types"] = new JsonArray("point_of_interest", "establishment") }),
            ["routes"] = new JsonArray(
                Route(origin, from, destination, to, "BUS", "307", "臺北客運", 15),
                Route(origin, from, destination, to, "SUBWAY", "板南線", "臺北大眾捷運股份有限公司", 25)),
            ["status"] = "OK",
        },
    };

    /// <summary>
    /// Describes one route as a single leg of three steps: walk, ride, walk. The leg's times are
    /// the sum of the steps' times, and its distance is the sum of their constants, 300 + 3600 +
    /// 300 = 4200, however far apart the points are.
    /// </summary>
    private static JsonObject Route(
        string origin, (decimal Lat, decimal Lng) from, string destination, (decimal Lat, decimal Lng) to,
        string vehicle, string line, string agency, int fare)
    {
        // The stops lie a tenth of the way in from either end of the straight line, so each step
        // ends where the next one starts.
        var boardAt = Midway(from, to, 0.1m);
        var alightAt = Midway(from, to, 0.9m);
        // A whole number of minutes, 8 to 40, so the later divisions by 60 leave no remainder. The
        // vehicle is part of the seed to let the two routes get different ride times.
        var rideSeconds = StableNumbers.Between(origin + destination + vehicle, 8, 40) * 60;
        // Must stay equal to the 300 seconds and the five-minute text written in Walk, or the
        // steps no longer add up to the leg.
        const int walkSeconds = 300;
        // With a 20-minute ride: leave at 08:00, board at 08:05, alight at 08:25, arrive at 08:30,
        // which makes the leg 1800 seconds.
        var arrival = Departure + walkSeconds + rideSeconds + walkSeconds;
        // The bounds take the larger and smaller value of each coordinate separately, so they hold
        // whichever way the journey runs.
        return new JsonObject
        {
            ["bounds"] = new JsonObject
            {
                ["northeast"] = Point((Math.Max(from.Lat, to.Lat), Math.Max(from.Lng, to.Lng))),
                ["southwest"] = Point((Math.Min(from.Lat, to.Lat), Math.Min(from.Lng, to.Lng))),
            },
            ["fare"] = new JsonObject { ["currency"] = "TWD", ["text"] = $"${fare}.00", ["value"] = fare },
            ["legs"] = new JsonArray(
                new JsonObject
                {
                    ["arrival_time"] = Time(arrival),
                    ["departure_time"] = Time(Departure),
                    ["distance"] = Quantity("4.2 公里", 4200),
                    ["duration"] = Quantity($"{(arrival - Departure) / 60} 分", arrival - Departure),
                    ["end_address"] = destination,
                    ["end_location"] = Point(to),
                    ["start_address"] = origin,
                    ["start_location"] = Point(from),
                    ["steps"] = new JsonArray(
                        Walk($"步行至{line}站", from, boardAt),
                        new JsonObject
                        {
                            ["travel_mode"] = "TRANSIT",
                            ["distance"] = Quantity("3.6 公里", 3600),
                            ["duration"] = Quantity($"{rideSeconds / 60} 分", rideSeconds),
                            ["end_location"] = Point(alightAt),
                            ["html_instructions"] = $"搭乘{line}往{destination}",
                            ["polyline"] = new JsonObject { ["points"] = "kq~wCse}dVq@aAoAeB" },
                            ["start_location"] = Point(boardAt),
                            ["transit_details"] = new JsonObject
                            {
                                ["arrival_stop"] = new JsonObject { ["location"] = Point(alightAt), ["name"] = $"{destination}站" },
                                ["arrival_time"] = Time(Departure + walkSeconds + rideSeconds),
                                ["departure_stop"] = new JsonObject { ["location"] = Point(boardAt), ["name"] = $"{origin}站" },
                                ["departure_time"] = Time(Departure + walkSeconds),
                                ["headsign"] = destination,
                                ["headway"] = 600,
                                ["line"] = new JsonObject
                                {
                                    ["agencies"] = new JsonArray(new JsonObject { ["name"] = agency, ["phone"] = "02-2181-2345", ["url"] = "https://www.gov.taipei/" }),
                                    ["color"] = "#0070bd",
                                    ["name"] = line,
                                    ["short_name"] = line,
                                    ["text_color"] = "#ffffff",
                                    ["vehicle"] = new JsonObject { ["type"] = vehicle, ["icon"] = $"//maps.gstatic.com/mapfiles/transit/iw2/6/{vehicle.ToLowerInvariant()}.png", ["name"] = vehicle == "BUS" ? "公車" : "捷運" },
                                },
                                ["num_stops"] = StableNumbers.Between(line + destination, 3, 12),
                                ["trip_short_name"] = line,
                            },
                        },
                        Walk($"步行至{destination}", alightAt, to)),
                    ["traffic_speed_entry"] = new JsonArray(new JsonObject { ["length"] = 120, ["speed"] = 32.5m }),
                    ["via_waypoint"] = new JsonArray(new JsonObject { ["location"] = Point(Midway(from, to, 0.5m)), ["step_index"] = 1 }),
                }),
            ["overview_polyline"] = new JsonObject { ["points"] = "kq~wCse}dVq@aAoAeBkAoB" },
            ["summary"] = $"{line}（{agency}）",
            ["warnings"] = new JsonArray("步行路線可能缺少人行道。"),
            ["waypoint_order"] = EmptyList.Of(0),
        };
    }

    /// <summary>
    /// Leaves out transit_details, which only the ride step has. Duration is a constant here, while
    /// the two points and the instruction come from the caller.
    /// </summary>
    private static JsonObject Walk(string instructions, (decimal Lat, decimal Lng) from, (decimal Lat, decimal Lng) to) => new()
    {
        ["travel_mode"] = "WALKING",
        ["distance"] = Quantity("0.3 公里", 300),
        ["duration"] = Quantity("5 分", 300),
        ["end_location"] = Point(to),
        ["html_instructions"] = instructions,
        ["polyline"] = new JsonObject { ["points"] = "mq~wCue}dV" },
        ["start_location"] = Point(from),
    };

    /// <summary>
    /// Interpolates each coordinate on its own and rounds to four decimals: from 25.0000 to 25.1000
    /// with a share of 0.1 gives 25.0100. Share 0 is the start and 1 the end.
    /// </summary>
    private static (decimal Lat, decimal Lng) Midway((decimal Lat, decimal Lng) from, (decimal Lat, decimal Lng) to, decimal share) =>
        (Math.Round(from.Lat + (to.Lat - from.Lat) * share, 4), Math.Round(from.Lng + (to.Lng - from.Lng) * share, 4));

    /// <summary>
    /// Returns a new object on each call because a node can have only one parent, and the boarding
    /// point alone appears in three places of a route.
    /// </summary>
    private static JsonObject Point((decimal Lat, decimal Lng) point) => new() { ["lat"] = point.Lat, ["lng"] = point.Lng };

    /// <summary>
    /// The value is a long even for small constants, so the quantities of walk and ride steps have
    /// the same integer format when their schemas are merged.
    /// </summary>
    private static JsonObject Quantity(string text, long value) => new() { ["text"] = text, ["value"] = value };

    /// <summary>
    /// The value stays in Unix seconds while the text is shifted to UTC+8 for display, so Departure
    /// reads 08:00. The invariant culture keeps the colon whatever the machine's settings.
    /// </summary>
    private static JsonObject Time(long unixSeconds) => new()
    {
        ["text"] = DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToOffset(TimeSpan.FromHours(8)).ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture),
        ["time_zone"] = "Asia/Taipei",
        ["value"] = unixSeconds,
    };
}
