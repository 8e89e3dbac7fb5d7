/*
 * Builds canned transport replies without looking anything up: each method checks its form fields,
 * derives numbers from their text through StableNumbers, and wraps the outcome as a zero result
 * with a data member. The methods share no state and can be called in any order. A missing or
 * overlong field surfaces as a BadInputException from FormInput, which ErrorReplies turns into a
 * 400.
 */
using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>Bus arrival estimates, route stop lists, buses to a destination and bus matching.</summary>
internal static class TransportSamples
{
    public static JsonNode BusArrival(FormInput input)
    {
        var city = input.RequiredText("city");
        var route = input.RequiredText("routeName");
        var start = input.RequiredText("startStopName");
        // Only an absent field gets the default; one sent empty stays an empty stop name.
        var end = input.ShortText("endStopName") ?? "終點站";
        var direction = input.Decimal("direction") ?? 0m;
        // Drawn in minutes and multiplied to seconds. The end stop adds its own travel time to
        // this wait, so it comes after the start: a wait of 180 with 10 minutes of travel gives
        // 780.
        var wait = StableNumbers.Between($"{city}/{route}/{start}/{direction}", 1, 20) * 60;
        return new JsonObject
        {
            ["result"] = 0,
            ["data"] = new JsonObject
            {
                ["start"] = Estimate(route, start, wait),
                ["end"] = Estimate(route, end, wait + StableNumbers.Between($"{route}/{end}", 5, 40) * 60),
            },
        };
    }

    public static JsonNode RouteStops(FormInput input)
    {
        var city = input.RequiredText("city");
        var route = input.RequiredText("routeName");
        var start = input.RequiredText("startStopName");
        // The last entry is fixed, and every row repeats it as LastStopName through stops[^1].
        string[] stops = [start, $"{start}二站", $"{start}三站", "總站"];
        // Wait at the first stop, in seconds; each later stop adds 180, so 300 leads to 480, 660
        // and 840.
        var first = StableNumbers.Between($"{city}/{route}", 1, 10) * 60;
        return new JsonObject
        {
            ["result"] = 0,
            ["data"] = new JsonArray([.. stops.Select((stop, i) => new JsonObject
            {
                ["Direction"] = 0,
                ["RouteName"] = new JsonObject { ["Zh_tw"] = route },
                ["StopID"] = $"{city.ToUpperInvariant()}{StableNumbers.Hash(route + stop) % 100000:D5}",
                ["StopStatus"] = 0,
                ["StopSequence"] = i + 1,
                ["EstimateTime"] = first + i * 180,
                ["StopName"] = new JsonObject { ["Zh_tw"] = stop },
                ["LastStopName"] = stops[^1],
            })]),
        };
    }

    public static JsonNode BusesToDestination(FormInput input)
    {
        var destination = input.RequiredText("destination");
        var number = StableNumbers.Between(destination, 100, 899);
        return new JsonObject { ["result"] = 0, ["data"] = new JsonArray($"{number}", $"{number + 1}", "信義幹線") };
    }

    public static JsonNode MatchBus(FormInput input)
    {
        var origin = input.RequiredText("originStopName");
        var destination = input.RequiredText("destinationStopName");
        // The coordinates are optional; read them so that a malformed one is refused.
        _ = (input.Longitude("originLongitude"), input.Latitude("originLatitude"),
            input.Longitude("destinationLongitude"), input.Latitude("destinationLatitude"));
        // The second match shows this number plus 100; capping it at 899 keeps that within three
        // digits.
        var number = StableNumbers.Between(origin + destination, 100, 899);
        return new JsonObject
        {
            ["result"] = 0,
            ["data"] = new JsonArray(
                new JsonObject { ["City"] = "Taipei", ["RouteName"] = new JsonObject { ["Zh_tw"] = $"{number}" }, ["OriginStopName"] = origin, ["DestinationStopName"] = destination, ["LastStopName"] = destination, ["Direction"] = 0 },
                new JsonObject { ["City"] = "NewTaipei", ["RouteName"] = new JsonObject { ["Zh_tw"] = $"{number + 100}" }, ["OriginStopName"] = origin, ["DestinationStopName"] = destination, ["LastStopName"] = "板橋車站", ["Direction"] = 1 }),
        };
    }

    /// <summary>
    /// Returns new nodes on each call, because a JsonNode can have only one parent. The caller
    /// passes seconds, not minutes.
    /// </summary>
    private static JsonObject Estimate(string route, string stop, int seconds) => new()
    {
        ["EstimateTime"] = seconds,
        ["RouteName"] = new JsonObject { ["Zh_tw"] = route },
        ["StopName"] = new JsonObject { ["Zh_tw"] = stop },
        ["StopStatus"] = 0,
    };
}
