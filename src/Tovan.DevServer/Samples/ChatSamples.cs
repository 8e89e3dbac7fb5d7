using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>Chat, message, IoT, assistant and book-list replies.</summary>
internal static class ChatSamples
{
    public static Func<FormInput, object?> CityChat(string city) => input => new
    {
        result = 0,
        data = new { content = $"[{city}] 您問：「{input.RequiredText("requirement")}」。這是開發用後端的範例回答。" },
    };

    public static object PersonalChat(FormInput input) => new
    {
        result = 0,
        data = new { content = $"您說：「{input.RequiredText("requirement")}」。這是開發用後端的範例回答。" },
    };

    public static object Message(FormInput input) => new
    {
        result = 0,
        data = new { message = $"已收到：「{input.RequiredText("requirement")}」" },
    };

    public static object IotInteract(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var environment = input.ShortText("environment") ?? "";
        return new
        {
            result = 0,
            data = new
            {
                args = new { devices = Devices(requirement) },
                name = "controlDevices",
                message = $"已依「{requirement}」調整裝置（環境：{(environment.Length == 0 ? "未提供" : environment)}）",
            },
        };
    }

    public static object PersonalAssistant(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var date = input.ShortText("date") ?? "2026-01-01";
        var (lat, lng) = (input.Latitude("latitude") ?? 25.0478m, input.Longitude("longitude") ?? 121.5170m);
        return new
        {
            result = 0,
            data = new
            {
                args = new
                {
                    calendar = new[] { new { time = $"{date} 09:00", thing = requirement } },
                    notifications = new[]
                    {
                        new { time = $"{date} 08:30", isRepeat = "true", repeat = new[] { "Monday", "Wednesday", "Friday" }, thing = requirement },
                    },
                    weather = new
                    {
                        cloudcover = StableNumbers.Between($"{lat},{lng}", 0, 100),
                        humidity = 72.5m,
                        precipitation = 0.4m,
                        pressure = 1013.2m,
                        temperature = 18m + StableNumbers.Between(date, 0, 120) / 10m,
                    },
                    devices = Devices(requirement),
                    chatCompletion = new { isChatMode = true },
                    camera = new { isCameraMode = false, behavior = "idle", delay = 1.5m },
                    mediaPlayer = new { isMediaPlayerMode = false, behavior = "pause" },
                },
                name = "personalAssistant",
            },
        };
    }

    /// <summary>The reading records of the two book-list endpoints.</summary>
    public static object Books(FormInput input) => new[]
    {
        new { isbn = "9789573317241", readPageCount = 120, cumulateReadPage = 356, verifiedState = 1, updatedAt = "2026-01-01T08:00:00+08:00" },
        new { isbn = "9789866272486", readPageCount = 45, cumulateReadPage = 45, verifiedState = 0, updatedAt = "2026-01-02T21:30:00+08:00" },
    };

    private static object[] Devices(string requirement) =>
    [
        new
        {
            name = "客廳燈",
            controller = new { power = "on", behavior = requirement, brightness = StableNumbers.Between(requirement, 10, 100), color = "#FFD27F", temperature = 25.5m },
        },
        new
        {
            name = "冷氣",
            controller = new { power = "off", behavior = "standby", brightness = 0, color = "", temperature = 26m },
        },
    ];
}
