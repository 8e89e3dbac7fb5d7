using System.Globalization;

namespace Tovan.DevServer.Web;

/// <summary>The answer to a request that came at a busy moment: 503, the short JSON message, and when to try again.</summary>
internal static class BusyReply
{
    public static IResult Of(HttpContext context, string message, TimeSpan retryAfter)
    {
        context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return ReplyJson.Error(StatusCodes.Status503ServiceUnavailable, message);
    }

    public static Task WriteAsync(HttpContext context, string message, TimeSpan retryAfter) =>
        Of(context, message, retryAfter).ExecuteAsync(context);
}
