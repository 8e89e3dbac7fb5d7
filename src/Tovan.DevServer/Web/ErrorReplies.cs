namespace Tovan.DevServer.Web;

/// <summary>
/// Turns bad input into a 400 or 413 with a short message, and any other failure into a bare
/// 500, so that no stack trace reaches a client and the process keeps serving.
/// </summary>
internal sealed partial class ErrorReplies(RequestDelegate next, ILogger<ErrorReplies> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            var (status, message) = e switch
            {
                BadInputException => (StatusCodes.Status400BadRequest, e.Message),
                BadHttpRequestException bad when bad.StatusCode == StatusCodes.Status413PayloadTooLarge =>
                    (bad.StatusCode, "request body over 10 MB"),
                BadHttpRequestException bad => (bad.StatusCode, "malformed request"),
                InvalidDataException or IOException => (StatusCodes.Status400BadRequest, "malformed request body"),
                _ => (StatusCodes.Status500InternalServerError, "internal error"),
            };
            if (status >= 500)
            {
                LogFailure(logger, e.GetType().Name, e.Message);
            }

            context.Response.Clear();
            await ReplyJson.Error(status, message).ExecuteAsync(context);
        }
    }

    [LoggerMessage(EventId = 2, Level = LogLevel.Error, Message = "request failed: {Kind}: {Message}")]
    private static partial void LogFailure(ILogger logger, string kind, string message);
}
