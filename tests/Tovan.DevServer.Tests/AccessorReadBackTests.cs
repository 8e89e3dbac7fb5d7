/*
 * Reaches each endpoint of a test server in two ways and compares the results: through the client
 * library's accessor, whose record is turned back into JSON, and through a request built by hand,
 * whose body is parsed as it came. The Cases table holds both sides, so the fields of a case must
 * say the same as the arguments of the call beside them. The two ways are separate requests, so
 * the comparison works only if the server answers equal requests equally. The other tests cover
 * endpoints without a result, calls without a token, and signing up and in.
 */
using System.Collections;
using System.Net;
using System.Reflection;
using System.Text.Json.Nodes;
using Tovan.DevServer.Tests.Support;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.DevServer.Tests;

/// <summary>
/// Every reply of the backend, fetched through the client library's own accessors and read into
/// its record, must hold everything the backend sent: the record's JSON form equals the raw
/// reply, so no member is misnamed, of the wrong kind or dropped on the way.
/// </summary>
public class AccessorReadBackTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    /// <summary>
    /// Maps "METHOD path" to its case. Fields is a flat list of names and values in turn, with
    /// numbers spelled as the client sends them, such as "121.5" beside 121.5m. A GET carries its
    /// query in the path, already percent-encoded. Two cases with the same method and path would
    /// make ToDictionary throw, and as this is a static field, every test of the class would then
    /// fail.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new Case[]
    {
        new("GET", "/ai/iot/registerApiKey", [], a => a.Example.AiIotRegisterApiKeyGet()),
        new("GET", "/example/example1", [], a => a.Example.ExampleExample1Get()),
        new("POST", "/ai/dalle/text2Image", ["requirement", "一隻貓", "number", "2"], a => a.Ai.AiDalleText2ImagePost("一隻貓", 2)),
        new("POST", "/ai/demo/chat_keelung", ["requirement", "廟口"], a => a.Ai.AiDemoChatKeelungPost("廟口")),
        new("POST", "/ai/demo/chat_newtaipei", ["requirement", "淡水"], a => a.Ai.AiDemoChatNewtaipeiPost("淡水")),
        new("POST", "/ai/demo/chat_taichung", ["requirement", "逢甲"], a => a.Ai.AiDemoChatTaichungPost("逢甲")),
        new("POST", "/ai/demo/chat_taipei", ["requirement", "101"], a => a.Ai.AiDemoChatTaipeiPost("101")),
        new("POST", "/ai/demo/chat_taoyuan", ["requirement", "機場"], a => a.Ai.AiDemoChatTaoyuanPost("機場")),
        new("GET", "/ai/iot/interact?requirement=%E9%96%8B%E7%87%88", [], a => a.Ai.AiIotInteractGet("開燈")),
        new("POST", "/ai/iot/interact", ["environment", "客廳", "requirement", "開燈"], a => a.Ai.AiIotInteractPost("客廳", "開燈")),
        new("GET", "/ai/personal/assistant?requirement=%E6%8F%90%E9%86%92", [], a => a.Ai.AiPersonalAssistantGet("提醒")),
        new("POST", "/ai/personal/assistant", ["date", "2026-01-02", "longitude", "121.5", "latitude", "25.04", "environment", "家", "requirement", "提醒我開會"],
            a => a.Ai.AiPersonalAssistantPost("2026-01-02", 121.5m, 25.04m, "家", "提醒我開會")),
        new("POST", "/ai/personal/assistant_v2", ["requirement", "訂飯店"], a => a.Ai.AiPersonalAssistantV2Post("訂飯店")),
        new("POST", "/ai/personal/chat", ["requirement", "你好"], a => a.Ai.AiPersonalChatPost("你好")),
        new("POST", "/ai/qa/uploadFiles", ["@file=2048"], a => a.Ai.AiQaUploadFilesPost(new MemoryStream(new byte[2048]))),
        new("POST", "/ai/tour/optimalTravelRoute", ["longitude", "121.517", "latitude", "25.0478", "requirement", "台北101"],
            a => a.Ai.AiTourOptimalTravelRoutePost(121.517m, 25.0478m, "台北101")),
        new("POST", "/ai/tour/parseTravelRequirement", ["longitude", "121.517", "latitude", "25.0478", "requirement", "公車到台北101"],
            a => a.Ai.AiTourParseTravelRequirementPost(121.517m, 25.0478m, "公車到台北101")),
        new("POST", "/ai/tour/schedule", ["requirement", "台北一日遊"], a => a.Ai.AiTourSchedulePost("台北一日遊")),
        new("POST", "/ai/tour/schedule_v2", ["requirement", "宜蘭兩日遊"], a => a.Ai.AiTourScheduleV2Post("宜蘭兩日遊")),
        new("POST", "/ai/transport/getBusEstimatedTimeOfArrival_functionCall", ["city", "Taipei", "routeName", "307", "startStopName", "臺北車站"],
            a => a.Ai.AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost("Taipei", "307", "臺北車站")),
        new("POST", "/ai/transport/getBusEstimatedTimeOfArrival",
            ["city", "Taipei", "routeName", "262", "startStopName", "公館", "endStopName", "臺大醫院", "direction", "1"],
            a => a.Ai.AiTransportGetBusEstimatedTimeOfArrivalPost("Taipei", "262", "公館", "臺大醫院", 1m)),
        new("POST", "/ai/transport/getBussesWithDestination_functionCall", ["destination", "動物園"],
            a => a.Ai.AiTransportGetBussesWithDestinationFunctionCallPost("動物園")),
        new("POST", "/ai/transport/getDirectionFromTo_functionCall", ["origin", "臺北車站", "destination", "台北101"],
            a => a.Ai.AiTransportGetDirectionFromToFunctionCallPost("臺北車站", "台北101")),
        new("POST", "/ai/transport/matchBusWithOriginAndDestination",
            ["originStopName", "公館", "originLongitude", "121.53", "originLatitude", "25.01", "destinationStopName", "市府", "destinationLongitude", "121.56", "destinationLatitude", "25.04"],
            a => a.Ai.AiTransportMatchBusWithOriginAndDestinationPost("公館", 121.53m, 25.01m, "市府", 121.56m, 25.04m)),
        new("POST", "/ai/transport/trainSchedule", ["requirement", "到新竹"], a => a.Ai.AiTransportTrainSchedulePost("到新竹")),
        new("POST", "/ai/vision/image2Text", ["requirement", "這是什麼", "@images=100", "@images=2500"],
            a => a.Ai.AiVisionImage2TextPost("這是什麼", [new MemoryStream(new byte[100]), new MemoryStream(new byte[2500])])),
        new("POST", "/ai/vision/imagebase64ToText", ["requirement", "描述", "mimetype", "image/jpeg", "images", "aGVsbG8=,d29ybGQh"],
            a => a.Ai.AiVisionImagebase64ToTextPost("描述", "image/jpeg", ["aGVsbG8=", "d29ybGQh"])),
    }.ToDictionary(c => $"{c.Method} {c.Path}");

    /// <summary>
    /// Passes keys instead of cases, because a case holds a delegate, which xUnit cannot serialize
    /// to list each one as a test of its own.
    /// </summary>
    public static TheoryData<string> CaseNames() => [.. Cases.Keys];

    [Fact]
    public void Every_endpoint_with_a_result_has_a_case()
    {
        // The three paths left out give no result to compare; a test below calls them through
        // their accessors instead.
        var withResult = Samples.SampleCatalog.Endpoints
            .Where(e => e.Path is not ("/system/sync" or "/embedding/question" or "/embedding/uploadContext"))
            .Select(e => $"{e.Method} {e.Path}");

        // Cuts the query off, so that "GET /ai/iot/interact?requirement=..." is compared as "GET
        // /ai/iot/interact". Both sides are sorted because the catalog and the table need not
        // share an order. A new endpoint in the catalog fails here until it has a case.
        Assert.Equal(withResult.Order(), Cases.Values.Select(c => $"{c.Method} {c.Path.Split('?')[0]}").Order());
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task The_accessor_reads_the_whole_reply_into_its_record(string name)
    {
        var sample = Cases[name];

        var record = sample.Call(Accessors(fixture.Token));
        var raw = await RawReplyAsync(sample);

        Assert.NotNull(record);
        // DeepEquals ignores the order of members in an object but not the order of items in an
        // array. A member that is null on one side and absent on the other counts as a difference.
        // Both texts go into the message, since a bare false would not show which member is off.
        Assert.True(JsonNode.DeepEquals(raw, AsJson(record)), $"record:\n{AsJson(record)}\nreply:\n{raw}");
    }

    [Fact]
    public void The_endpoints_without_a_result_complete_through_their_accessors()
    {
        var accessors = Accessors(fixture.Token);

        // These calls return nothing to check, so the test passes when none of them throws.
        accessors.Notification.SystemSyncGet();
        accessors.Embedding.EmbeddingQuestionPost("什麼是捷運？");
        accessors.Embedding.EmbeddingUploadContextPost("捷運是大眾運輸。");
    }

    [Fact]
    public void Without_a_token_the_accessors_raise_the_401()
    {
        // A null token means that no key is added to the configuration, so the request goes out
        // without one and the client turns the refusal into an ApiException.
        var error = Assert.Throws<ApiException>(() => Accessors(null).Ai.AiPersonalChatPost("hi"));

        Assert.Equal(401, error.ErrorCode);
    }

    [Fact]
    public async Task Sign_up_and_sign_in_read_into_their_records_on_success_and_failure()
    {
        // Uses a server of its own, so that "ivy" is surely new at the first sign-up and the new
        // account does not reach the server shared by the other tests.
        await using var server = await InProcessServer.StartAsync();
        var user = new UserApiApi(Configuration(server.Client.BaseAddress, null));

        var signedUp = await user.UserCommonUserSignUpPostAsync("ivy", "pw");
        // Repeating the name is refused through a nonzero Result in a normal reply, not through an
        // exception. The wrong password below is refused in the same way.
        var again = await user.UserCommonUserSignUpPostAsync("ivy", "pw");
        var signedIn = await user.UserCommonUserSignInPostAsync("ivy", "pw");
        var refused = await user.UserCommonUserSignInPostAsync("ivy", "wrong");

        Assert.Equal(0m, signedUp!.Result);
        Assert.NotEqual(0m, again!.Result);
        Assert.Equal(0m, signedIn!.Result);
        Assert.Equal(43, signedIn.Data!.Token!.Length);
        // Reads the server's own clock after the call and expects the same millisecond, so that
        // clock must not move on between signing in and this line.
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), signedIn.Data.LastOnlineAt);
        Assert.NotEqual(0m, refused!.Result);
        Assert.Null(refused.Data);
    }

    /// <summary>
    /// Turns what an accessor returned into JSON. A list becomes an array of its converted items;
    /// anything else is written by its own ToJson. That method is found by name because the value
    /// is typed as object, and the empty type list picks the overload without parameters. A record
    /// type without such a method would fail here with a null reference.
    /// </summary>
    private static JsonNode AsJson(object record) => record is IEnumerable list
        ? new JsonArray([.. list.Cast<object>().Select(AsJson)])
        : JsonNode.Parse((string)record.GetType().GetMethod("ToJson", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.Invoke(record, null)!)!;

    /// <summary>
    /// Sends a case without the client library and returns the body as parsed JSON. The fields
    /// decide the form of the request: any file makes it multipart, plain fields alone are
    /// form-encoded, and with no fields there is no body.
    /// </summary>
    private async Task<JsonNode> RawReplyAsync(Case sample)
    {
        using var request = new HttpRequestMessage(new System.Net.Http.HttpMethod(sample.Method), sample.Path);
        // The leading @ is the only mark of a file, so an ordinary name or value in the table must
        // not begin with it.
        static bool IsFile(string field) => field.StartsWith('@');
        if (sample.Fields.Any(IsFile))
        {
            // "@name=size" stands for a file part of that many zero bytes, named as the client names a stream's part.
            var content = new MultipartFormDataContent();
            foreach (var field in sample.Fields.Where(IsFile))
            {
                var (part, size) = (field[1..].Split('=')[0], int.Parse(field.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
                content.Add(new ByteArrayContent(new byte[size]), part, "no_file_name_provided");
            }

            // File entries stand alone, so they are taken out before the rest is split into pairs;
            // left in, they would shift names against values. What remains must be even in number,
            // or the last pair has no value.
            foreach (var pair in sample.Fields.Where(f => !IsFile(f)).Chunk(2))
            {
                content.Add(new StringContent(pair[1]), pair[0]);
            }

            request.Content = content;
        }
        else if (sample.Fields.Length > 0)
        {
            request.Content = new FormUrlEncodedContent(sample.Fields.Chunk(2).Select(p => KeyValuePair.Create(p[0], p[1])));
        }

        using var response = await fixture.Client.SendWithTokenAsync(request, fixture.Token);
        // Checked before parsing, so that a refused request shows up as a wrong status and not as
        // a JSON error.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Builds the accessors on one shared configuration, so they all use the same server and token.
    /// </summary>
    private (AiApi Ai, ExampleApiApi Example, NotificationApiApi Notification, EmbeddingApi Embedding) Accessors(string? token)
    {
        var configuration = Configuration(fixture.Client.BaseAddress, token);
        return (new AiApi(configuration), new ExampleApiApi(configuration), new NotificationApiApi(configuration), new EmbeddingApi(configuration));
    }

    private static Configuration Configuration(Uri baseAddress, string? token)
    {
        var configuration = new Configuration { BasePath = baseAddress.GetLeftPart(UriPartial.Authority) };
        // Leaving the key out entirely is what the 401 test relies on.
        if (token is not null)
        {
            configuration.AddApiKey("token", token);
        }

        return configuration;
    }

    /// <summary>
    /// Call returns object because each endpoint has a record type of its own. It may be null so
    /// that an empty result reaches the test's own assertion.
    /// </summary>
    private sealed record Case(
        string Method,
        string Path,
        string[] Fields,
        Func<(AiApi Ai, ExampleApiApi Example, NotificationApiApi Notification, EmbeddingApi Embedding), object?> Call);
}
