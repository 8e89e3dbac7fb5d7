using Microsoft.Data.Sqlite;
using Tovan.DevServer.Accounts;

namespace Tovan.DevServer.Web;

/// <summary>
/// Turns bad input into a 400 or 413 with a short message, and any other failure into a bare
/// 500, so that no stack trace reaches a client and the process keeps serving. A refusal
/// that has no body yet (the router's 404 and 405) gets the same short message.
/// </summary>
internal sealed partial class ErrorReplies(RequestDelegate next, ILogger<ErrorReplies> logger, DevServerOptions options)
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            var response = context.Response;
            if (response.StatusCode >= 400 && !response.HasStarted && response.ContentLength is null && string.IsNullOrEmpty(response.ContentType))
            {
                await ReplyJson.Error(response.StatusCode, Refusal(response.StatusCode)).ExecuteAsync(context);
            }
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (!context.Response.HasStarted && BusyMessage(e) is { } busy)
        {
            // Nothing was stored, and the same request can succeed later.
            context.Response.Clear();
            await BusyReply.WriteAsync(context, busy, options.BusyTimeout);
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            var (status, message) = e switch
            {
                BadInputException bad => (bad.Status, e.Message),
                BadHttpRequestException bad when bad.StatusCode == StatusCodes.Status413PayloadTooLarge =>
                    (bad.StatusCode, "request body over 10 MB"),
                BadHttpRequestException bad => (bad.StatusCode, "malformed request"),
                InvalidDataException or IOException => (StatusCodes.Status400BadRequest, "malformed request body"),
                _ => (StatusCodes.Status500InternalServerError, "internal error"),
            };
            if (status >= 500)
            {
                // The message is kept for whoever has to fix it, but input that ends up in one (a library that
                // quotes what it refused) must neither fill the log nor forge lines in it.
                LogFailure(logger, e.GetType().Name, Printable.OneLine(e.Message));
            }

            context.Response.Clear();
            await ReplyJson.Error(status, message).ExecuteAsync(context);
        }
    }

    private static string? BusyMessage(Exception e) => e switch
    {
        DataFileBusyException => "too many writes to the data file are under way in this server; try again",
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => "the data file is locked by another process; try again",
        _ => null,
    };

    private static string Refusal(int status) => status switch
    {
        StatusCodes.Status404NotFound => "no endpoint at this path",
        StatusCodes.Status405MethodNotAllowed => "method not allowed at this path",
        _ => Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(status) is { Length: > 0 } phrase
            ? phrase.ToLowerInvariant()
            : "request refused",
    };

    [LoggerMessage(EventId = 2, Level = LogLevel.Error, Message = "request failed: {Kind}: {Message}")]
    private static partial void LogFailure(ILogger logger, string kind, string message);
}
