/*
 * Holds the table that drives the endpoint and interface tests: each row pairs a client method
 * with the request it must send and the reply the test server gives back. The theory data hands
 * out only operation names, and a test turns a name back into its row through Named. EndpointCase
 * derives sample arguments, expected form fields and expected query from a row's parameter string,
 * so a new endpoint needs only a new row here.
 */
using Tovan.Rest.Api;
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Api;

/// <summary>All 32 endpoints of the backend, with a reply body of the right shape for each result.</summary>
public static class Endpoints
{
    /// <summary>
    /// Shared by the rows whose result is InlineResponse2001; the non-ASCII text also checks that
    /// the reply is decoded as UTF-8.
    /// </summary>
    private const string ChatReply = """{"result":0,"data":{"content":"基隆的天氣晴朗"}}""";
    /// <summary>
    /// Shared by the GET rows that take their requirement in the query and return
    /// InlineResponse2002.
    /// </summary>
    private const string MessageReply = """{"result":0,"data":{"message":"已開燈"}}""";
    /// <summary>
    /// Shared by the rows that return InlineResponse200. The "places" array mixes a number and a
    /// string, so the model has to accept elements of differing JSON types and write them back
    /// unchanged.
    /// </summary>
    private const string ScheduleReply = """{"result":0,"data":{"schedules":[{"hotel":"圓山大飯店","attractions":["故宮","士林夜市"]}],"places":[1,"two"]}}""";
    /// <summary>
    /// Shared by the rows that return InlineResponse2006; the empty "routes" array has to survive
    /// reading and writing.
    /// </summary>
    private const string DirectionsReply = """{"result":0,"data":{"status":"OK","routes":[]}}""";
    /// <summary>
    /// The root is an array, matching the List result type of its rows. The two items carry
    /// different properties after "isbn", so each leaves some of the other's unset.
    /// </summary>
    private const string BookList = """[{"isbn":"9789573317241","readPageCount":12,"updatedAt":"2024-05-01"},{"isbn":"9789570855432","verifiedState":1}]""";

    /// <summary>
    /// Row order matters: InterfaceShapeTests filters by accessor and expects the interface to
    /// declare its methods in this order. Parameters must follow the client method's argument
    /// order, since values are passed by position; "longitude:dec latitude:dec requirement:text"
    /// becomes 121.5, 121.5 and a text. The kind decides where a value is expected: "query" in the
    /// query string, the others in the body. For "_file:file" the expected part name is "file",
    /// without the underscore. A null Result goes with a null Fixture, because the tests read the
    /// fixture whenever a result type is given.
    /// </summary>
    public static readonly IReadOnlyList<EndpointCase> All =
    [
        new(typeof(UserApiApi), "UserCommonUserSignInPost", "POST", "/user/commonUserSignIn", "account:text password:text",
            typeof(InlineResponse20015), """{"result":0,"data":{"token":"t-123","lastOnlineAt":1734912000}}"""),
        new(typeof(UserApiApi), "UserCommonUserSignUpPost", "POST", "/user/commonUserSignUp", "account:text password:text",
            typeof(InlineResponse20016), """{"result":1}"""),
        new(typeof(NotificationApiApi), "SystemSyncGet", "GET", "/system/sync", "", null, null),
        new(typeof(ExampleApiApi), "AiIotRegisterApiKeyGet", "GET", "/ai/iot/registerApiKey", "", typeof(List<InlineResponse2004>), BookList),
        new(typeof(ExampleApiApi), "ExampleExample1Get", "GET", "/example/example1", "", typeof(List<InlineResponse2004>), BookList),
        new(typeof(EmbeddingApi), "EmbeddingQuestionPost", "POST", "/embedding/question", "question:text", null, null),
        new(typeof(EmbeddingApi), "EmbeddingUploadContextPost", "POST", "/embedding/uploadContext", "context:text", null, null),
        new(typeof(AiApi), "AiDalleText2ImagePost", "POST", "/ai/dalle/text2Image", "requirement:text number:int", typeof(InlineResponse200), ScheduleReply),
        new(typeof(AiApi), "AiDemoChatKeelungPost", "POST", "/ai/demo/chat_keelung", "requirement:text", typeof(InlineResponse2001), ChatReply),
        new(typeof(AiApi), "AiDemoChatNewtaipeiPost", "POST", "/ai/demo/chat_newtaipei", "requirement:text", typeof(InlineResponse2001), ChatReply),
        new(typeof(AiApi), "AiDemoChatTaichungPost", "POST", "/ai/demo/chat_taichung", "requirement:text", typeof(InlineResponse2001), ChatReply),
        new(typeof(AiApi), "AiDemoChatTaipeiPost", "POST", "/ai/demo/chat_taipei", "requirement:text", typeof(InlineResponse2001), ChatReply),
        new(typeof(AiApi), "AiDemoChatTaoyuanPost", "POST", "/ai/demo/chat_taoyuan", "requirement:text", typeof(InlineResponse2001), ChatReply),
        new(typeof(AiApi), "AiIotInteractGet", "GET", "/ai/iot/interact", "requirement:query", typeof(InlineResponse2002), MessageReply),
        new(typeof(AiApi), "AiIotInteractPost", "POST", "/ai/iot/interact", "environment:text requirement:text",
            typeof(InlineResponse2003), """{"result":0,"data":{"name":"controlDevices","message":"好的","args":{}}}"""),
        new(typeof(AiApi), "AiPersonalAssistantGet", "GET", "/ai/personal/assistant", "requirement:query", typeof(InlineResponse2002), MessageReply),
        new(typeof(AiApi), "AiPersonalAssistantPost", "POST", "/ai/personal/assistant", "date:text longitude:dec latitude:dec environment:text requirement:text",
            typeof(InlineResponse2005), """{"result":0,"data":{"name":"notify","args":{}}}"""),
        new(typeof(AiApi), "AiPersonalAssistantV2Post", "POST", "/ai/personal/assistant_v2", "requirement:text", typeof(InlineResponse200), ScheduleReply),
        new(typeof(AiApi), "AiPersonalChatPost", "POST", "/ai/personal/chat", "requirement:text", typeof(InlineResponse2001), ChatReply),
        new(typeof(AiApi), "AiQaUploadFilesPost", "POST", "/ai/qa/uploadFiles", "_file:file", typeof(InlineResponse200), ScheduleReply),
        new(typeof(AiApi), "AiTourOptimalTravelRoutePost", "POST", "/ai/tour/optimalTravelRoute", "longitude:dec latitude:dec requirement:text",
            typeof(InlineResponse2006), DirectionsReply),
        new(typeof(AiApi), "AiTourParseTravelRequirementPost", "POST", "/ai/tour/parseTravelRequirement", "longitude:dec latitude:dec requirement:text",
            typeof(InlineResponse2007), """{"result":0,"data":{"origin":"台北車站","destination":"九份"}}"""),
        new(typeof(AiApi), "AiTourSchedulePost", "POST", "/ai/tour/schedule", "requirement:text",
            typeof(InlineResponse2008), """{"result":0,"data":{"message":"三天兩夜","schedules":[]}}"""),
        new(typeof(AiApi), "AiTourScheduleV2Post", "POST", "/ai/tour/schedule_v2", "requirement:text", typeof(InlineResponse200), ScheduleReply),
        new(typeof(AiApi), "AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost", "POST", "/ai/transport/getBusEstimatedTimeOfArrival_functionCall",
            "city:text routeName:text startStopName:text", typeof(InlineResponse20010), """{"result":0,"data":[{"Direction":1,"StopID":"TPE1234"}]}"""),
        new(typeof(AiApi), "AiTransportGetBusEstimatedTimeOfArrivalPost", "POST", "/ai/transport/getBusEstimatedTimeOfArrival",
            "city:text routeName:text startStopName:text endStopName:text direction:dec", typeof(InlineResponse2009), """{"result":0,"data":{"start":{},"end":{}}}"""),
        new(typeof(AiApi), "AiTransportGetBussesWithDestinationFunctionCallPost", "POST", "/ai/transport/getBussesWithDestination_functionCall",
            "destination:text", typeof(InlineResponse20011), """{"result":0,"data":["307","綠1"]}"""),
        new(typeof(AiApi), "AiTransportGetDirectionFromToFunctionCallPost", "POST", "/ai/transport/getDirectionFromTo_functionCall",
            "origin:text destination:text", typeof(InlineResponse2006), DirectionsReply),
        new(typeof(AiApi), "AiTransportMatchBusWithOriginAndDestinationPost", "POST", "/ai/transport/matchBusWithOriginAndDestination",
            "originStopName:text originLongitude:dec originLatitude:dec destinationStopName:text destinationLongitude:dec destinationLatitude:dec",
            typeof(InlineResponse20012), """{"result":0,"data":[{"City":"Taipei","OriginStopName":"公館"}]}"""),
        new(typeof(AiApi), "AiTransportTrainSchedulePost", "POST", "/ai/transport/trainSchedule", "requirement:text", typeof(InlineResponse200), ScheduleReply),
        new(typeof(AiApi), "AiVisionImage2TextPost", "POST", "/ai/vision/image2Text", "requirement:text images:files",
            typeof(InlineResponse20013), """{"result":0,"data":{"id":"chatcmpl-1","object":"chat.completion","created":1734912000}}"""),
        new(typeof(AiApi), "AiVisionImagebase64ToTextPost", "POST", "/ai/vision/imagebase64ToText", "requirement:text mimetype:text images:texts",
            typeof(InlineResponse20014), """{"result":0,"data":{"id":"chatcmpl-2","object":"chat.completion"}}"""),
    ];

    /// <summary>
    /// Single throws when no row or more than one row matches, so operation names have to be
    /// unique. Paths need not be: "/ai/iot/interact" appears once for GET and once for POST.
    /// </summary>
    public static EndpointCase Named(string operation) => All.Single(e => e.Operation == operation);

    /// <summary>
    /// Gives one test case per row, carrying the name rather than the EndpointCase, so the case is
    /// a plain string that the test runner can show and the test can pass to Named.
    /// </summary>
    public static TheoryData<string> Operations() => [.. All.Select(e => e.Operation)];

    /// <summary>Every endpoint once synchronously and once asynchronously.</summary>
    public static TheoryData<string, bool> OperationsBothWays()
    {
        // The flag picks the variants in the test: false leads to Plain and WithHttpInfo, true to
        // Async and AsyncWithHttpInfo. A single row such as "SystemSyncGet" therefore yields
        // ("SystemSyncGet", false) and ("SystemSyncGet", true).
        var data = new TheoryData<string, bool>();
        foreach (var endpoint in All)
        {
            data.Add(endpoint.Operation, false);
            data.Add(endpoint.Operation, true);
        }

        return data;
    }
}
