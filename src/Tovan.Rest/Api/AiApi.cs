/*
 * Sends requests to the endpoints under "/ai" and returns typed results, with four public methods
 * per endpoint. The plain method calls its WithHttpInfo twin and takes Data from the response; the
 * Async method awaits its AsyncWithHttpInfo twin and does the same. Only the two WithHttpInfo
 * methods build the arguments and call ApiCall.Send or ApiCall.SendAsync, so a change to what is
 * sent belongs there, in both of them. They pass the accessor itself, set up by its base
 * constructor, and a static endpoint value shared by all instances. Arguments are optional and
 * handed on unchecked, and no call depends on an earlier one.
 */
using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>The accessor of the AI endpoints under "/ai".</summary>
/// <inheritdoc cref="IAiApi" path="/remarks"/>
public class AiApi : ApiAccessorBase, IAiApi
{
    /// <summary>
    /// Read by both the synchronous and the asynchronous WithHttpInfo method, so verb, route and
    /// name are stated once for four public methods. The name is taken with nameof from the plain
    /// synchronous method, so it follows a rename by the compiler's check, and asynchronous calls
    /// carry it too, without an Async suffix. For example, AiDalleText2ImagePost("cat", 2) ends in
    /// a POST with the form arguments requirement = "cat" and number = 2; leaving number out hands
    /// null to ApiArg.Form, not 0.
    /// </summary>
    private static readonly ApiEndpoint AiDalleText2ImagePostEndpoint = ApiEndpoint.Post(nameof(AiDalleText2ImagePost), "/ai/dalle/text2Image");
    /// <summary>
    /// The city is chosen by the method called, not by an argument: the five city chat endpoints
    /// differ in route and name, while each takes a single requirement and yields
    /// InlineResponse2001. Supporting another city in the same way therefore takes a new endpoint
    /// field and four new methods. The field is static and read-only and holds nothing from a call,
    /// so accessors built with different configurations can use the same value at once.
    /// </summary>
    private static readonly ApiEndpoint AiDemoChatKeelungPostEndpoint = ApiEndpoint.Post(nameof(AiDemoChatKeelungPost), "/ai/demo/chat_keelung");
    /// <summary>
    /// A call such as AiDemoChatNewtaipeiPost("hello") goes to
    /// AiDemoChatNewtaipeiPostWithHttpInfo("hello"), which wraps the text as the form argument
    /// "requirement", sends it through ApiCall.Send and returns the whole response; the plain
    /// method then keeps Data alone. Data may be null, as the return type InlineResponse2001? says,
    /// so callers have to allow for that. A caller that needs more of the response than its Data
    /// must use the WithHttpInfo method, since the plain one drops the rest.
    /// </summary>
    private static readonly ApiEndpoint AiDemoChatNewtaipeiPostEndpoint = ApiEndpoint.Post(nameof(AiDemoChatNewtaipeiPost), "/ai/demo/chat_newtaipei");
    /// <summary>
    /// In the asynchronous methods the cancellation token comes last for the caller but is passed
    /// to ApiCall.SendAsync ahead of the ApiArg values. Those values trail the call because their
    /// number varies by endpoint, from one here to six for
    /// AiTransportMatchBusWithOriginAndDestinationPost. Keep that order when adding an argument.
    /// The synchronous methods take no token, so a caller that wants to cancel a request through
    /// this class has to use an asynchronous one.
    /// </summary>
    private static readonly ApiEndpoint AiDemoChatTaichungPostEndpoint = ApiEndpoint.Post(nameof(AiDemoChatTaichungPost), "/ai/demo/chat_taichung");
    /// <summary>
    /// The plain asynchronous method has one step left after its await, which is to read Data from
    /// the response. ConfigureAwait(true) makes that step resume on the caller's synchronization
    /// context when there is one, just as a bare await would. AiDemoChatTaipeiPostAsyncWithHttpInfo
    /// has no await of its own and returns the task from ApiCall.SendAsync directly, so it adds no
    /// state machine and no further resumption.
    /// </summary>
    private static readonly ApiEndpoint AiDemoChatTaipeiPostEndpoint = ApiEndpoint.Post(nameof(AiDemoChatTaipeiPost), "/ai/demo/chat_taipei");
    /// <summary>
    /// The two asynchronous methods report an early failure differently.
    /// AiDemoChatTaoyuanPostAsyncWithHttpInfo is not marked async, so an exception thrown while its
    /// argument is built, or before ApiCall.SendAsync returns a task, reaches the caller at the
    /// call itself. AiDemoChatTaoyuanPostAsync is marked async, so the same exception is stored in
    /// its task and appears when that task is awaited. Adding or removing the async keyword would
    /// change this for callers.
    /// </summary>
    private static readonly ApiEndpoint AiDemoChatTaoyuanPostEndpoint = ApiEndpoint.Post(nameof(AiDemoChatTaoyuanPost), "/ai/demo/chat_taoyuan");
    /// <summary>
    /// Shares its route with the POST endpoint below and differs by verb, so the two need separate
    /// fields. The requirement is passed with ApiArg.Query here, since a GET carries its input in
    /// the URL, whereas the POST methods pass form arguments. The results differ as well: this
    /// endpoint yields InlineResponse2002 and the POST yields InlineResponse2003, so the two
    /// families of methods cannot stand in for each other.
    /// </summary>
    private static readonly ApiEndpoint AiIotInteractGetEndpoint = ApiEndpoint.Get(nameof(AiIotInteractGet), "/ai/iot/interact");
    /// <summary>
    /// The methods take environment first and requirement second, both as optional strings, so the
    /// compiler cannot notice a swap. A single positional argument fills environment:
    /// AiIotInteractPost("lamp on") sends environment = "lamp on" and a null requirement, while
    /// AiIotInteractGet("lamp on") fills requirement. Named arguments avoid the mix-up. The text
    /// given to ApiArg.Form, not the position, ties each value to its field, so the name and the
    /// variable have to be kept paired.
    /// </summary>
    private static readonly ApiEndpoint AiIotInteractPostEndpoint = ApiEndpoint.Post(nameof(AiIotInteractPost), "/ai/iot/interact");
    /// <summary>
    /// One of the two GET endpoints in this class, along with AiIotInteractGetEndpoint, and like
    /// that one it passes its requirement through ApiArg.Query and yields InlineResponse2002. A
    /// change to that result type thus reaches both. The synchronous and asynchronous WithHttpInfo
    /// methods each build the query argument for themselves, so a new query value has to be added
    /// in both, or the two ways of calling would send different requests.
    /// </summary>
    private static readonly ApiEndpoint AiPersonalAssistantGetEndpoint = ApiEndpoint.Get(nameof(AiPersonalAssistantGet), "/ai/personal/assistant");
    /// <summary>
    /// Takes five values in the order date, longitude, latitude, environment, requirement.
    /// Longitude comes before latitude, the reverse of common usage, and both are decimal?, so
    /// swapped coordinates still compile. The date is a string and goes on as given, with no
    /// parsing or format check here. For example, AiPersonalAssistantPost(longitude: 121.5m,
    /// latitude: 25.0m, requirement: "lunch") leaves date and environment null, and those nulls are
    /// still handed to ApiArg.Form like the other values.
    /// </summary>
    private static readonly ApiEndpoint AiPersonalAssistantPostEndpoint = ApiEndpoint.Post(nameof(AiPersonalAssistantPost), "/ai/personal/assistant");
    /// <summary>
    /// Not a drop-in replacement for AiPersonalAssistantPost. This endpoint takes only a
    /// requirement and yields InlineResponse200, while the other takes five values and yields
    /// InlineResponse2005. A positional string also lands elsewhere: the first argument is
    /// requirement here but date there, so moving a call such as AiPersonalAssistantPost("plan my
    /// day") from one method to the other changes which form field is filled, without a compile
    /// error at the argument.
    /// </summary>
    private static readonly ApiEndpoint AiPersonalAssistantV2PostEndpoint = ApiEndpoint.Post(nameof(AiPersonalAssistantV2Post), "/ai/personal/assistant_v2");
    /// <summary>
    /// Has the same shape as the city chat endpoints, one requirement in and InlineResponse2001
    /// out, but its own route. The requirement is the only argument sent, and this class keeps no
    /// text or answer between calls, so whatever earlier conversation a caller wants to pass along
    /// has to be part of the requirement string. A null requirement is not rejected here; it is
    /// passed to ApiArg.Form as it is.
    /// </summary>
    private static readonly ApiEndpoint AiPersonalChatPostEndpoint = ApiEndpoint.Post(nameof(AiPersonalChatPost), "/ai/personal/chat");
    /// <summary>
    /// The C# parameter is called _file, but the name given to ApiArg.File is "file", and that
    /// string is the one that belongs to the request. Renaming the parameter leaves the request as
    /// it is but breaks callers that write _file: as a named argument. These methods neither rewind
    /// nor close the stream, so the caller has to position it beforehand and, with the asynchronous
    /// methods, keep it open until the task has finished.
    /// </summary>
    private static readonly ApiEndpoint AiQaUploadFilesPostEndpoint = ApiEndpoint.Post(nameof(AiQaUploadFilesPost), "/ai/qa/uploadFiles");
    /// <summary>
    /// Takes longitude, then latitude, then requirement. Since both coordinates are decimal?,
    /// exchanging them compiles and sends a different place, so named arguments are the clearer
    /// choice. Decimal holds a written coordinate such as 121.5654 exactly, where a double would
    /// hold the nearest binary fraction. The result type InlineResponse2006 is also used by
    /// AiTransportGetDirectionFromToFunctionCallPost, so a change made to it for routes affects
    /// directions too.
    /// </summary>
    private static readonly ApiEndpoint AiTourOptimalTravelRoutePostEndpoint = ApiEndpoint.Post(nameof(AiTourOptimalTravelRoutePost), "/ai/tour/optimalTravelRoute");
    /// <summary>
    /// Takes the same three values in the same order as AiTourOptimalTravelRoutePost, yet yields
    /// InlineResponse2007 instead of InlineResponse2006. With equal parameter lists, calling the
    /// wrong one of the two shows up at compile time only where the result is used with its type;
    /// under var it may pass until a member is read. Nothing in this class feeds the result of one
    /// tour endpoint into another, so a caller that wants to combine them does so itself.
    /// </summary>
    private static readonly ApiEndpoint AiTourParseTravelRequirementPostEndpoint = ApiEndpoint.Post(nameof(AiTourParseTravelRequirementPost), "/ai/tour/parseTravelRequirement");
    /// <summary>
    /// Unlike the two tour endpoints above, this one takes no coordinates: the requirement text is
    /// the whole input, so a starting place has to be written into that text if it matters.
    /// AiTourSchedulePost("two days by train") sends that single form argument and returns the Data
    /// of an ApiResponse of InlineResponse2008, a result type that no other endpoint in this class
    /// uses, so changes to it stay within this family of methods.
    /// </summary>
    private static readonly ApiEndpoint AiTourSchedulePostEndpoint = ApiEndpoint.Post(nameof(AiTourSchedulePost), "/ai/tour/schedule");
    /// <summary>
    /// The route is a literal that is not derived from the method name: nameof gives
    /// "AiTourScheduleV2Post" while the route ends in "schedule_v2". Renaming the method therefore
    /// changes the endpoint's name but not the address, and a changed route must be edited here by
    /// hand. Input matches AiTourSchedulePost, a single requirement, but the result is
    /// InlineResponse200 rather than InlineResponse2008, so code that reads the result has to be
    /// adapted when moving between them.
    /// </summary>
    private static readonly ApiEndpoint AiTourScheduleV2PostEndpoint = ApiEndpoint.Post(nameof(AiTourScheduleV2Post), "/ai/tour/schedule_v2");
    /// <summary>
    /// Takes city, routeName and startStopName, the first three values of
    /// AiTransportGetBusEstimatedTimeOfArrivalPost, but has no endStopName or direction and yields
    /// InlineResponse20010 instead of InlineResponse2009. A call with three positional strings
    /// compiles against either method, so the method name alone decides which route is used. All
    /// three values are strings, so their order is not checked either: city comes first, then the
    /// route, then the stop.
    /// </summary>
    private static readonly ApiEndpoint AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostEndpoint = ApiEndpoint.Post(nameof(AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost), "/ai/transport/getBusEstimatedTimeOfArrival_functionCall");
    /// <summary>
    /// Takes five values, four strings and then direction as a decimal?. Being nullable, direction
    /// keeps "not given" apart from zero: leaving it out hands null to ApiArg.Form, while
    /// direction: 0 hands over the value 0. To set direction without endStopName, name it, as in
    /// AiTransportGetBusEstimatedTimeOfArrivalPost("Taipei", "307", "Main Station", direction: 1),
    /// because a fourth positional value would be taken as endStopName.
    /// </summary>
    private static readonly ApiEndpoint AiTransportGetBusEstimatedTimeOfArrivalPostEndpoint = ApiEndpoint.Post(nameof(AiTransportGetBusEstimatedTimeOfArrivalPost), "/ai/transport/getBusEstimatedTimeOfArrival");
    /// <summary>
    /// The single input is named "destination", not "requirement" as in the free-text endpoints, so
    /// the form name cannot be copied from a neighbouring method. No origin or city goes with it; a
    /// caller that has an origin as well can turn to
    /// AiTransportMatchBusWithOriginAndDestinationPost, which takes both ends. The spelling in the
    /// route is part of the address sent to the server, so tidying the method names must leave that
    /// literal alone.
    /// </summary>
    private static readonly ApiEndpoint AiTransportGetBussesWithDestinationFunctionCallPostEndpoint = ApiEndpoint.Post(nameof(AiTransportGetBussesWithDestinationFunctionCallPost), "/ai/transport/getBussesWithDestination_functionCall");
    /// <summary>
    /// Both ends are plain strings with origin first, so
    /// AiTransportGetDirectionFromToFunctionCallPost("Taipei", "Keelung") asks for the way from
    /// Taipei to Keelung, and swapped arguments compile and ask for the way back. Each end is
    /// optional, and a missing one is handed on as null instead of being refused here. The result
    /// is InlineResponse2006, the type that AiTourOptimalTravelRoutePost also yields, so code that
    /// reads one can read the other.
    /// </summary>
    private static readonly ApiEndpoint AiTransportGetDirectionFromToFunctionCallPostEndpoint = ApiEndpoint.Post(nameof(AiTransportGetDirectionFromToFunctionCallPost), "/ai/transport/getDirectionFromTo_functionCall");
    /// <summary>
    /// Takes six values in two groups of three: stop name, longitude and latitude of the origin,
    /// then the same for the destination. The form names carry the prefix "origin" or
    /// "destination", which keeps the groups apart in the request. All six are optional and not
    /// checked against each other, so a longitude without its latitude is passed on. Naming only
    /// originStopName and destinationStopName, for example, leaves the four coordinates null. A new
    /// value must be added to all four methods.
    /// </summary>
    private static readonly ApiEndpoint AiTransportMatchBusWithOriginAndDestinationPostEndpoint = ApiEndpoint.Post(nameof(AiTransportMatchBusWithOriginAndDestinationPost), "/ai/transport/matchBusWithOriginAndDestination");
    /// <summary>
    /// Takes the journey as one free text, with no separate fields for stations or times, and
    /// yields InlineResponse200. Five endpoints of this class share that result type: this one, the
    /// image generation, the file upload, the second personal assistant and the second tour
    /// schedule. A change to InlineResponse200 made for train schedules therefore has to suit the
    /// other four as well.
    /// </summary>
    private static readonly ApiEndpoint AiTransportTrainSchedulePostEndpoint = ApiEndpoint.Post(nameof(AiTransportTrainSchedulePost), "/ai/transport/trainSchedule");
    /// <summary>
    /// Mixes two kinds of argument in one request: the requirement goes through ApiArg.Form and the
    /// list of streams through ApiArg.Files under the one name "images". A null list and an empty
    /// list are both passed on without a check. These methods do not close the streams, so they
    /// remain the caller's to dispose, and with the asynchronous methods neither the list nor its
    /// streams should be touched before the task has finished.
    /// </summary>
    private static readonly ApiEndpoint AiVisionImage2TextPostEndpoint = ApiEndpoint.Post(nameof(AiVisionImage2TextPost), "/ai/vision/image2Text");
    /// <summary>
    /// Here the images are a list of strings passed through ApiArg.Form, not streams through
    /// ApiArg.Files as for AiVisionImage2TextPost, so the caller has to encode them as base64
    /// first; nothing here encodes or checks them. One mimetype accompanies the whole list, so a
    /// single call has no way to state a different type for each image. The order is requirement,
    /// mimetype, images, and the first two are both strings that can be swapped unnoticed.
    /// </summary>
    private static readonly ApiEndpoint AiVisionImagebase64ToTextPostEndpoint = ApiEndpoint.Post(nameof(AiVisionImagebase64ToTextPost), "/ai/vision/imagebase64ToText");

    /// <summary>Builds an accessor with a configuration and an <see cref="ApiClient"/> of its own, pointed at <paramref name="basePath"/>.</summary>
    /// <param name="basePath">The server's base URL; does not work if it is not an absolute URI.</param>
    public AiApi(string basePath)
        : base(basePath)
    {
    }

    /// <summary>Builds an accessor over <paramref name="configuration"/>, or over <see cref="Configuration.Default"/> when it is none.</summary>
    /// <param name="configuration">The configuration to share, or none for the process-wide one.</param>
    public AiApi(Configuration? configuration = null)
        : base(configuration)
    {
    }

    /// <inheritdoc/>
    public InlineResponse200? AiDalleText2ImagePost(string? requirement = default, int? number = default) =>
        AiDalleText2ImagePostWithHttpInfo(requirement, number).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse200> AiDalleText2ImagePostWithHttpInfo(string? requirement = default, int? number = default) =>
        ApiCall.Send<InlineResponse200>(this, AiDalleText2ImagePostEndpoint, ApiArg.Form("requirement", requirement), ApiArg.Form("number", number));

    /// <inheritdoc/>
    public async Task<InlineResponse200?> AiDalleText2ImagePostAsync(string? requirement = default, int? number = default, CancellationToken cancellationToken = default) =>
        (await AiDalleText2ImagePostAsyncWithHttpInfo(requirement, number, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse200>> AiDalleText2ImagePostAsyncWithHttpInfo(string? requirement = default, int? number = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse200>(this, AiDalleText2ImagePostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement), ApiArg.Form("number", number));

    /// <inheritdoc/>
    public InlineResponse2001? AiDemoChatKeelungPost(string? requirement = default) =>
        AiDemoChatKeelungPostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2001> AiDemoChatKeelungPostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2001>(this, AiDemoChatKeelungPostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2001?> AiDemoChatKeelungPostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiDemoChatKeelungPostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2001>> AiDemoChatKeelungPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2001>(this, AiDemoChatKeelungPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2001? AiDemoChatNewtaipeiPost(string? requirement = default) =>
        AiDemoChatNewtaipeiPostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2001> AiDemoChatNewtaipeiPostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2001>(this, AiDemoChatNewtaipeiPostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2001?> AiDemoChatNewtaipeiPostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiDemoChatNewtaipeiPostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2001>> AiDemoChatNewtaipeiPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2001>(this, AiDemoChatNewtaipeiPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2001? AiDemoChatTaichungPost(string? requirement = default) =>
        AiDemoChatTaichungPostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2001> AiDemoChatTaichungPostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2001>(this, AiDemoChatTaichungPostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2001?> AiDemoChatTaichungPostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiDemoChatTaichungPostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2001>> AiDemoChatTaichungPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2001>(this, AiDemoChatTaichungPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2001? AiDemoChatTaipeiPost(string? requirement = default) =>
        AiDemoChatTaipeiPostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2001> AiDemoChatTaipeiPostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2001>(this, AiDemoChatTaipeiPostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2001?> AiDemoChatTaipeiPostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiDemoChatTaipeiPostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2001>> AiDemoChatTaipeiPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2001>(this, AiDemoChatTaipeiPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2001? AiDemoChatTaoyuanPost(string? requirement = default) =>
        AiDemoChatTaoyuanPostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2001> AiDemoChatTaoyuanPostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2001>(this, AiDemoChatTaoyuanPostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2001?> AiDemoChatTaoyuanPostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiDemoChatTaoyuanPostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2001>> AiDemoChatTaoyuanPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2001>(this, AiDemoChatTaoyuanPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2002? AiIotInteractGet(string? requirement = default) =>
        AiIotInteractGetWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2002> AiIotInteractGetWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2002>(this, AiIotInteractGetEndpoint, ApiArg.Query("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2002?> AiIotInteractGetAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiIotInteractGetAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2002>> AiIotInteractGetAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2002>(this, AiIotInteractGetEndpoint, cancellationToken, ApiArg.Query("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2003? AiIotInteractPost(string? environment = default, string? requirement = default) =>
        AiIotInteractPostWithHttpInfo(environment, requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2003> AiIotInteractPostWithHttpInfo(string? environment = default, string? requirement = default) =>
        ApiCall.Send<InlineResponse2003>(this, AiIotInteractPostEndpoint, ApiArg.Form("environment", environment), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2003?> AiIotInteractPostAsync(string? environment = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiIotInteractPostAsyncWithHttpInfo(environment, requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2003>> AiIotInteractPostAsyncWithHttpInfo(string? environment = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2003>(this, AiIotInteractPostEndpoint, cancellationToken, ApiArg.Form("environment", environment), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2002? AiPersonalAssistantGet(string? requirement = default) =>
        AiPersonalAssistantGetWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2002> AiPersonalAssistantGetWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2002>(this, AiPersonalAssistantGetEndpoint, ApiArg.Query("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2002?> AiPersonalAssistantGetAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiPersonalAssistantGetAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2002>> AiPersonalAssistantGetAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2002>(this, AiPersonalAssistantGetEndpoint, cancellationToken, ApiArg.Query("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2005? AiPersonalAssistantPost(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default) =>
        AiPersonalAssistantPostWithHttpInfo(date, longitude, latitude, environment, requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2005> AiPersonalAssistantPostWithHttpInfo(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default) =>
        ApiCall.Send<InlineResponse2005>(this, AiPersonalAssistantPostEndpoint, ApiArg.Form("date", date), ApiArg.Form("longitude", longitude), ApiArg.Form("latitude", latitude), ApiArg.Form("environment", environment), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2005?> AiPersonalAssistantPostAsync(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiPersonalAssistantPostAsyncWithHttpInfo(date, longitude, latitude, environment, requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2005>> AiPersonalAssistantPostAsyncWithHttpInfo(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2005>(this, AiPersonalAssistantPostEndpoint, cancellationToken, ApiArg.Form("date", date), ApiArg.Form("longitude", longitude), ApiArg.Form("latitude", latitude), ApiArg.Form("environment", environment), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse200? AiPersonalAssistantV2Post(string? requirement = default) =>
        AiPersonalAssistantV2PostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse200> AiPersonalAssistantV2PostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse200>(this, AiPersonalAssistantV2PostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse200?> AiPersonalAssistantV2PostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiPersonalAssistantV2PostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse200>> AiPersonalAssistantV2PostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse200>(this, AiPersonalAssistantV2PostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2001? AiPersonalChatPost(string? requirement = default) =>
        AiPersonalChatPostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2001> AiPersonalChatPostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2001>(this, AiPersonalChatPostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2001?> AiPersonalChatPostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiPersonalChatPostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2001>> AiPersonalChatPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2001>(this, AiPersonalChatPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse200? AiQaUploadFilesPost(Stream? _file = default) =>
        AiQaUploadFilesPostWithHttpInfo(_file).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse200> AiQaUploadFilesPostWithHttpInfo(Stream? _file = default) =>
        ApiCall.Send<InlineResponse200>(this, AiQaUploadFilesPostEndpoint, ApiArg.File("file", _file));

    /// <inheritdoc/>
    public async Task<InlineResponse200?> AiQaUploadFilesPostAsync(Stream? _file = default, CancellationToken cancellationToken = default) =>
        (await AiQaUploadFilesPostAsyncWithHttpInfo(_file, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse200>> AiQaUploadFilesPostAsyncWithHttpInfo(Stream? _file = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse200>(this, AiQaUploadFilesPostEndpoint, cancellationToken, ApiArg.File("file", _file));

    /// <inheritdoc/>
    public InlineResponse2006? AiTourOptimalTravelRoutePost(decimal? longitude = default, decimal? latitude = default, string? requirement = default) =>
        AiTourOptimalTravelRoutePostWithHttpInfo(longitude, latitude, requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2006> AiTourOptimalTravelRoutePostWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default) =>
        ApiCall.Send<InlineResponse2006>(this, AiTourOptimalTravelRoutePostEndpoint, ApiArg.Form("longitude", longitude), ApiArg.Form("latitude", latitude), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2006?> AiTourOptimalTravelRoutePostAsync(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiTourOptimalTravelRoutePostAsyncWithHttpInfo(longitude, latitude, requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2006>> AiTourOptimalTravelRoutePostAsyncWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2006>(this, AiTourOptimalTravelRoutePostEndpoint, cancellationToken, ApiArg.Form("longitude", longitude), ApiArg.Form("latitude", latitude), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2007? AiTourParseTravelRequirementPost(decimal? longitude = default, decimal? latitude = default, string? requirement = default) =>
        AiTourParseTravelRequirementPostWithHttpInfo(longitude, latitude, requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2007> AiTourParseTravelRequirementPostWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default) =>
        ApiCall.Send<InlineResponse2007>(this, AiTourParseTravelRequirementPostEndpoint, ApiArg.Form("longitude", longitude), ApiArg.Form("latitude", latitude), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2007?> AiTourParseTravelRequirementPostAsync(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiTourParseTravelRequirementPostAsyncWithHttpInfo(longitude, latitude, requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2007>> AiTourParseTravelRequirementPostAsyncWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2007>(this, AiTourParseTravelRequirementPostEndpoint, cancellationToken, ApiArg.Form("longitude", longitude), ApiArg.Form("latitude", latitude), ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse2008? AiTourSchedulePost(string? requirement = default) =>
        AiTourSchedulePostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2008> AiTourSchedulePostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse2008>(this, AiTourSchedulePostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse2008?> AiTourSchedulePostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiTourSchedulePostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2008>> AiTourSchedulePostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2008>(this, AiTourSchedulePostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse200? AiTourScheduleV2Post(string? requirement = default) =>
        AiTourScheduleV2PostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse200> AiTourScheduleV2PostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse200>(this, AiTourScheduleV2PostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse200?> AiTourScheduleV2PostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiTourScheduleV2PostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse200>> AiTourScheduleV2PostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse200>(this, AiTourScheduleV2PostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse20010? AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost(string? city = default, string? routeName = default, string? startStopName = default) =>
        AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostWithHttpInfo(city, routeName, startStopName).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse20010> AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default) =>
        ApiCall.Send<InlineResponse20010>(this, AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostEndpoint, ApiArg.Form("city", city), ApiArg.Form("routeName", routeName), ApiArg.Form("startStopName", startStopName));

    /// <inheritdoc/>
    public async Task<InlineResponse20010?> AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostAsync(string? city = default, string? routeName = default, string? startStopName = default, CancellationToken cancellationToken = default) =>
        (await AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostAsyncWithHttpInfo(city, routeName, startStopName, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse20010>> AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostAsyncWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse20010>(this, AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostEndpoint, cancellationToken, ApiArg.Form("city", city), ApiArg.Form("routeName", routeName), ApiArg.Form("startStopName", startStopName));

    /// <inheritdoc/>
    public InlineResponse2009? AiTransportGetBusEstimatedTimeOfArrivalPost(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default) =>
        AiTransportGetBusEstimatedTimeOfArrivalPostWithHttpInfo(city, routeName, startStopName, endStopName, direction).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2009> AiTransportGetBusEstimatedTimeOfArrivalPostWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default) =>
        ApiCall.Send<InlineResponse2009>(this, AiTransportGetBusEstimatedTimeOfArrivalPostEndpoint, ApiArg.Form("city", city), ApiArg.Form("routeName", routeName), ApiArg.Form("startStopName", startStopName), ApiArg.Form("endStopName", endStopName), ApiArg.Form("direction", direction));

    /// <inheritdoc/>
    public async Task<InlineResponse2009?> AiTransportGetBusEstimatedTimeOfArrivalPostAsync(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default, CancellationToken cancellationToken = default) =>
        (await AiTransportGetBusEstimatedTimeOfArrivalPostAsyncWithHttpInfo(city, routeName, startStopName, endStopName, direction, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2009>> AiTransportGetBusEstimatedTimeOfArrivalPostAsyncWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2009>(this, AiTransportGetBusEstimatedTimeOfArrivalPostEndpoint, cancellationToken, ApiArg.Form("city", city), ApiArg.Form("routeName", routeName), ApiArg.Form("startStopName", startStopName), ApiArg.Form("endStopName", endStopName), ApiArg.Form("direction", direction));

    /// <inheritdoc/>
    public InlineResponse20011? AiTransportGetBussesWithDestinationFunctionCallPost(string? destination = default) =>
        AiTransportGetBussesWithDestinationFunctionCallPostWithHttpInfo(destination).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse20011> AiTransportGetBussesWithDestinationFunctionCallPostWithHttpInfo(string? destination = default) =>
        ApiCall.Send<InlineResponse20011>(this, AiTransportGetBussesWithDestinationFunctionCallPostEndpoint, ApiArg.Form("destination", destination));

    /// <inheritdoc/>
    public async Task<InlineResponse20011?> AiTransportGetBussesWithDestinationFunctionCallPostAsync(string? destination = default, CancellationToken cancellationToken = default) =>
        (await AiTransportGetBussesWithDestinationFunctionCallPostAsyncWithHttpInfo(destination, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse20011>> AiTransportGetBussesWithDestinationFunctionCallPostAsyncWithHttpInfo(string? destination = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse20011>(this, AiTransportGetBussesWithDestinationFunctionCallPostEndpoint, cancellationToken, ApiArg.Form("destination", destination));

    /// <inheritdoc/>
    public InlineResponse2006? AiTransportGetDirectionFromToFunctionCallPost(string? origin = default, string? destination = default) =>
        AiTransportGetDirectionFromToFunctionCallPostWithHttpInfo(origin, destination).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse2006> AiTransportGetDirectionFromToFunctionCallPostWithHttpInfo(string? origin = default, string? destination = default) =>
        ApiCall.Send<InlineResponse2006>(this, AiTransportGetDirectionFromToFunctionCallPostEndpoint, ApiArg.Form("origin", origin), ApiArg.Form("destination", destination));

    /// <inheritdoc/>
    public async Task<InlineResponse2006?> AiTransportGetDirectionFromToFunctionCallPostAsync(string? origin = default, string? destination = default, CancellationToken cancellationToken = default) =>
        (await AiTransportGetDirectionFromToFunctionCallPostAsyncWithHttpInfo(origin, destination, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse2006>> AiTransportGetDirectionFromToFunctionCallPostAsyncWithHttpInfo(string? origin = default, string? destination = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse2006>(this, AiTransportGetDirectionFromToFunctionCallPostEndpoint, cancellationToken, ApiArg.Form("origin", origin), ApiArg.Form("destination", destination));

    /// <inheritdoc/>
    public InlineResponse20012? AiTransportMatchBusWithOriginAndDestinationPost(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default) =>
        AiTransportMatchBusWithOriginAndDestinationPostWithHttpInfo(originStopName, originLongitude, originLatitude, destinationStopName, destinationLongitude, destinationLatitude).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse20012> AiTransportMatchBusWithOriginAndDestinationPostWithHttpInfo(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default) =>
        ApiCall.Send<InlineResponse20012>(this, AiTransportMatchBusWithOriginAndDestinationPostEndpoint, ApiArg.Form("originStopName", originStopName), ApiArg.Form("originLongitude", originLongitude), ApiArg.Form("originLatitude", originLatitude), ApiArg.Form("destinationStopName", destinationStopName), ApiArg.Form("destinationLongitude", destinationLongitude), ApiArg.Form("destinationLatitude", destinationLatitude));

    /// <inheritdoc/>
    public async Task<InlineResponse20012?> AiTransportMatchBusWithOriginAndDestinationPostAsync(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default, CancellationToken cancellationToken = default) =>
        (await AiTransportMatchBusWithOriginAndDestinationPostAsyncWithHttpInfo(originStopName, originLongitude, originLatitude, destinationStopName, destinationLongitude, destinationLatitude, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse20012>> AiTransportMatchBusWithOriginAndDestinationPostAsyncWithHttpInfo(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse20012>(this, AiTransportMatchBusWithOriginAndDestinationPostEndpoint, cancellationToken, ApiArg.Form("originStopName", originStopName), ApiArg.Form("originLongitude", originLongitude), ApiArg.Form("originLatitude", originLatitude), ApiArg.Form("destinationStopName", destinationStopName), ApiArg.Form("destinationLongitude", destinationLongitude), ApiArg.Form("destinationLatitude", destinationLatitude));

    /// <inheritdoc/>
    public InlineResponse200? AiTransportTrainSchedulePost(string? requirement = default) =>
        AiTransportTrainSchedulePostWithHttpInfo(requirement).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse200> AiTransportTrainSchedulePostWithHttpInfo(string? requirement = default) =>
        ApiCall.Send<InlineResponse200>(this, AiTransportTrainSchedulePostEndpoint, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public async Task<InlineResponse200?> AiTransportTrainSchedulePostAsync(string? requirement = default, CancellationToken cancellationToken = default) =>
        (await AiTransportTrainSchedulePostAsyncWithHttpInfo(requirement, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse200>> AiTransportTrainSchedulePostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse200>(this, AiTransportTrainSchedulePostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement));

    /// <inheritdoc/>
    public InlineResponse20013? AiVisionImage2TextPost(string? requirement = default, List<Stream>? images = default) =>
        AiVisionImage2TextPostWithHttpInfo(requirement, images).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse20013> AiVisionImage2TextPostWithHttpInfo(string? requirement = default, List<Stream>? images = default) =>
        ApiCall.Send<InlineResponse20013>(this, AiVisionImage2TextPostEndpoint, ApiArg.Form("requirement", requirement), ApiArg.Files("images", images));

    /// <inheritdoc/>
    public async Task<InlineResponse20013?> AiVisionImage2TextPostAsync(string? requirement = default, List<Stream>? images = default, CancellationToken cancellationToken = default) =>
        (await AiVisionImage2TextPostAsyncWithHttpInfo(requirement, images, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse20013>> AiVisionImage2TextPostAsyncWithHttpInfo(string? requirement = default, List<Stream>? images = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse20013>(this, AiVisionImage2TextPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement), ApiArg.Files("images", images));

    /// <inheritdoc/>
    public InlineResponse20014? AiVisionImagebase64ToTextPost(string? requirement = default, string? mimetype = default, List<string>? images = default) =>
        AiVisionImagebase64ToTextPostWithHttpInfo(requirement, mimetype, images).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse20014> AiVisionImagebase64ToTextPostWithHttpInfo(string? requirement = default, string? mimetype = default, List<string>? images = default) =>
        ApiCall.Send<InlineResponse20014>(this, AiVisionImagebase64ToTextPostEndpoint, ApiArg.Form("requirement", requirement), ApiArg.Form("mimetype", mimetype), ApiArg.Form("images", images));

    /// <inheritdoc/>
    public async Task<InlineResponse20014?> AiVisionImagebase64ToTextPostAsync(string? requirement = default, string? mimetype = default, List<string>? images = default, CancellationToken cancellationToken = default) =>
        (await AiVisionImagebase64ToTextPostAsyncWithHttpInfo(requirement, mimetype, images, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse20014>> AiVisionImagebase64ToTextPostAsyncWithHttpInfo(string? requirement = default, string? mimetype = default, List<string>? images = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse20014>(this, AiVisionImagebase64ToTextPostEndpoint, cancellationToken, ApiArg.Form("requirement", requirement), ApiArg.Form("mimetype", mimetype), ApiArg.Form("images", images));
}
