using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tovan.DevServer.Web;

/// <summary>How every reply body is written: member names exactly as declared, non-ASCII text as itself.</summary>
internal static class ReplyJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static IResult Reply(object body) => Results.Json(body, Options);

    public static IResult Error(int status, string message) =>
        Results.Json(new { error = message }, Options, statusCode: status);
}
