/*
 * Lists the sample endpoints as a table that pairs a method and path with the function making the
 * reply. The table is built once, when the class is initialized, while the reply functions run
 * only when invoked with an input. Get and Post fill in the method name, and Accept serves the
 * endpoints that check a field but have no body to return. To add an endpoint, add a row whose
 * function takes a FormInput and returns a node, or null for an empty answer.
 */
using System.Text.Json.Nodes;

namespace Tovan.DevServer.Samples;

/// <summary>Every endpoint besides the user endpoints, with the sample reply it gives.</summary>
internal static class SampleCatalog
{
    /// <summary>
    /// A path may appear under both methods with different replies, as the interact and assistant
    /// paths do, so a row is identified by method and path together. The CityChat calls run while
    /// the list is being built and leave one delegate per city; the other rows name a method or a
    /// lambda directly.
    /// </summary>
    public static IReadOnlyList<SampleEndpoint> Endpoints { get; } =
    [
        Get("/system/sync", _ => null),
        Get("/ai/iot/registerApiKey", ChatSamples.Books),
        Get("/example/example1", ChatSamples.Books),
        Post("/embedding/question", input => Accept(input, "question")),
        Post("/embedding/uploadContext", input => Accept(input, "context")),

        Post("/ai/dalle/text2Image", PlanSamples.Text2Image),
        Post("/ai/demo/chat_keelung", ChatSamples.CityChat("基隆")),
        Post("/ai/demo/chat_newtaipei", ChatSamples.CityChat("新北")),
        Post("/ai/demo/chat_taichung", ChatSamples.CityChat("台中")),
        Post("/ai/demo/chat_taipei", ChatSamples.CityChat("台北")),
        Post("/ai/demo/chat_taoyuan", ChatSamples.CityChat("桃園")),
        Get("/ai/iot/interact", ChatSamples.Message),
        Post("/ai/iot/interact", ChatSamples.IotInteract),
        Get("/ai/personal/assistant", ChatSamples.Message),
        Post("/ai/personal/assistant", ChatSamples.PersonalAssistant),
        Post("/ai/personal/assistant_v2", PlanSamples.AssistantV2),
        Post("/ai/personal/chat", ChatSamples.PersonalChat),
        Post("/ai/qa/uploadFiles", PlanSamples.UploadFiles),
        Post("/ai/tour/optimalTravelRoute", DirectionSamples.OptimalTravelRoute),
        Post("/ai/tour/parseTravelRequirement", PlanSamples.ParseTravelRequirement),
        Post("/ai/tour/schedule", PlanSamples.TourSchedule),
        Post("/ai/tour/schedule_v2", PlanSamples.ScheduleV2),
        Post("/ai/transport/getBusEstimatedTimeOfArrival_functionCall", TransportSamples.RouteStops),
        Post("/ai/transport/getBusEstimatedTimeOfArrival", TransportSamples.BusArrival),
        Post("/ai/transport/getBussesWithDestination_functionCall", TransportSamples.BusesToDestination),
        Post("/ai/transport/getDirectionFromTo_functionCall", DirectionSamples.FromTo),
        Post("/ai/transport/matchBusWithOriginAndDestination", TransportSamples.MatchBus),
        Post("/ai/transport/trainSchedule", PlanSamples.TrainSchedule),
        Post("/ai/vision/image2Text", VisionSamples.Image2Text),
        Post("/ai/vision/imagebase64ToText", VisionSamples.ImageBase64ToText),
    ];

    private static SampleEndpoint Get(string path, Func<Web.FormInput, JsonNode?> reply) => new("GET", path, reply);

    private static SampleEndpoint Post(string path, Func<Web.FormInput, JsonNode?> reply) => new("POST", path, reply);

    /// <summary>The embedding endpoints take their text, of any length the body allows, and answer nothing.</summary>
    private static JsonNode? Accept(Web.FormInput input, string field)
    {
        // Called for its check alone, with the text itself discarded. The explicit maximum
        // replaces the default length limit that the other samples use for their required text.
        input.RequiredText(field, int.MaxValue);
        return null;
    }
}
