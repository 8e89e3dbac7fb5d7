using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>
/// The replies of the schedule shape (<c>schedules</c> plus free-form <c>places</c>), the
/// parsed travel requirement and the tour schedule with its index fields.
/// </summary>
internal static class PlanSamples
{
    public const int MaxImages = 10;

    public static JsonNode Text2Image(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var number = input.Integer("number") ?? 1;
        // Tested before the range is built: zero would give an empty image list, and a negative
        // count would make Enumerable.Range throw a different exception.
        if (number is < 1 or > MaxImages)
        {
            throw new BadInputException($"field \"number\" must be 1 to {MaxImages}");
        }

        // The names share the hash of the requirement and end in 1 to number, so a larger number
        // for the same text only appends to the list. The cast gives the array the element type
        // that the JsonArray constructor takes.
        var images = Enumerable.Range(1, number)
            .Select(i => (JsonNode)$"http://127.0.0.1/samples/{StableNumbers.Hash(requirement):x8}-{i}.png")
            .ToArray();
        return Schedule(new JsonArray(), new JsonObject { ["prompt"] = requirement, ["images"] = new JsonArray(images) });
    }

    public static JsonNode AssistantV2(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        return Schedule(
            new JsonArray(new JsonObject { ["hotel"] = "台北君悅酒店", ["attractions"] = new JsonArray("台北101", "象山步道") }),
            new JsonObject { ["reply"] = $"已安排：「{requirement}」" });
    }

    public static JsonNode UploadFiles(FormInput input)
    {
        // The first part named file is used and further ones are ignored; an empty list is
        // refused. Only the name and length go into the reply, not the content.
        var file = input.FilesNamed("file") is [var first, ..] ? first : throw new BadInputException("missing file part \"file\"");
        return Schedule(new JsonArray(), new JsonObject { ["fileName"] = file.FileName, ["size"] = file.Length });
    }

    public static JsonNode ScheduleV2(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        // Places mixes a plain string with an object on purpose of its free form; the merged item
        // schema then allows both types.
        return Schedule(
            new JsonArray(
                new JsonObject { ["hotel"] = "台北君悅酒店", ["attractions"] = new JsonArray("台北101", "國立故宮博物院") },
                new JsonObject { ["hotel"] = "礁溪老爺酒店", ["attractions"] = new JsonArray("蘭陽博物館", "礁溪溫泉公園") }),
            new JsonArray(requirement, new JsonObject { ["name"] = "台北101", ["lat"] = 25.0340m, ["lng"] = 121.5645m }));
    }

    public static JsonNode TrainSchedule(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        return Schedule(
            new JsonArray(),
            new JsonArray(
                new JsonObject { ["train"] = "自強 172", ["departure"] = "08:00", ["arrival"] = "09:12", ["from"] = "臺北", ["to"] = "新竹" },
                new JsonObject { ["train"] = $"區間 {StableNumbers.Between(requirement, 1000, 4999)}", ["departure"] = "08:15", ["arrival"] = "09:48", ["from"] = "臺北", ["to"] = "新竹" }));
    }

    public static JsonNode ParseTravelRequirement(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        // The first match wins, so the order matters: a text with both 公車 and 到 is a bus request,
        // and the origin-and-destination case is reached only when no vehicle word was found. The
        // spaces around "to" keep it from matching inside a word such as Tokyo.
        var function = requirement switch
        {
            _ when requirement.Contains("公車", StringComparison.Ordinal) || requirement.Contains("bus", StringComparison.OrdinalIgnoreCase) => "getBusAndDestination",
            _ when requirement.Contains("捷運", StringComparison.Ordinal) || requirement.Contains("火車", StringComparison.Ordinal) || requirement.Contains("train", StringComparison.OrdinalIgnoreCase) => "getVehicleTypeAndDestination",
            _ when requirement.Contains('到', StringComparison.Ordinal) || requirement.Contains(" to ", StringComparison.OrdinalIgnoreCase) => "getOriginAndDestination",
            _ => "getOther",
        };
        var (lat, lng) = (input.Latitude("latitude"), input.Longitude("longitude"));
        // Only function and origin depend on the input. The other members are present whatever
        // function was chosen, and origin needs both coordinates, otherwise the station name
        // stands in.
        return new JsonObject
        {
            ["result"] = 0,
            ["data"] = new JsonObject
            {
                ["function"] = function,
                ["origin"] = lat is null || lng is null ? "台北車站" : $"{lat},{lng}",
                ["destination"] = "台北101",
                ["bus"] = "信義幹線",
                ["vehicleType"] = "BUS",
                ["city"] = "Taipei",
            },
        };
    }

    public static JsonNode TourSchedule(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        // The index fields below are positions in this array, which is also the order of places: 0
        // is the hotel, 1 and 2 the attractions, 3 the restaurant. Reordering or inserting a name
        // means changing those indices and the names used in the traffic step.
        string[] names = ["台北君悅酒店", "台北101", "國父紀念館", "鼎泰豐 信義店"];
        return new JsonObject
        {
            ["result"] = 0,
            ["data"] = new JsonObject
            {
                ["schedules"] = new JsonArray(
                    new JsonObject
                    {
                        ["hotelIndex"] = 0,
                        ["attractionIndices"] = new JsonArray(1, 2),
                        ["restaurantIndices"] = new JsonArray(3),
                        ["traffic"] = new JsonArray(
                            new JsonObject
                            {
                                ["originIndex"] = 0,
                                ["destinationIndex"] = 1,
                                ["duration"] = StableNumbers.Between(requirement, 5, 30),
                                ["steps"] = new JsonArray(new JsonObject { ["startLocation"] = Location(names[0]), ["endLocation"] = Location(names[1]) }),
                            }),
                    }),
                ["places"] = new JsonArray([.. names.Select(name => new JsonObject { ["name"] = name, ["location"] = Location(name) })]),
                ["message"] = $"依「{requirement}」排出一日行程",
            },
        };
    }

    /// <summary>
    /// Takes over the nodes it is given, so they must not already have a parent. Places is any
    /// node, since callers pass an object or an array.
    /// </summary>
    private static JsonObject Schedule(JsonArray schedules, JsonNode places) => new()
    {
        ["result"] = 0,
        ["data"] = new JsonObject { ["schedules"] = schedules, ["places"] = places },
    };

    // A node has one parent, so every place that shows a location gets its own.
    private static JsonObject Location(string name)
    {
        // The point depends on the name alone, so a traffic step and the places entry for the same
        // name show equal coordinates.
        var (lat, lng) = StableNumbers.Place(name);
        return new JsonObject { ["lat"] = lat, ["lng"] = lng };
    }
}
