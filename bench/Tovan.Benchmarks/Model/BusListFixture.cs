/*
 * Builds a repeatable bus arrival record from a seeded generator and, through Build, its JSON
 * text. BuildRecord makes one entry per stop, in a loop whose draws from the single Random come in
 * a fixed order; adding, dropping or moving a draw changes the values after it. The M classes
 * carry the same data under explicit JSON names.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Tovan.Rest.Model;

namespace Tovan.Benchmarks.Model;

/// <summary>
/// A bus arrival list of about 57 KB: the estimates of every stop of several Taipei routes in both
/// directions, with Traditional Chinese stop names. The same seed gives the same text.
/// </summary>
internal static class BusListFixture
{
    private static readonly string[] Routes = ["307", "藍15", "紅30", "262", "棕9", "敦化幹線", "信義幹線", "忠孝新幹線"];
    private static readonly string[] Stops = ["捷運忠孝復興站", "市政府", "台北車站(忠孝)", "西門町", "中山國小", "松山機場", "板橋公車站", "民生社區活動中心", "南港展覽館", "大安森林公園", "國父紀念館", "信義行政中心"];

    public static string Build(int stops = 194, int seed = 20240611) => BuildRecord(stops, seed).ToJson();

    public static InlineResponse20010 BuildRecord(int stops = 194, int seed = 20240611)
    {
        var random = new Random(seed);
        var data = new List<InlineResponse20010Data?>(stops);
        for (int i = 0; i < stops; i++)
        {
            // Integer division splits the stops into consecutive, nearly equal blocks, one per
            // route. With 194 stops, 24 * 8 / 194 is 0 and 25 * 8 / 194 is 1, so the first 25
            // stops are on the first route; the last, 193 * 8 / 194, gives 7, the last index. With
            // zero stops the loop, and so the division, never runs.
            var route = Routes[i * Routes.Length / stops];
            // About one estimate in three is null, and then the second draw is skipped, so entries
            // use differing numbers of draws. Sequences run from 1 to 40 and start again.
            data.Add(new InlineResponse20010Data
            {
                Direction = i % 2,
                RouteName = new InlineResponse20010RouteName { ZhTw = route },
                StopID = "TPE" + random.Next(10000, 99999).ToString(CultureInfo.InvariantCulture),
                StopStatus = random.Next(0, 5),
                StopSequence = (i % 40) + 1,
                EstimateTime = random.Next(3) == 0 ? null : random.Next(0, 3600),
                StopName = new InlineResponse20010RouteName { ZhTw = Stops[random.Next(Stops.Length)] },
                LastStopName = Stops[random.Next(Stops.Length)],
            });
        }

        return new InlineResponse20010 { Result = 0, Data = data };
    }
}

// Plain mirror classes of the bus list records, for the reference readers.
public sealed class MInlineResponse20010
{
    [JsonPropertyName("result")]
    public decimal? Result { get; set; }

    [JsonPropertyName("data")]
    public List<MInlineResponse20010Data?>? Data { get; set; }
}

/// <summary>
/// The JSON names here are capitalised, unlike "result" and "data" above; System.Text.Json matches
/// case by default, so they must stay exact.
/// </summary>
public sealed class MInlineResponse20010Data
{
    [JsonPropertyName("Direction")]
    public decimal? Direction { get; set; }

    [JsonPropertyName("RouteName")]
    public MInlineResponse20010RouteName? RouteName { get; set; }

    [JsonPropertyName("StopID")]
    public string? StopID { get; set; }

    [JsonPropertyName("StopStatus")]
    public decimal? StopStatus { get; set; }

    [JsonPropertyName("StopSequence")]
    public decimal? StopSequence { get; set; }

    [JsonPropertyName("EstimateTime")]
    public decimal? EstimateTime { get; set; }

    [JsonPropertyName("StopName")]
    public MInlineResponse20010RouteName? StopName { get; set; }

    [JsonPropertyName("LastStopName")]
    public string? LastStopName { get; set; }
}

public sealed class MInlineResponse20010RouteName
{
    [JsonPropertyName("Zh_tw")]
    public string? ZhTw { get; set; }
}
