/*
 * Exercises the sample endpoints over HTTP and checks their status codes, token handling and the
 * JSON fields a client reads. Most tests share the signed-in server of the class fixture and go
 * through ReplyAsync, which sends name and value pairs as a form with the fixture's token, checks
 * the common envelope and returns the parsed root object. File uploads take the parallel path
 * through MultipartReplyAsync, and tests of replies without that envelope call SendAsync directly.
 * The expiry test starts a server of its own, because it moves the clock.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Tovan.DevServer.Samples;
using Tovan.DevServer.Tests.Support;

namespace Tovan.DevServer.Tests;

public class SampleEndpointTests(SignedInServer fixture) : IClassFixture<SignedInServer>
{
    /// <summary>
    /// Feeds the 401 theory from the catalog itself, so an endpoint added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string, string> Endpoints()
    {
        var data = new TheoryData<string, string>();
        foreach (var endpoint in SampleCatalog.Endpoints)
        {
            data.Add(endpoint.Method, endpoint.Path);
        }

        return data;
    }

    [Fact]
    public void The_catalog_has_the_thirty_endpoints_besides_the_user_ones_once_each()
    {
        Assert.Equal(30, SampleCatalog.Endpoints.Count);
        // Uniqueness is by method and path together, so one path may appear under two methods
        // without failing.
        Assert.Equal(30, SampleCatalog.Endpoints.Select(e => (e.Method, e.Path)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Every_endpoint_answers_401_without_a_valid_token(string method, string path)
    {
        // Null sends no token header at all, while the others send one. The last is 32 bytes in
        // Base64, 44 characters with one padding sign, trimmed to 43. The request is built inside
        // the loop because an HttpRequestMessage cannot be sent twice.
        foreach (var token in new[] { null, "", "not-a-token", Convert.ToBase64String(new byte[32]).TrimEnd('=') })
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            using var response = await fixture.Client.SendWithTokenAsync(request, token);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [Fact]
    public async Task A_token_stops_working_when_it_expires()
    {
        await using var server = await InProcessServer.StartAsync("--DevServer:TokenLifetime=01:00:00");
        var token = await server.Client.NewTokenAsync();

        server.Clock.Advance(TimeSpan.FromMinutes(59));
        using var before = await server.Client.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, "/system/sync"), token);
        // This brings the total to 60 minutes, exactly the configured lifetime, so the test pins
        // the boundary: a token is valid at 59 minutes and already refused at 60.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        using var after = await server.Client.SendWithTokenAsync(new HttpRequestMessage(HttpMethod.Get, "/system/sync"), token);

        Assert.Equal(HttpStatusCode.NoContent, before.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
    }

    [Theory]
    [InlineData("GET", "/system/sync")]
    [InlineData("POST", "/embedding/question", "question", "什麼是捷運？")]
    [InlineData("POST", "/embedding/uploadContext", "context", "捷運是大眾運輸。")]
    public async Task The_endpoints_without_a_result_answer_204(string method, string path, params string[] fields)
    {
        using var response = await SendAsync(method, path, fields);

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    [Theory]
    [InlineData("/ai/demo/chat_keelung")]
    [InlineData("/ai/demo/chat_newtaipei")]
    [InlineData("/ai/demo/chat_taichung")]
    [InlineData("/ai/demo/chat_taipei")]
    [InlineData("/ai/demo/chat_taoyuan")]
    [InlineData("/ai/personal/chat")]
    public async Task A_chat_reply_quotes_the_requirement(string path)
    {
        var reply = await ReplyAsync("POST", path, "requirement", "明天會下雨嗎？");

        Assert.Contains("「明天會下雨嗎？」", reply["data"]!["content"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/ai/iot/interact")]
    [InlineData("/ai/personal/assistant")]
    public async Task The_get_forms_read_the_requirement_from_the_query(string path)
    {
        // Escaping matters here: a raw ampersand would end the parameter after the first word, and
        // the assertion needs the text on both sides of it.
        var reply = await ReplyAsync("GET", path + "?requirement=" + Uri.EscapeDataString("開燈 & 關窗"));

        Assert.Contains("開燈 & 關窗", reply["data"]!["message"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_bus_arrival_list_is_for_the_given_route_starting_at_the_given_stop()
    {
        var reply = await ReplyAsync("POST", "/ai/transport/getBusEstimatedTimeOfArrival_functionCall",
            "city", "Taipei", "routeName", "307", "startStopName", "臺北車站");

        var stops = reply["data"]!.AsArray();
        Assert.NotEmpty(stops);
        Assert.All(stops, s => Assert.Equal("307", s!["RouteName"]!["Zh_tw"]!.GetValue<string>()));
        Assert.Equal("臺北車站", stops[0]!["StopName"]!["Zh_tw"]!.GetValue<string>());
        // The sequence numbers must run 1, 2, 3 and so on in list order, without gaps, even though
        // the list starts at a stop the caller chose.
        Assert.Equal(Enumerable.Range(1, stops.Count), stops.Select(s => s!["StopSequence"]!.GetValue<int>()));
    }

    [Fact]
    public async Task The_bus_arrival_estimate_names_both_stops_and_repeats_for_the_same_input()
    {
        string[] fields = ["city", "Taipei", "routeName", "262", "startStopName", "捷運公館站", "endStopName", "臺大醫院", "direction", "1"];
        var reply = await ReplyAsync("POST", "/ai/transport/getBusEstimatedTimeOfArrival", fields);
        var again = await ReplyAsync("POST", "/ai/transport/getBusEstimatedTimeOfArrival", fields);

        Assert.Equal("捷運公館站", reply["data"]!["start"]!["StopName"]!["Zh_tw"]!.GetValue<string>());
        Assert.Equal("臺大醫院", reply["data"]!["end"]!["StopName"]!["Zh_tw"]!.GetValue<string>());
        // Compares the whole reply as text, so a random or time-dependent value anywhere in it
        // would break this test.
        Assert.Equal(reply.ToJsonString(), again.ToJsonString());
    }

    [Theory]
    [InlineData("/ai/transport/getDirectionFromTo_functionCall", "origin", "臺北車站", "destination", "台北101")]
    [InlineData("/ai/tour/optimalTravelRoute", "longitude", "121.517", "latitude", "25.0478", "requirement", "台北101")]
    public async Task A_directions_reply_has_walking_and_transit_steps(string path, params string[] fields)
    {
        var reply = await ReplyAsync("POST", path, fields);

        var steps = reply["data"]!["routes"]![0]!["legs"]![0]!["steps"]!.AsArray();
        Assert.Equal(["WALKING", "TRANSIT", "WALKING"], steps.Select(s => s!["travel_mode"]!.GetValue<string>()));
        // The indexer gives null both for an absent property and for a JSON null, so either form
        // passes for a walking step.
        Assert.Null(steps[0]!["transit_details"]);
        var vehicle = steps[1]!["transit_details"]!["line"]!["vehicle"]!["type"]!.GetValue<string>();
        Assert.Contains(vehicle, new[] { "BUS", "LONG_DISTANCE_TRAIN", "RAIL", "SUBWAY", "TRAM", "TROLLEYBUS", "HIGH_SPEED_TRAIN" });
        Assert.Equal("台北101", reply["data"]!["routes"]![0]!["legs"]![0]!["end_address"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("GET", "/ai/iot/registerApiKey")]
    [InlineData("GET", "/example/example1")]
    public async Task The_list_endpoints_answer_a_book_list(string method, string path)
    {
        // These replies are a bare JSON array with no "result" or "data" around it, so ReplyAsync,
        // which expects an object, cannot be used.
        using var response = await SendAsync(method, path, []);
        var books = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsArray();

        Assert.NotEmpty(books);
        Assert.All(books, b => Assert.Equal(13, b!["isbn"]!.GetValue<string>().Length));
    }

    [Fact]
    public async Task The_tour_schedule_writes_its_result_and_indices_as_integers()
    {
        var reply = await ReplyAsync("POST", "/ai/tour/schedule", "requirement", "台北一日遊");

        var schedule = reply["data"]!["schedules"]![0]!;
        var integers = new[] { reply["result"]!, schedule["hotelIndex"]!, schedule["attractionIndices"]![0]!, schedule["traffic"]![0]!["duration"]! };
        // Looks at the serialized text because the way a number is written is the point: 2.0
        // equals 2 in value but would fail here.
        Assert.All(integers, n => Assert.DoesNotContain('.', n.ToJsonString()));
        var places = reply["data"]!["places"]!.AsArray();
        // The hotel index points into the places array, so it must lie from 0 to the count less
        // one; an empty array fails as well.
        Assert.InRange(schedule["hotelIndex"]!.GetValue<int>(), 0, places.Count - 1);
    }

    /// <summary>
    /// Each case pairs free text with the function name expected for it. A route number with a
    /// place gives getBusAndDestination, while the weather question, which fits none of the travel
    /// forms, falls to getOther.
    /// </summary>
    [Theory]
    [InlineData("公車 307 到台北101", "getBusAndDestination")]
    [InlineData("搭捷運去淡水", "getVehicleTypeAndDestination")]
    [InlineData("從台北車站到台北101", "getOriginAndDestination")]
    [InlineData("今天天氣如何", "getOther")]
    public async Task A_parsed_requirement_names_its_function_by_wire_value(string requirement, string function)
    {
        var reply = await ReplyAsync("POST", "/ai/tour/parseTravelRequirement", "requirement", requirement);

        Assert.Equal(function, reply["data"]!["function"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("3", 3)]
    public async Task Text_to_image_answers_the_asked_number_of_images(string? number, int expected)
    {
        // A null number leaves the field out of the form altogether, which tests the default of
        // one image rather than the handling of an empty value.
        string[] fields = number is null ? ["requirement", "貓"] : ["requirement", "貓", "number", number];
        var reply = await ReplyAsync("POST", "/ai/dalle/text2Image", fields);

        Assert.Equal(expected, reply["data"]!["places"]!["images"]!.AsArray().Count);
    }

    [Fact]
    public async Task An_uploaded_file_is_counted_and_its_size_reported()
    {
        using var content = new MultipartFormDataContent();
        content.Add(new ByteArrayContent(new byte[1_234_567]), "file", "notes.pdf");

        var reply = await MultipartReplyAsync("/ai/qa/uploadFiles", content);

        Assert.Equal(1_234_567, reply["data"]!["places"]!["size"]!.GetValue<long>());
        Assert.Equal("notes.pdf", reply["data"]!["places"]!["fileName"]!.GetValue<string>());
    }

    [Fact]
    public async Task Image_to_text_reports_each_image_under_chioces()
    {
        using var content = new MultipartFormDataContent();
        content.Add(new StringContent("這是什麼？"), "requirement");
        content.Add(new ByteArrayContent(new byte[100]), "images", "a.png");
        content.Add(new ByteArrayContent(new byte[2500]), "images", "b.png");

        var reply = await MultipartReplyAsync("/ai/vision/image2Text", content);

        var text = reply["data"]!["chioces"]![0]!["message"]!["content"]!.GetValue<string>();
        // The text gives the image count and then each size in upload order, here 2 images of 100
        // and 2500 bytes.
        Assert.Contains("2 張圖片（100 位元組、2500 位元組）", text, StringComparison.Ordinal);
        // The key's spelling is part of the reply: this endpoint answers under "chioces" and the
        // Base64 one under "choices", and each test also checks that the other key is absent.
        Assert.Null(reply["data"]!["choices"]);
    }

    [Fact]
    public async Task Base64_image_to_text_decodes_the_comma_joined_images_under_choices()
    {
        // A comma is not in the Base64 alphabet, so it can separate the images. Both parts have 8
        // characters: the one ending in a padding sign decodes to 5 bytes, the other to 6.
        var reply = await ReplyAsync("POST", "/ai/vision/imagebase64ToText",
            "requirement", "描述", "mimetype", "image/jpeg", "images", "aGVsbG8=,d29ybGQh");

        var text = reply["data"]!["choices"]![0]!["message"]!["content"]!.GetValue<string>();
        Assert.Contains("2 張圖片（5 位元組、6 位元組）", text, StringComparison.Ordinal);
        Assert.Null(reply["data"]!["chioces"]);
    }

    /// <summary>
    /// Returns the root object, so callers still step into "data" themselves. Status 200, the JSON
    /// media type and result 0 are checked first, so a failed call shows up here rather than as a
    /// null further on.
    /// </summary>
    private async Task<JsonObject> ReplyAsync(string method, string path, params string[] fields)
    {
        using var response = await SendAsync(method, path, fields);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal(0, reply["result"]!.GetValue<int>());
        return reply;
    }

    /// <summary>
    /// Disposing the request also disposes the content passed in, so a caller cannot send the same
    /// content again.
    /// </summary>
    private async Task<JsonObject> MultipartReplyAsync(string path, MultipartFormDataContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        using var response = await fixture.Client.SendWithTokenAsync(request, fixture.Token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    private async Task<HttpResponseMessage> SendAsync(string method, string path, string[] fields)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (fields.Length > 0)
        {
            // Fields alternate name and value, so "city", "Taipei", "routeName", "307" becomes two
            // pairs. The count must be even: an odd one leaves a last chunk of one item, and p[1]
            // throws. With no fields the request has no body.
            request.Content = new FormUrlEncodedContent(fields.Chunk(2).Select(p => KeyValuePair.Create(p[0], p[1])));
        }

        return await fixture.Client.SendWithTokenAsync(request, fixture.Token);
    }
}
