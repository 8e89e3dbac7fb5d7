/*
 * Builds a repeatable directions reply from a seeded generator and, through Build, its JSON text.
 * BuildRecord passes one Random down through routes, legs, steps and transit details, and the
 * small helpers at the end draw the places, coordinates, times and filler text. Since they share
 * that generator, the order of the calls is part of the result: a draw added or moved changes what
 * follows. Texts and the numbers beside them are mostly separate draws, so a distance's wording
 * need not agree with its value.
 */
using System.Globalization;
using Tovan.Rest.Model;
using TravelMode = Tovan.Rest.Model.InlineResponse2006DataSteps.TravelModeEnum;
using VehicleType = Tovan.Rest.Model.InlineResponse2006DataTransitDetailsLineVehicle.TypeEnum;

namespace Tovan.Benchmarks.Model;

/// <summary>
/// A directions reply of about 180 KB around Taipei: several routes of walking, transit (bus, metro,
/// high-speed rail) and driving steps, with Traditional Chinese texts. The same seed gives the same text.
/// </summary>
internal static class DirectionsFixture
{
    private static readonly string[] Stops = ["台北車站", "忠孝復興", "市政府", "西門", "中山", "松山機場", "板橋", "新北投", "淡水", "象山", "南港展覽館", "大安森林公園"];
    private static readonly string[] Streets = ["忠孝東路四段", "信義路五段", "羅斯福路三段", "中山北路二段", "民生東路", "敦化南路一段", "和平西路", "承德路"];
    private static readonly string[] Lines = ["板南線", "淡水信義線", "松山新店線", "中和新蘆線", "文湖線", "307", "藍15", "紅30", "台灣高鐵"];

    /// <summary>
    /// Size grows with routes times steps: the defaults give 4 * 29 = 116 steps.
    /// </summary>
    public static string Build(int routes = 4, int stepsPerLeg = 29, int seed = 20240611) =>
        BuildRecord(routes, stepsPerLeg, seed).ToJson();

    public static InlineResponse2006 BuildRecord(int routes = 4, int stepsPerLeg = 29, int seed = 20240611)
    {
        var random = new Random(seed);
        // Arguments are evaluated in the order written, so the three waypoints are drawn before
        // the routes. ToList runs the lazy Select once, here; enumerating the query again would
        // draw different routes.
        var data = new InlineResponse2006Data(
            geocodedWaypoints: [Waypoint(random), Waypoint(random), Waypoint(random)],
            routes: Enumerable.Range(0, routes).Select(_ => Route(random, stepsPerLeg)).ToList<InlineResponse2006DataRoutes?>(),
            status: "OK");
        return new InlineResponse2006(0, data);
    }

    private static InlineResponse2006DataGeocodedWaypoints Waypoint(Random random) =>
        new("OK", "ChIJ" + Token(random, 23), ["transit_station", "point_of_interest", "establishment"]);

    /// <summary>
    /// A route has a single leg, which holds all its steps. Filler polylines make up much of the
    /// bulk: 400 characters here and 60 in each step, so 29 steps add 1740.
    /// </summary>
    private static InlineResponse2006DataRoutes Route(Random random, int steps) => new(
        bounds: new InlineResponse2006DataBounds(
            new InlineResponse2006DataBoundsNortheast(Lat(random), Lng(random)),
            new InlineResponse2006DataBoundsNortheast(Lat(random), Lng(random))),
        fare: new InlineResponse2006DataFare("TWD", "$" + random.Next(20, 1500).ToString(CultureInfo.InvariantCulture) + ".00", random.Next(20, 1500)),
        legs: [Leg(random, steps)],
        overviewPolyline: new InlineResponse2006DataOverviewPolyline(Token(random, 400)),
        summary: Pick(random, Streets),
        warnings: ["步行路線可能缺少人行道或行人專用道。", "大眾運輸路線資訊僅供參考。"],
        waypointOrder: [0, 1]);

    /// <summary>
    /// The two time bases are 10000 apart and each offset is at most 9999, so the latest departure,
    /// 1718070059, still comes before the earliest arrival, 1718070060. Widening either range would
    /// break that order. The clock texts are drawn apart from these numbers.
    /// </summary>
    private static InlineResponse2006DataLegs Leg(Random random, int steps) => new(
        arrivalTime: new InlineResponse2006DataArrivalTime("下午" + Clock(random), "Asia/Taipei", 1718070060 + random.Next(10000)),
        departureTime: new InlineResponse2006DataDepartureTime("上午" + Clock(random), "Asia/Taipei", 1718060060 + random.Next(10000)),
        distance: new InlineResponse2006DataDistance(Km(random), random.Next(1000, 90000)),
        duration: new InlineResponse2006DataDuration(random.Next(5, 120).ToString(CultureInfo.InvariantCulture) + " 分鐘", random.Next(300, 7200)),
        endAddress: "台北市" + Pick(random, Streets) + random.Next(1, 300).ToString(CultureInfo.InvariantCulture) + "號",
        endLocation: new InlineResponse2006DataEndLocation(Lat(random), Lng(random)),
        startAddress: "新北市" + Pick(random, Streets) + random.Next(1, 300).ToString(CultureInfo.InvariantCulture) + "號",
        startLocation: new InlineResponse2006DataStartLocation(Lat(random), Lng(random)),
        steps: Enumerable.Range(0, steps).Select(_ => Step(random)).ToList<InlineResponse2006DataSteps?>(),
        trafficSpeedEntry: [new InlineResponse2006DataTrafficSpeedEntry(120.5m, 38.25m)],
        viaWaypoint: [new InlineResponse2006DataViaWaypoint(new InlineResponse2006DataLocation(Lat(random), Lng(random)), 3)]);

    private static InlineResponse2006DataSteps Step(Random random)
    {
        // Draws 0 to 3 walk, 4 to 7 take transit, and 8 and 9 drive: shares of 40, 40 and 20
        // percent.
        var mode = (random.Next(10)) switch
        {
            < 4 => TravelMode.WALKING,
            < 8 => TravelMode.TRANSIT,
            _ => TravelMode.DRIVING,
        };
        // Drawn once and kept, so that a transit step names the same stop in its instruction, its
        // headsign and its arrival stop.
        var to = Pick(random, Stops);
        // The mode decides how much more is drawn: walking needs nothing extra for its
        // instruction, driving picks a street, and transit picks a line and then fills the
        // details, which stay null for the other modes.
        return new InlineResponse2006DataSteps(
            distance: new InlineResponse2006DataDistance1(Km(random), random.Next(50, 30000)),
            duration: new InlineResponse2006DataDuration1(random.Next(1, 40).ToString(CultureInfo.InvariantCulture) + " 分鐘", random.Next(60, 2400)),
            endLocation: new InlineResponse2006DataEndLocation1(Lat(random), Lng(random)),
            htmlInstructions: mode switch
            {
                TravelMode.WALKING => "步行到<b>" + to + "</b>",
                TravelMode.TRANSIT => "搭乘" + Pick(random, Lines) + " 往" + to,
                _ => "沿<b>" + Pick(random, Streets) + "</b>向東行駛",
            },
            polyline: new InlineResponse2006DataPolyline(Token(random, 60)),
            startLocation: new InlineResponse2006DataStartLocation1(Lat(random), Lng(random)),
            transitDetails: mode == TravelMode.TRANSIT ? Transit(random, to) : null,
            travelMode: mode);
    }

    private static InlineResponse2006DataTransitDetails Transit(Random random, string to)
    {
        var vehicle = Pick(random, [VehicleType.BUS, VehicleType.SUBWAY, VehicleType.HIGHSPEEDTRAIN, VehicleType.LONGDISTANCETRAIN]);
        // Held in a variable because the full and short names both come from it. Names over three
        // characters are cut to two, so "淡水信義線" becomes "淡水", while "307" and "板南線" stay whole.
        var line = Pick(random, Lines);
        return new InlineResponse2006DataTransitDetails(
            arrivalStop: new InlineResponse2006DataTransitDetailsArrivalStop(new InlineResponse2006DataTransitDetailsArrivalStopLocation(Lat(random), Lng(random)), to),
            arrivalTime: new InlineResponse2006DataTransitDetailsArrivalTime("上午" + Clock(random), "Asia/Taipei", 1718069760 + random.Next(5000)),
            departureStop: new InlineResponse2006DataTransitDetailsDepartureStop(new InlineResponse2006DataTransitDetailsDepartureStopLocation(Lat(random), Lng(random)), Pick(random, Stops)),
            departureTime: new InlineResponse2006DataTransitDetailsDepartureTime("上午" + Clock(random), "Asia/Taipei", 1718069040 + random.Next(5000)),
            headsign: to,
            headway: random.Next(120, 900),
            line: new InlineResponse2006DataTransitDetailsLine(
                agencies: [new InlineResponse2006DataTransitDetailsLineAgencies("臺北大眾捷運股份有限公司", "02-2181-2345", "https://www.metro.taipei/")],
                color: "#0070bd",
                name: line,
                shortName: line.Length > 3 ? line[..2] : line,
                textColor: "#ffffff",
                vehicle: new InlineResponse2006DataTransitDetailsLineVehicle("//maps.gstatic.com/mapfiles/transit/iw2/6/tw-taipei-metro.png", vehicle == VehicleType.BUS ? "公車" : "捷運", vehicle)),
            numStops: random.Next(1, 15),
            tripShortName: random.Next(2) == 0 ? null : "車次" + random.Next(100, 999).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The array must not be empty: Next(0) returns 0, and indexing would then throw.
    /// </summary>
    private static T Pick<T>(Random random, T[] items) => items[random.Next(items.Length)];

    /// <summary>
    /// Gives 24.9 to 25.0999999 in steps of 0.0000001; a draw of 1234567 gives 25.0234567. Decimal
    /// keeps those digits exact, with no binary rounding to lengthen the JSON.
    /// </summary>
    private static decimal Lat(Random random) => 24.9m + (random.Next(0, 2000000) / 10000000m);

    /// <summary>
    /// The same span for longitude, 121.4 to 121.5999999.
    /// </summary>
    private static decimal Lng(Random random) => 121.4m + (random.Next(0, 2000000) / 10000000m);

    /// <summary>
    /// Tenths from 0.1 to 29.9, with the decimal always shown: a draw of 50 gives "5.0 公里".
    /// </summary>
    private static string Km(Random random) => (random.Next(1, 300) / 10m).ToString("0.0", CultureInfo.InvariantCulture) + " 公里";

    /// <summary>
    /// The upper bounds are exclusive, so hours run from 1 to 11 and minutes from 00 to 59, padded
    /// to two digits, as in "3:07".
    /// </summary>
    private static string Clock(Random random) =>
        random.Next(1, 12).ToString(CultureInfo.InvariantCulture) + ":" + random.Next(0, 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// One draw per character, so changing a length also shifts the values drawn afterwards.
    /// </summary>
    private static string Token(Random random, int length)
    {
        const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-~@?^`|{}";
        // Fills the new string in place, without a temporary array. The generator goes in as the
        // state argument, so the lambda captures nothing.
        return string.Create(length, random, (span, r) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = Alphabet[r.Next(Alphabet.Length)];
            }
        });
    }
}
