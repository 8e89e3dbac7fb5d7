using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>Chat, message, IoT, assistant and book-list replies.</summary>
internal static class ChatSamples
{
    /// <summary>
    /// The outer call only binds the city; the returned delegate reads the input each time it is
    /// invoked, so one body serves endpoints that differ just in the bracketed name.
    /// </summary>
    public static Func<FormInput, JsonNode?> CityChat(string city) => input => new JsonObject
    {
        ["result"] = 0,
        ["data"] = new JsonObject { ["content"] = $"[{city}] 您問：「{input.RequiredText("requirement")}」。這是開發用後端的範例回答。" },
    };

    public static JsonNode PersonalChat(FormInput input) => new JsonObject
    {
        ["result"] = 0,
        ["data"] = new JsonObject { ["content"] = $"您說：「{input.RequiredText("requirement")}」。這是開發用後端的範例回答。" },
    };

    public static JsonNode Message(FormInput input) => new JsonObject
    {
        ["result"] = 0,
        ["data"] = new JsonObject { ["message"] = $"已收到：「{input.RequiredText("requirement")}」" },
    };

    public static JsonNode IotInteract(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        // Null becomes an empty string, so a missing and an empty environment both get the same
        // label through the one length test below.
        var environment = input.ShortText("environment") ?? "";
        return new JsonObject
        {
            ["result"] = 0,
            ["data"] = new JsonObject
            {
                ["args"] = new JsonObject { ["devices"] = Devices(requirement) },
                ["name"] = "controlDevices",
                ["message"] = $"已依「{requirement}」調整裝置（環境：{(environment.Length == 0 ? "未提供" : environment)}）",
            },
        };
    }

    public static JsonNode PersonalAssistant(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var date = input.ShortText("date") ?? "2026-01-01";
        // Unused by the sample, but held to the same bound as every text the backend takes.
        _ = input.ShortText("environment");
        var (lat, lng) = (input.Latitude("latitude") ?? 25.0478m, input.Longitude("longitude") ?? 121.5170m);
        return new JsonObject
        {
            ["result"] = 0,
            ["data"] = new JsonObject
            {
                ["args"] = new JsonObject
                {
                    ["calendar"] = new JsonArray(new JsonObject { ["time"] = $"{date} 09:00", ["thing"] = requirement }),
                    ["notifications"] = new JsonArray(
                        new JsonObject { ["time"] = $"{date} 08:30", ["isRepeat"] = "true", ["repeat"] = new JsonArray("Monday", "Wednesday", "Friday"), ["thing"] = requirement }),
                    ["weather"] = new JsonObject
                    {
                        ["cloudcover"] = StableNumbers.Between($"{lat},{lng}", 0, 100),
                        ["humidity"] = 72.5m,
                        ["precipitation"] = 0.4m,
                        ["pressure"] = 1013.2m,
                        ["temperature"] = 18m + StableNumbers.Between(date, 0, 120) / 10m,
                    },
                    ["devices"] = Devices(requirement),
                    ["chatCompletion"] = new JsonObject { ["isChatMode"] = true },
                    ["camera"] = new JsonObject { ["isCameraMode"] = false, ["behavior"] = "idle", ["delay"] = 1.5m },
                    ["mediaPlayer"] = new JsonObject { ["isMediaPlayerMode"] = false, ["behavior"] = "pause" },
                },
                ["name"] = "personalAssistant",
            },
        };
    }

    /// <summary>The reading records of the two book-list endpoints.</summary>
    public static JsonNode Books(FormInput input) => new JsonArray(
        new JsonObject { ["isbn"] = "9789573317241", ["readPageCount"] = 120, ["cumulateReadPage"] = 356, ["verifiedState"] = 1, ["updatedAt"] = "2026-01-01T08:00:00+08:00" },
        new JsonObject { ["isbn"] = "9789866272486", ["readPageCount"] = 45, ["cumulateReadPage"] = 45, ["verifiedState"] = 0, ["updatedAt"] = "2026-01-02T21:30:00+08:00" });

    /// <summary>
    /// Built anew for each caller, since a JSON node can have only one parent. The requirement is
    /// echoed as the first device's behavior and seeds its brightness, 10 to 100; the second device
    /// is constant. Both carry the same members and value types, which lets their schemas merge
    /// without loss.
    /// </summary>
    private static JsonArray Devices(string requirement) => new(
        new JsonObject
        {
            ["name"] = "客廳燈",
            ["controller"] = new JsonObject { ["power"] = "on", ["behavior"] = requirement, ["brightness"] = StableNumbers.Between(requirement, 10, 100), ["color"] = "#FFD27F", ["temperature"] = 25.5m },
        },
        new JsonObject
        {
            ["name"] = "冷氣",
            ["controller"] = new JsonObject { ["power"] = "off", ["behavior"] = "standby", ["brightness"] = 0, ["color"] = "", ["temperature"] = 26m },
        });
}
