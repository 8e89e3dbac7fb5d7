/*
 * Builds a fixed table of endpoint descriptions when the class is first used and looks entries up
 * by method and path. The two user endpoints are written out in full, because they need no token
 * and have a reply shape instead of a sample; the other rows go through small helpers that fill in
 * the common parts. Input helpers build on one another by copying a record and changing its
 * limits, and the row helpers then wrap those inputs into an entry. Static initialisers run from
 * top to bottom, so the user entries, the list and the route index must keep that order.
 */
using System.Text.Json.Nodes;
using Tovan.DevServer.Accounts;
using Tovan.DevServer.Samples;
using Tovan.DevServer.Web;
using static Tovan.DevServer.Endpoints.InputKind;

namespace Tovan.DevServer.Endpoints;

/// <summary>
/// Every endpoint of the backend, once, in the order of the document: what the server maps and what the
/// document says about it are read from the same entry.
/// </summary>
internal static class EndpointTable
{
    /// <summary>
    /// Has to stand above the list that includes it: placed below, the list would pick up null
    /// here, and building the route index would then fail on that null and make the whole class
    /// unusable. The reply shape is a function rather than a stored node because a JsonNode can
    /// have only one parent, so each call gives its caller a fresh tree to attach or change. The
    /// keys of ReplyMembers must match the names in that tree.
    /// </summary>
    public static ApiEndpoint SignUp { get; } =
        new("POST", "/user/commonUserSignUp", "UserCommonUserSignUpPost", "user",
            "Sign up",
            NeedsToken: false,
            [
                Account("The account name, 1 to 64 characters in Unicode normalisation form C. It may not begin or end with white space "
                    + "or hold control, format or other invisible characters; spaces inside it are fine."),
                Password("The password, 1 to 256 characters, kept exactly as typed."),
            ],
            "InlineResponse20016",
            ReplyShape: () => new JsonObject { ["result"] = 0 },
            Description: "Creates an account. result 0: created; 1: a field is empty, too long or holds a character a name may not hold; 2: the name is taken. "
                + "503 when too many sign-ups and sign-ins are under way or the data file is locked; try again after Retry-After.",
            ReplyMembers: new Dictionary<string, string> { ["result"] = "0 created; 1 a field is missing, empty, too long or not allowed; 2 the name is taken." });

    /// <summary>
    /// The shape is that of a successful reply, the fullest one, so the fact that "data" is missing
    /// from the others is told only in its member description. A dot in a ReplyMembers key steps
    /// into a nested object: "data.token" is the "token" inside "data", so renaming a member of the
    /// shape means renaming its key too. The time is written 0L to make it a 64-bit number, since
    /// Unix milliseconds such as 1,700,000,000,000 are far past the int maximum of 2,147,483,647.
    /// </summary>
    public static ApiEndpoint SignIn { get; } =
        new("POST", "/user/commonUserSignIn", "UserCommonUserSignInPost", "user",
            "Sign in",
            NeedsToken: false,
            [Account("The account name, 1 to 64 characters in Unicode normalisation form C; another form of the same name is the same account."), Password("The password, 1 to 256 characters.")],
            "InlineResponse20015",
            ReplyShape: () => new JsonObject { ["result"] = 0, ["data"] = new JsonObject { ["token"] = "", ["lastOnlineAt"] = 0L } },
            Description: "result 0 with a token to send in the \"token\" header of every other call, and the time of the previous sign-in. "
                + "1: a field is empty or too long; 3: wrong account or password; 4: too many failed attempts, wait and try again. "
                + "503 when too many sign-ups and sign-ins are under way or the data file is locked; try again after Retry-After.",
            ReplyMembers: new Dictionary<string, string>
            {
                ["result"] = "0 signed in; 1 a field is missing, empty or too long; 3 wrong account or password; 4 too many failed attempts.",
                ["data"] = "Present only when result is 0.",
                ["data.token"] = "The token for the \"token\" header of every other call.",
                ["data.lastOnlineAt"] = "The time of the previous sign-in in Unix milliseconds; at the first sign-in, the time of the sign-up.",
            });

    /// <summary>
    /// In the helper rows the sample comes second and the client's record third, with null for the
    /// record where the reply is a 204. The samples are stored here as functions and are not run
    /// while the list is built. An example has to be a value its own sample accepts, because the
    /// reply's schema is taken from a reply made with it: the "2" for the number of pictures must
    /// stay between 1 and MaxImages. Where a row departs from a helper's limits it does so with a
    /// "with" expression, as the base64 images do to drop the length limit.
    /// </summary>
    public static IReadOnlyList<ApiEndpoint> All { get; } =
    [
        SignUp,
        SignIn,

        Get("/system/sync", NotificationSamples.Sync, null, "SystemSyncGet", "notification", "Notification sync", "Answers 204 with no body."),
        Get("/ai/iot/registerApiKey", ChatSamples.Books, "InlineResponse2004", "AiIotRegisterApiKeyGet", "example", "IoT key list", "The reading records of the IoT key list."),
        Get("/example/example1", ChatSamples.Books, "InlineResponse2004", "ExampleExample1Get", "example", "Example list", "The reading records of the example list."),
        Post("/embedding/question", EmbeddingSamples.Question, null, "EmbeddingQuestionPost", "embedding", "Embedding question", "Asks a question of the embeddings; answers 204 with no body.",
            Field("question", "The question.", "什麼是捷運？", required: true)),
        Post("/embedding/uploadContext", EmbeddingSamples.UploadContext, null, "EmbeddingUploadContextPost", "embedding", "Embedding context", "Adds context text to the embeddings; answers 204 with no body.",
            Field("context", "The context text.", "捷運是大眾運輸。", required: true)),

        Post("/ai/dalle/text2Image", PlanSamples.Text2Image, "InlineResponse200", "AiDalleText2ImagePost", "ai", "Text to image", "The addresses of the pictures made for the requirement.",
            Need("想要一張夕陽下的台北101"), In("number", Integer, "How many pictures; 1 when absent.", "2") with { Minimum = 1, Maximum = PlanSamples.MaxImages }),
        City("/ai/demo/chat_keelung", "AiDemoChatKeelungPost", "基隆"),
        City("/ai/demo/chat_newtaipei", "AiDemoChatNewtaipeiPost", "新北"),
        City("/ai/demo/chat_taichung", "AiDemoChatTaichungPost", "台中"),
        City("/ai/demo/chat_taipei", "AiDemoChatTaipeiPost", "台北"),
        City("/ai/demo/chat_taoyuan", "AiDemoChatTaoyuanPost", "桃園"),
        Get("/ai/iot/interact", ChatSamples.Message, "InlineResponse2002", "AiIotInteractGet", "ai", "IoT message", "Talks to the IoT assistant; the reply is a message.", Need("打開客廳燈")),
        Post("/ai/iot/interact", ChatSamples.IotInteract, "InlineResponse2003", "AiIotInteractPost", "ai", "IoT devices", "The devices and the settings chosen for the requirement.",
            In("environment", Text, "The room's current state, free text.", "室溫 28 度"), Need("打開客廳燈")),
        Get("/ai/personal/assistant", ChatSamples.Message, "InlineResponse2002", "AiPersonalAssistantGet", "ai", "Assistant message", "Talks to the personal assistant; the reply is a message.", Need("明天要帶傘嗎？")),
        Post("/ai/personal/assistant", ChatSamples.PersonalAssistant, "InlineResponse2005", "AiPersonalAssistantPost", "ai", "Personal assistant", "Calendar, notifications, weather, devices and modes for the requirement.",
            In("date", Text, "The day, as yyyy-MM-dd.", "2026-01-01"),
            Longitude("longitude", "Where the user is.", "121.5170"),
            Latitude("latitude", "Where the user is.", "25.0478"),
            In("environment", Text, "The room's current state, free text.", "室溫 28 度"),
            Need("明天早上九點提醒我開會")),
        Post("/ai/personal/assistant_v2", PlanSamples.AssistantV2, "InlineResponse200", "AiPersonalAssistantV2Post", "ai", "Personal assistant v2", "A plan of hotels and attractions for the requirement.", Need("幫我安排明天的行程")),
        Post("/ai/personal/chat", ChatSamples.PersonalChat, "InlineResponse2001", "AiPersonalChatPost", "ai", "Personal chat", "Chat with the personal assistant.", Need("今天天氣如何？")),
        Post("/ai/qa/uploadFiles", PlanSamples.UploadFiles, "InlineResponse200", "AiQaUploadFilesPost", "ai", "Upload a document", "Uploads a document for questions and answers.",
            In("file", InputKind.File, "The document.", "hello", required: true)),
        Post("/ai/tour/optimalTravelRoute", DirectionSamples.OptimalTravelRoute, "InlineResponse2006", "AiTourOptimalTravelRoutePost", "ai", "Optimal travel route", "The best route from where the user is to the place the requirement names.",
            Longitude("longitude", "Where the user is; Taipei Main Station when absent.", "121.5170"),
            Latitude("latitude", "Where the user is; Taipei Main Station when absent.", "25.0478"),
            Need("台北101")),
        Post("/ai/tour/parseTravelRequirement", PlanSamples.ParseTravelRequirement, "InlineResponse2007", "AiTourParseTravelRequirementPost", "ai", "Parse a travel requirement", "Reads a travel requirement into places and a plan.",
            Longitude("longitude", "Where the user is.", "121.5170"),
            Latitude("latitude", "Where the user is.", "25.0478"),
            Need("明天想去九份和十分")),
        Post("/ai/tour/schedule", PlanSamples.TourSchedule, "InlineResponse2008", "AiTourSchedulePost", "ai", "Tour schedule", "A day's tour schedule with places, traffic and steps.", Need("台北一日遊")),
        Post("/ai/tour/schedule_v2", PlanSamples.ScheduleV2, "InlineResponse200", "AiTourScheduleV2Post", "ai", "Tour schedule v2", "A tour schedule of hotels and attractions.", Need("台北一日遊")),
        Post("/ai/transport/getBusEstimatedTimeOfArrival_functionCall", TransportSamples.RouteStops, "InlineResponse20010", "AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost", "ai", "Bus route stops", "The stops of a bus route from a stop on.",
            In("city", Text, "The city.", "Taipei", required: true),
            In("routeName", Text, "The route.", "307", required: true),
            In("startStopName", Text, "The stop to start from.", "臺北車站", required: true)),
        Post("/ai/transport/getBusEstimatedTimeOfArrival", TransportSamples.BusArrival, "InlineResponse2009", "AiTransportGetBusEstimatedTimeOfArrivalPost", "ai", "Bus arrival times", "When the next buses of a route reach a stop.",
            In("city", Text, "The city.", "Taipei", required: true),
            In("routeName", Text, "The route.", "307", required: true),
            In("startStopName", Text, "The stop to start from.", "臺北車站", required: true),
            In("endStopName", Text, "The stop to go to.", "市政府"),
            In("direction", Number, "0 outbound, 1 inbound.", "0")),
        Post("/ai/transport/getBussesWithDestination_functionCall", TransportSamples.BusesToDestination, "InlineResponse20011", "AiTransportGetBussesWithDestinationFunctionCallPost", "ai", "Buses to a destination", "The bus routes that go to a destination.",
            In("destination", Text, "Where to go.", "台北101", required: true)),
        Post("/ai/transport/getDirectionFromTo_functionCall", DirectionSamples.FromTo, "InlineResponse2006", "AiTransportGetDirectionFromToFunctionCallPost", "ai", "Directions", "Directions from one place to another: routes, legs and transit steps.",
            In("origin", Text, "Where from.", "台北車站", required: true),
            In("destination", Text, "Where to.", "台北101", required: true)),
        Post("/ai/transport/matchBusWithOriginAndDestination", TransportSamples.MatchBus, "InlineResponse20012", "AiTransportMatchBusWithOriginAndDestinationPost", "ai", "Match a bus", "The bus routes between two stops.",
            In("originStopName", Text, "The stop to start from.", "臺北車站", required: true),
            Longitude("originLongitude", "Where that stop is.", "121.5170"),
            Latitude("originLatitude", "Where that stop is.", "25.0478"),
            In("destinationStopName", Text, "The stop to go to.", "市政府", required: true),
            Longitude("destinationLongitude", "Where that stop is.", "121.5645"),
            Latitude("destinationLatitude", "Where that stop is.", "25.0410")),
        Post("/ai/transport/trainSchedule", PlanSamples.TrainSchedule, "InlineResponse200", "AiTransportTrainSchedulePost", "ai", "Train schedule", "Train times for the requirement.", Need("明天早上台北到台中的火車")),
        Post("/ai/vision/image2Text", VisionSamples.Image2Text, "InlineResponse20013", "AiVisionImage2TextPost", "ai", "Image to text", "Describes uploaded images.",
            Need("這張圖裡有什麼？"), In("images", Files, "The images, one file part each.", "image")),
        Post("/ai/vision/imagebase64ToText", VisionSamples.ImageBase64ToText, "InlineResponse20014", "AiVisionImagebase64ToTextPost", "ai", "Base64 image to text", "Describes images sent as base64 text.",
            Need("這張圖裡有什麼？"),
            In("mimetype", Text, "The images' media type; image/png when absent.", "image/png"),
            In("images", Text, "The images in base64, joined by commas; as long as the body allows.", "aGVsbG8=,d29ybGQ=") with { MaxLength = null }),
    ];

    /// <summary>
    /// The key needs both parts because a path may serve two methods: "/ai/iot/interact" and
    /// "/ai/personal/assistant" are each listed once for GET and once for POST, with different
    /// samples and records. ToDictionary throws when a key comes twice, so a row copied without
    /// changing its route fails at the first use of this class instead of quietly hiding the other
    /// row. The values are the same objects as in the list, not copies.
    /// </summary>
    private static readonly Dictionary<(string Method, string Path), ApiEndpoint> ByRoute =
        All.ToDictionary(doc => (doc.Method, doc.Path));

    /// <summary>
    /// Only the method is brought to upper case, which works because the rows spell theirs as "GET"
    /// and "POST". The path is compared exactly: "get" with "/system/sync" finds its entry, while
    /// "/System/Sync" or "/system/sync/" gives null. A method without a row, such as HEAD, also
    /// gives null, so a caller has to handle a missing entry.
    /// </summary>
    public static ApiEndpoint? Find(string method, string path) => ByRoute.GetValueOrDefault((method.ToUpperInvariant(), path));

    /// <summary>
    /// An input as its handler reads it: a text of at most <see cref="FormInput.MaxQuotedLength"/> code points,
    /// not empty when it is required.
    /// </summary>
    private static ApiInput In(string name, InputKind kind, string description, string example, bool required = false) =>
        new(name, kind, description, example, required,
            MinLength: kind == Text && required ? 1 : null,
            MaxLength: kind == Text ? FormInput.MaxQuotedLength : null);

    /// <summary>The embeddings' texts: required, of any length the body allows.</summary>
    private static ApiInput Field(string name, string description, string example, bool required = false) =>
        In(name, Text, description, example, required) with { MaxLength = null };

    /// <summary>
    /// In degrees. The input stays optional, since In is called without the required flag, and as a
    /// number it gets no length limits; the copy made by "with" adds only the range.
    /// </summary>
    private static ApiInput Latitude(string name, string description, string example) =>
        In(name, Number, description, example) with { Minimum = -90, Maximum = 90 };

    /// <summary>
    /// The range is twice as wide as a latitude's, so mixing up the two helpers matters: the
    /// example 121.5170 fits here but lies outside -90 to 90. The rows give the longitude before
    /// the latitude, and the inputs keep the order in which a row lists them.
    /// </summary>
    private static ApiInput Longitude(string name, string description, string example) =>
        In(name, Number, description, example) with { Minimum = -180, Maximum = 180 };

    /// <summary>
    /// The user fields carry no limits the document would make refusals of: the app shows its failure message for
    /// result 1, which the backend answers to a field that is missing, empty or too long, so the limits are told in words.
    /// </summary>
    private static ApiInput Account(string description) =>
        new("account", Text, description + " Missing, empty or longer, the answer is result 1.", "mei");

    /// <summary>
    /// Made with the constructor and not through In, which would add a minimum and maximum length
    /// to a required text. The sentence added at the end says "longer" without a number, so the
    /// description passed in has to state the upper limit itself, as "1 to 256 characters" does.
    /// </summary>
    private static ApiInput Password(string description) =>
        new("password", Text, description + " Missing, empty or longer, the answer is result 1.", "Blue42sky");

    /// <summary>
    /// Fixes the field's name in one place for the rows that take a free-text request, so those
    /// rows differ only in their example. Being a required text, it gets a minimum length of 1 and
    /// the maximum of FormInput.MaxQuotedLength; in a GET row the maximum is taken off again by
    /// Get, while the minimum stays.
    /// </summary>
    private static ApiInput Need(string example) => In("requirement", Text, "What the user asks for, in their own words.", example, required: true);

    // A query cannot outgrow the request line's limit, far below a field's: that refusal (414) stands for the length.
    private static ApiEndpoint Get(string path, Func<FormInput, JsonNode?> sample, string? record, string operationId, string tag, string summary, string description, params ApiInput[] inputs) =>
        new("GET", path, operationId, tag, summary, NeedsToken: true, [.. inputs.Select(i => i with { MaxLength = null })], record, sample, Description: description);

    /// <summary>
    /// Passes the inputs on untouched, so the length limits set by In reach the entry, unlike in
    /// Get. A row without inputs gets an empty array, not null. NeedsToken is set here and in Get
    /// rather than in the rows, so an endpoint open to callers without a token has to be written
    /// out in full like the user ones.
    /// </summary>
    private static ApiEndpoint Post(string path, Func<FormInput, JsonNode?> sample, string? record, string operationId, string tag, string summary, string description, params ApiInput[] inputs) =>
        new("POST", path, operationId, tag, summary, NeedsToken: true, inputs, record, sample, Description: description);

    /// <summary>
    /// CityChat is called once per row while the list is being built, and the function it returns
    /// becomes that row's sample, already bound to the city. The same text also goes into the
    /// summary, the description and the example question: "基隆" gives "Chat: 基隆", "Chat about 基隆."
    /// and "基隆有什麼好吃的？". The record is the one the personal chat uses as well, so the replies of
    /// both must keep fitting it.
    /// </summary>
    private static ApiEndpoint City(string path, string operationId, string city) =>
        Post(path, ChatSamples.CityChat(city), "InlineResponse2001", operationId, "ai", $"Chat: {city}", $"Chat about {city}.", Need($"{city}有什麼好吃的？"));
}
