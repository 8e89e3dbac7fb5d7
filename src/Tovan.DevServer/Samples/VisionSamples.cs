using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>
/// Image-to-text replies. They report how many images arrived and their sizes; the two
/// endpoints differ only in the name of their choice list ("chioces" and "choices").
/// </summary>
internal static class VisionSamples
{
    public static object Image2Text(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var sizes = input.FilesNamed("images").Select(f => f.Length).ToArray();
        return new { result = 0, data = Completion(requirement, sizes, "chioces") };
    }

    public static object ImageBase64ToText(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var mimetype = input.Text("mimetype") ?? "image/png";
        var images = input.Text("images") is { Length: > 0 } joined ? joined.Split(',') : [];
        var sizes = images.Select(image => DecodedLength(image)).ToArray();
        return new { result = 0, data = Completion($"{requirement}（{mimetype}）", sizes, "choices") };
    }

    private static long DecodedLength(string base64)
    {
        var buffer = new byte[base64.Length * 3 / 4 + 3];
        return Convert.TryFromBase64String(base64, buffer, out var written)
            ? written
            : throw new BadInputException("field \"images\" holds text that is not base64");
    }

    private static Dictionary<string, object> Completion(string requirement, long[] sizes, string choicesMember)
    {
        var content = sizes.Length == 0
            ? $"沒有收到圖片。要求：「{requirement}」"
            : $"收到 {sizes.Length} 張圖片（{string.Join("、", sizes.Select(s => $"{s} 位元組"))}）。要求：「{requirement}」";
        var prompt = requirement.Length + sizes.Length * 85;
        return new()
        {
            ["id"] = $"chatcmpl-{StableNumbers.Hash(content):x8}",
            ["object"] = "chat.completion",
            ["created"] = 1767225600,
            ["model"] = "tovan-dev-vision",
            ["usage"] = new { prompt_tokens = prompt, completion_tokens = content.Length, total_tokens = prompt + content.Length },
            [choicesMember] = new[] { new { message = new { role = "assistant", content }, finish_reason = "stop", index = 0 } },
        };
    }
}
