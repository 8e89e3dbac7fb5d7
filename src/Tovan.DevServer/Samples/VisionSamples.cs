using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>
/// Image-to-text replies. They report how many images arrived and their sizes; the two
/// endpoints differ only in the name of their choice list ("chioces" and "choices").
/// </summary>
internal static class VisionSamples
{
    /// <summary>The most images one request may have described: each adds to the reply.</summary>
    public const int MaxImages = 16;

    public static JsonNode Image2Text(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var files = input.FilesNamed("images");
        CheckCount(files.Count);
        var sizes = files.Select(f => f.Length).ToArray();
        return new JsonObject { ["result"] = 0, ["data"] = Completion(requirement, sizes, "chioces") };
    }

    public static JsonNode ImageBase64ToText(FormInput input)
    {
        var requirement = input.RequiredText("requirement");
        var mimetype = input.ShortText("mimetype") ?? "image/png";
        var joined = input.Text("images") ?? "";
        // Counted before the split, which would make one string per comma.
        CheckCount(joined.Length == 0 ? 0 : joined.AsSpan().Count(',') + 1);
        var sizes = joined.Length == 0 ? [] : joined.Split(',').Select(DecodedLength).ToArray();
        return new JsonObject { ["result"] = 0, ["data"] = Completion($"{requirement}（{mimetype}）", sizes, "choices") };
    }

    private static void CheckCount(int count)
    {
        if (count > MaxImages)
        {
            throw new BadInputException($"at most {MaxImages} images per request");
        }
    }

    /// <summary>Validates without decoding, so that a large image costs no second copy.</summary>
    private static long DecodedLength(string base64) =>
        System.Buffers.Text.Base64.IsValid(base64, out var length)
            ? length
            : throw new BadInputException("field \"images\" holds text that is not base64");

    private static JsonObject Completion(string requirement, long[] sizes, string choicesMember)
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
            ["usage"] = new JsonObject { ["prompt_tokens"] = prompt, ["completion_tokens"] = content.Length, ["total_tokens"] = prompt + content.Length },
            [choicesMember] = new JsonArray(new JsonObject { ["message"] = new JsonObject { ["role"] = "assistant", ["content"] = content }, ["finish_reason"] = "stop", ["index"] = 0 }),
        };
    }
}
