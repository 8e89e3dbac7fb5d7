using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>The embedding endpoints take their text, of any length the body allows, and answer nothing.</summary>
internal static class EmbeddingSamples
{
    public static JsonNode? Question(FormInput input) => Accept(input, "question");

    public static JsonNode? UploadContext(FormInput input) => Accept(input, "context");

    private static JsonNode? Accept(FormInput input, string field)
    {
        input.RequiredText(field, int.MaxValue);
        return null;
    }
}
