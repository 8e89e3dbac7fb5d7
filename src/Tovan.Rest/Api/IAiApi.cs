using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>
/// The operations of the AI endpoints under "/ai": four for each endpoint, plain or with the HTTP details,
/// synchronous or asynchronous.
/// </summary>
/// <remarks>
/// Every operation sends "Accept: application/json", the configuration's default headers and,
/// when an API key is stored under "token", a "token" header. Absent arguments are left out of
/// the request; nothing is checked on this side. Does not work if the default headers already
/// hold "Accept": the call then fails before anything is sent. A response that the exception
/// factory maps to an error (by default a failed exchange or a status of 400 or more) raises it,
/// for the asynchronous operations by faulting the task.
/// </remarks>
public interface IAiApi : IApiAccessor
{
    /// <summary>
    /// Generates images from a text description. POST "/ai/dalle/text2Image".
    /// </summary>
    /// <param name="requirement">The description of the images. Left out of the request when absent.</param>
    /// <param name="number">How many images to generate; 0 is sent as well. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse200"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse200? AiDalleText2ImagePost(string? requirement = default, int? number = default);

    /// <inheritdoc cref="AiDalleText2ImagePost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse200> AiDalleText2ImagePostWithHttpInfo(string? requirement = default, int? number = default);

    /// <summary>
    /// Chats with the Keelung city demo. POST "/ai/demo/chat_keelung".
    /// </summary>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2001"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2001? AiDemoChatKeelungPost(string? requirement = default);

    /// <inheritdoc cref="AiDemoChatKeelungPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2001> AiDemoChatKeelungPostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Chats with the New Taipei city demo. POST "/ai/demo/chat_newtaipei".
    /// </summary>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2001"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2001? AiDemoChatNewtaipeiPost(string? requirement = default);

    /// <inheritdoc cref="AiDemoChatNewtaipeiPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2001> AiDemoChatNewtaipeiPostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Chats with the Taichung city demo. POST "/ai/demo/chat_taichung".
    /// </summary>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2001"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2001? AiDemoChatTaichungPost(string? requirement = default);

    /// <inheritdoc cref="AiDemoChatTaichungPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2001> AiDemoChatTaichungPostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Chats with the Taipei city demo. POST "/ai/demo/chat_taipei".
    /// </summary>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2001"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2001? AiDemoChatTaipeiPost(string? requirement = default);

    /// <inheritdoc cref="AiDemoChatTaipeiPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2001> AiDemoChatTaipeiPostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Chats with the Taoyuan city demo. POST "/ai/demo/chat_taoyuan".
    /// </summary>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2001"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2001? AiDemoChatTaoyuanPost(string? requirement = default);

    /// <inheritdoc cref="AiDemoChatTaoyuanPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2001> AiDemoChatTaoyuanPostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Sends a request to the IoT assistant and reads its plain message. GET "/ai/iot/interact".
    /// </summary>
    /// <param name="requirement">The user's request, sent as the query parameter "requirement". Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2002"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2002? AiIotInteractGet(string? requirement = default);

    /// <inheritdoc cref="AiIotInteractGet"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2002> AiIotInteractGetWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Sends a request to the IoT assistant with a description of the devices. POST "/ai/iot/interact".
    /// </summary>
    /// <param name="environment">The devices and their state, as the backend expects it. Left out of the request when absent.</param>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2003"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2003? AiIotInteractPost(string? environment = default, string? requirement = default);

    /// <inheritdoc cref="AiIotInteractPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2003> AiIotInteractPostWithHttpInfo(string? environment = default, string? requirement = default);

    /// <summary>
    /// Sends a request to the personal assistant and reads its plain message. GET "/ai/personal/assistant".
    /// </summary>
    /// <param name="requirement">The user's request, sent as the query parameter "requirement". Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2002"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2002? AiPersonalAssistantGet(string? requirement = default);

    /// <inheritdoc cref="AiPersonalAssistantGet"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2002> AiPersonalAssistantGetWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Sends a request to the personal assistant with the date, the position and the devices. POST "/ai/personal/assistant".
    /// </summary>
    /// <param name="date">The current date, as the backend expects it. Left out of the request when absent.</param>
    /// <param name="longitude">The longitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="environment">The devices and their state. Left out of the request when absent.</param>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2005"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2005? AiPersonalAssistantPost(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default);

    /// <inheritdoc cref="AiPersonalAssistantPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2005> AiPersonalAssistantPostWithHttpInfo(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default);

    /// <summary>
    /// Sends a request to the second personal assistant. POST "/ai/personal/assistant_v2".
    /// </summary>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse200"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse200? AiPersonalAssistantV2Post(string? requirement = default);

    /// <inheritdoc cref="AiPersonalAssistantV2Post"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse200> AiPersonalAssistantV2PostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Chats with the personal assistant. POST "/ai/personal/chat".
    /// </summary>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2001"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2001? AiPersonalChatPost(string? requirement = default);

    /// <inheritdoc cref="AiPersonalChatPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2001> AiPersonalChatPostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Uploads a document for question answering. POST "/ai/qa/uploadFiles".
    /// </summary>
    /// <param name="_file">The document, read to its end and sent as the file part "file"; a file stream sends its file name, any other stream "no_file_name_provided". The whole document is held in memory; does not work for a stream that cannot be read. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse200"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse200? AiQaUploadFilesPost(Stream? _file = default);

    /// <inheritdoc cref="AiQaUploadFilesPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse200> AiQaUploadFilesPostWithHttpInfo(Stream? _file = default);

    /// <summary>
    /// Plans the best travel route for a requirement from a position. POST "/ai/tour/optimalTravelRoute".
    /// </summary>
    /// <param name="longitude">The longitude of the start, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the start, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2006"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2006? AiTourOptimalTravelRoutePost(decimal? longitude = default, decimal? latitude = default, string? requirement = default);

    /// <inheritdoc cref="AiTourOptimalTravelRoutePost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2006> AiTourOptimalTravelRoutePostWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default);

    /// <summary>
    /// Parses a travel requirement into a function and its arguments. POST "/ai/tour/parseTravelRequirement".
    /// </summary>
    /// <param name="longitude">The longitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2007"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2007? AiTourParseTravelRequirementPost(decimal? longitude = default, decimal? latitude = default, string? requirement = default);

    /// <inheritdoc cref="AiTourParseTravelRequirementPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2007> AiTourParseTravelRequirementPostWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default);

    /// <summary>
    /// Plans a tour schedule. POST "/ai/tour/schedule".
    /// </summary>
    /// <param name="requirement">The tour requirement. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2008"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2008? AiTourSchedulePost(string? requirement = default);

    /// <inheritdoc cref="AiTourSchedulePost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2008> AiTourSchedulePostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Plans a tour schedule with the second planner. POST "/ai/tour/schedule_v2".
    /// </summary>
    /// <param name="requirement">The tour requirement. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse200"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse200? AiTourScheduleV2Post(string? requirement = default);

    /// <inheritdoc cref="AiTourScheduleV2Post"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse200> AiTourScheduleV2PostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Reads the estimated arrival times along a bus route. POST "/ai/transport/getBusEstimatedTimeOfArrival_functionCall".
    /// </summary>
    /// <param name="city">The city of the route. Left out of the request when absent.</param>
    /// <param name="routeName">The route name. Left out of the request when absent.</param>
    /// <param name="startStopName">The stop to start from. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse20010"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse20010? AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost(string? city = default, string? routeName = default, string? startStopName = default);

    /// <inheritdoc cref="AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse20010> AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default);

    /// <summary>
    /// Reads the estimated arrival of a bus at a start stop and an end stop. POST "/ai/transport/getBusEstimatedTimeOfArrival".
    /// </summary>
    /// <param name="city">The city of the route. Left out of the request when absent.</param>
    /// <param name="routeName">The route name. Left out of the request when absent.</param>
    /// <param name="startStopName">The stop to start from. Left out of the request when absent.</param>
    /// <param name="endStopName">The stop to end at. Left out of the request when absent.</param>
    /// <param name="direction">The direction of travel, sent as a decimal number. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2009"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2009? AiTransportGetBusEstimatedTimeOfArrivalPost(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default);

    /// <inheritdoc cref="AiTransportGetBusEstimatedTimeOfArrivalPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2009> AiTransportGetBusEstimatedTimeOfArrivalPostWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default);

    /// <summary>
    /// Lists the buses that go to a destination. POST "/ai/transport/getBussesWithDestination_functionCall".
    /// </summary>
    /// <param name="destination">The destination. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse20011"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse20011? AiTransportGetBussesWithDestinationFunctionCallPost(string? destination = default);

    /// <inheritdoc cref="AiTransportGetBussesWithDestinationFunctionCallPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse20011> AiTransportGetBussesWithDestinationFunctionCallPostWithHttpInfo(string? destination = default);

    /// <summary>
    /// Reads the directions from an origin to a destination. POST "/ai/transport/getDirectionFromTo_functionCall".
    /// </summary>
    /// <param name="origin">The origin. Left out of the request when absent.</param>
    /// <param name="destination">The destination. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse2006"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse2006? AiTransportGetDirectionFromToFunctionCallPost(string? origin = default, string? destination = default);

    /// <inheritdoc cref="AiTransportGetDirectionFromToFunctionCallPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse2006> AiTransportGetDirectionFromToFunctionCallPostWithHttpInfo(string? origin = default, string? destination = default);

    /// <summary>
    /// Lists the bus routes that join an origin stop and a destination stop. POST "/ai/transport/matchBusWithOriginAndDestination".
    /// </summary>
    /// <param name="originStopName">The origin stop. Left out of the request when absent.</param>
    /// <param name="originLongitude">The longitude of the origin stop. Left out of the request when absent.</param>
    /// <param name="originLatitude">The latitude of the origin stop. Left out of the request when absent.</param>
    /// <param name="destinationStopName">The destination stop. Left out of the request when absent.</param>
    /// <param name="destinationLongitude">The longitude of the destination stop. Left out of the request when absent.</param>
    /// <param name="destinationLatitude">The latitude of the destination stop. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse20012"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse20012? AiTransportMatchBusWithOriginAndDestinationPost(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default);

    /// <inheritdoc cref="AiTransportMatchBusWithOriginAndDestinationPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse20012> AiTransportMatchBusWithOriginAndDestinationPostWithHttpInfo(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default);

    /// <summary>
    /// Reads train schedules for a requirement. POST "/ai/transport/trainSchedule".
    /// </summary>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse200"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse200? AiTransportTrainSchedulePost(string? requirement = default);

    /// <inheritdoc cref="AiTransportTrainSchedulePost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse200> AiTransportTrainSchedulePostWithHttpInfo(string? requirement = default);

    /// <summary>
    /// Describes images in text. POST "/ai/vision/image2Text".
    /// </summary>
    /// <param name="requirement">What to describe. Left out of the request when absent.</param>
    /// <param name="images">The images, each read to its end and sent as one file part "images", in list order; an empty list sends no part. All images are held in memory; does not work for a stream that cannot be read. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse20013"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse20013? AiVisionImage2TextPost(string? requirement = default, List<Stream>? images = default);

    /// <inheritdoc cref="AiVisionImage2TextPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse20013> AiVisionImage2TextPostWithHttpInfo(string? requirement = default, List<Stream>? images = default);

    /// <summary>
    /// Describes Base64-encoded images in text. POST "/ai/vision/imagebase64ToText".
    /// </summary>
    /// <param name="requirement">What to describe. Left out of the request when absent.</param>
    /// <param name="mimetype">The media type of the images. Left out of the request when absent.</param>
    /// <param name="images">The Base64 images, sent as one field joined by "," without escaping; an empty list sends an empty field. Left out of the request when absent.</param>
    /// <returns>The reply read as <see cref="InlineResponse20014"/>, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse20014? AiVisionImagebase64ToTextPost(string? requirement = default, string? mimetype = default, List<string>? images = default);

    /// <inheritdoc cref="AiVisionImagebase64ToTextPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse20014> AiVisionImagebase64ToTextPostWithHttpInfo(string? requirement = default, string? mimetype = default, List<string>? images = default);

    /// <inheritdoc cref="AiDalleText2ImagePost"/>
    /// <param name="requirement">The description of the images. Left out of the request when absent.</param>
    /// <param name="number">How many images to generate; 0 is sent as well. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse200?> AiDalleText2ImagePostAsync(string? requirement = default, int? number = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDalleText2ImagePostWithHttpInfo"/>
    /// <param name="requirement">The description of the images. Left out of the request when absent.</param>
    /// <param name="number">How many images to generate; 0 is sent as well. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse200>> AiDalleText2ImagePostAsyncWithHttpInfo(string? requirement = default, int? number = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatKeelungPost"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2001?> AiDemoChatKeelungPostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatKeelungPostWithHttpInfo"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2001>> AiDemoChatKeelungPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatNewtaipeiPost"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2001?> AiDemoChatNewtaipeiPostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatNewtaipeiPostWithHttpInfo"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2001>> AiDemoChatNewtaipeiPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatTaichungPost"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2001?> AiDemoChatTaichungPostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatTaichungPostWithHttpInfo"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2001>> AiDemoChatTaichungPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatTaipeiPost"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2001?> AiDemoChatTaipeiPostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatTaipeiPostWithHttpInfo"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2001>> AiDemoChatTaipeiPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatTaoyuanPost"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2001?> AiDemoChatTaoyuanPostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiDemoChatTaoyuanPostWithHttpInfo"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2001>> AiDemoChatTaoyuanPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiIotInteractGet"/>
    /// <param name="requirement">The user's request, sent as the query parameter "requirement". Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2002?> AiIotInteractGetAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiIotInteractGetWithHttpInfo"/>
    /// <param name="requirement">The user's request, sent as the query parameter "requirement". Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2002>> AiIotInteractGetAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiIotInteractPost"/>
    /// <param name="environment">The devices and their state, as the backend expects it. Left out of the request when absent.</param>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2003?> AiIotInteractPostAsync(string? environment = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiIotInteractPostWithHttpInfo"/>
    /// <param name="environment">The devices and their state, as the backend expects it. Left out of the request when absent.</param>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2003>> AiIotInteractPostAsyncWithHttpInfo(string? environment = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalAssistantGet"/>
    /// <param name="requirement">The user's request, sent as the query parameter "requirement". Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2002?> AiPersonalAssistantGetAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalAssistantGetWithHttpInfo"/>
    /// <param name="requirement">The user's request, sent as the query parameter "requirement". Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2002>> AiPersonalAssistantGetAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalAssistantPost"/>
    /// <param name="date">The current date, as the backend expects it. Left out of the request when absent.</param>
    /// <param name="longitude">The longitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="environment">The devices and their state. Left out of the request when absent.</param>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2005?> AiPersonalAssistantPostAsync(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalAssistantPostWithHttpInfo"/>
    /// <param name="date">The current date, as the backend expects it. Left out of the request when absent.</param>
    /// <param name="longitude">The longitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="environment">The devices and their state. Left out of the request when absent.</param>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2005>> AiPersonalAssistantPostAsyncWithHttpInfo(string? date = default, decimal? longitude = default, decimal? latitude = default, string? environment = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalAssistantV2Post"/>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse200?> AiPersonalAssistantV2PostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalAssistantV2PostWithHttpInfo"/>
    /// <param name="requirement">The user's request. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse200>> AiPersonalAssistantV2PostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalChatPost"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2001?> AiPersonalChatPostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiPersonalChatPostWithHttpInfo"/>
    /// <param name="requirement">The user's message. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2001>> AiPersonalChatPostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiQaUploadFilesPost"/>
    /// <param name="_file">The document, read to its end and sent as the file part "file"; a file stream sends its file name, any other stream "no_file_name_provided". The whole document is held in memory; does not work for a stream that cannot be read. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse200?> AiQaUploadFilesPostAsync(Stream? _file = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiQaUploadFilesPostWithHttpInfo"/>
    /// <param name="_file">The document, read to its end and sent as the file part "file"; a file stream sends its file name, any other stream "no_file_name_provided". The whole document is held in memory; does not work for a stream that cannot be read. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse200>> AiQaUploadFilesPostAsyncWithHttpInfo(Stream? _file = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourOptimalTravelRoutePost"/>
    /// <param name="longitude">The longitude of the start, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the start, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2006?> AiTourOptimalTravelRoutePostAsync(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourOptimalTravelRoutePostWithHttpInfo"/>
    /// <param name="longitude">The longitude of the start, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the start, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2006>> AiTourOptimalTravelRoutePostAsyncWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourParseTravelRequirementPost"/>
    /// <param name="longitude">The longitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2007?> AiTourParseTravelRequirementPostAsync(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourParseTravelRequirementPostWithHttpInfo"/>
    /// <param name="longitude">The longitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="latitude">The latitude of the user, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2007>> AiTourParseTravelRequirementPostAsyncWithHttpInfo(decimal? longitude = default, decimal? latitude = default, string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourSchedulePost"/>
    /// <param name="requirement">The tour requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2008?> AiTourSchedulePostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourSchedulePostWithHttpInfo"/>
    /// <param name="requirement">The tour requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2008>> AiTourSchedulePostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourScheduleV2Post"/>
    /// <param name="requirement">The tour requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse200?> AiTourScheduleV2PostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTourScheduleV2PostWithHttpInfo"/>
    /// <param name="requirement">The tour requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse200>> AiTourScheduleV2PostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPost"/>
    /// <param name="city">The city of the route. Left out of the request when absent.</param>
    /// <param name="routeName">The route name. Left out of the request when absent.</param>
    /// <param name="startStopName">The stop to start from. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse20010?> AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostAsync(string? city = default, string? routeName = default, string? startStopName = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostWithHttpInfo"/>
    /// <param name="city">The city of the route. Left out of the request when absent.</param>
    /// <param name="routeName">The route name. Left out of the request when absent.</param>
    /// <param name="startStopName">The stop to start from. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse20010>> AiTransportGetBusEstimatedTimeOfArrivalFunctionCallPostAsyncWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetBusEstimatedTimeOfArrivalPost"/>
    /// <param name="city">The city of the route. Left out of the request when absent.</param>
    /// <param name="routeName">The route name. Left out of the request when absent.</param>
    /// <param name="startStopName">The stop to start from. Left out of the request when absent.</param>
    /// <param name="endStopName">The stop to end at. Left out of the request when absent.</param>
    /// <param name="direction">The direction of travel, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2009?> AiTransportGetBusEstimatedTimeOfArrivalPostAsync(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetBusEstimatedTimeOfArrivalPostWithHttpInfo"/>
    /// <param name="city">The city of the route. Left out of the request when absent.</param>
    /// <param name="routeName">The route name. Left out of the request when absent.</param>
    /// <param name="startStopName">The stop to start from. Left out of the request when absent.</param>
    /// <param name="endStopName">The stop to end at. Left out of the request when absent.</param>
    /// <param name="direction">The direction of travel, sent as a decimal number. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2009>> AiTransportGetBusEstimatedTimeOfArrivalPostAsyncWithHttpInfo(string? city = default, string? routeName = default, string? startStopName = default, string? endStopName = default, decimal? direction = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetBussesWithDestinationFunctionCallPost"/>
    /// <param name="destination">The destination. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse20011?> AiTransportGetBussesWithDestinationFunctionCallPostAsync(string? destination = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetBussesWithDestinationFunctionCallPostWithHttpInfo"/>
    /// <param name="destination">The destination. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse20011>> AiTransportGetBussesWithDestinationFunctionCallPostAsyncWithHttpInfo(string? destination = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetDirectionFromToFunctionCallPost"/>
    /// <param name="origin">The origin. Left out of the request when absent.</param>
    /// <param name="destination">The destination. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse2006?> AiTransportGetDirectionFromToFunctionCallPostAsync(string? origin = default, string? destination = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportGetDirectionFromToFunctionCallPostWithHttpInfo"/>
    /// <param name="origin">The origin. Left out of the request when absent.</param>
    /// <param name="destination">The destination. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse2006>> AiTransportGetDirectionFromToFunctionCallPostAsyncWithHttpInfo(string? origin = default, string? destination = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportMatchBusWithOriginAndDestinationPost"/>
    /// <param name="originStopName">The origin stop. Left out of the request when absent.</param>
    /// <param name="originLongitude">The longitude of the origin stop. Left out of the request when absent.</param>
    /// <param name="originLatitude">The latitude of the origin stop. Left out of the request when absent.</param>
    /// <param name="destinationStopName">The destination stop. Left out of the request when absent.</param>
    /// <param name="destinationLongitude">The longitude of the destination stop. Left out of the request when absent.</param>
    /// <param name="destinationLatitude">The latitude of the destination stop. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse20012?> AiTransportMatchBusWithOriginAndDestinationPostAsync(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportMatchBusWithOriginAndDestinationPostWithHttpInfo"/>
    /// <param name="originStopName">The origin stop. Left out of the request when absent.</param>
    /// <param name="originLongitude">The longitude of the origin stop. Left out of the request when absent.</param>
    /// <param name="originLatitude">The latitude of the origin stop. Left out of the request when absent.</param>
    /// <param name="destinationStopName">The destination stop. Left out of the request when absent.</param>
    /// <param name="destinationLongitude">The longitude of the destination stop. Left out of the request when absent.</param>
    /// <param name="destinationLatitude">The latitude of the destination stop. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse20012>> AiTransportMatchBusWithOriginAndDestinationPostAsyncWithHttpInfo(string? originStopName = default, decimal? originLongitude = default, decimal? originLatitude = default, string? destinationStopName = default, decimal? destinationLongitude = default, decimal? destinationLatitude = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportTrainSchedulePost"/>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse200?> AiTransportTrainSchedulePostAsync(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiTransportTrainSchedulePostWithHttpInfo"/>
    /// <param name="requirement">The travel requirement. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse200>> AiTransportTrainSchedulePostAsyncWithHttpInfo(string? requirement = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiVisionImage2TextPost"/>
    /// <param name="requirement">What to describe. Left out of the request when absent.</param>
    /// <param name="images">The images, each read to its end and sent as one file part "images", in list order; an empty list sends no part. All images are held in memory; does not work for a stream that cannot be read. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse20013?> AiVisionImage2TextPostAsync(string? requirement = default, List<Stream>? images = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiVisionImage2TextPostWithHttpInfo"/>
    /// <param name="requirement">What to describe. Left out of the request when absent.</param>
    /// <param name="images">The images, each read to its end and sent as one file part "images", in list order; an empty list sends no part. All images are held in memory; does not work for a stream that cannot be read. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse20013>> AiVisionImage2TextPostAsyncWithHttpInfo(string? requirement = default, List<Stream>? images = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiVisionImagebase64ToTextPost"/>
    /// <param name="requirement">What to describe. Left out of the request when absent.</param>
    /// <param name="mimetype">The media type of the images. Left out of the request when absent.</param>
    /// <param name="images">The Base64 images, sent as one field joined by "," without escaping; an empty list sends an empty field. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse20014?> AiVisionImagebase64ToTextPostAsync(string? requirement = default, string? mimetype = default, List<string>? images = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiVisionImagebase64ToTextPostWithHttpInfo"/>
    /// <param name="requirement">What to describe. Left out of the request when absent.</param>
    /// <param name="mimetype">The media type of the images. Left out of the request when absent.</param>
    /// <param name="images">The Base64 images, sent as one field joined by "," without escaping; an empty list sends an empty field. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse20014>> AiVisionImagebase64ToTextPostAsyncWithHttpInfo(string? requirement = default, string? mimetype = default, List<string>? images = default, CancellationToken cancellationToken = default);
}
