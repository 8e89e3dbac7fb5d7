using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Tovan.DevServer.Web;

/// <summary>
/// How every reply body is written: member names and their order exactly as the reply's nodes hold them,
/// non-ASCII text as itself. Replies are JSON nodes written through generated metadata, so that the native
/// build writes them as the just-in-time one does, with no reflection. A list is made with
/// <see cref="JsonArray"/>'s constructor, never a collection expression: that one adds through the generic
/// <c>JsonArray.Add&lt;T&gt;</c>, which the native build refuses and the build's own analysis does not catch.
/// </summary>
internal static partial class ReplyJson
{
    private static readonly JsonTypeInfo<JsonNode> Node = new ReplyJsonContext(new JsonSerializerOptions
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    }).JsonNode;

    public static IResult Reply(JsonNode body) => Results.Json(body, Node);

    public static IResult Error(int status, string message) =>
        Results.Json<JsonNode>(new JsonObject { ["error"] = message }, Node, statusCode: status);

    [JsonSerializable(typeof(JsonNode))]
    private sealed partial class ReplyJsonContext : JsonSerializerContext;
}
