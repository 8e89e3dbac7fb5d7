namespace Tovan.DevServer.Web;

/// <summary>
/// How large a request body may be and how long it may take to arrive, whatever its rate: the server's
/// minimum rate alone lets a sender just above it hold a request for hours.
/// </summary>
internal sealed record BodyLimit(long MaxBytes, TimeSpan Deadline)
{
    /// <summary>The sign-up and sign-in form: two short fields, escaped, with room for a multipart frame.</summary>
    public const long AccountFormBytes = 8 * 1024;
}
