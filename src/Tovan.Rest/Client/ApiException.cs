namespace Tovan.Rest.Client;

/// <summary>
/// The REST client's one error type: an HTTP error status, a failed exchange (code 0) or a body that
/// could not be read or written (code 500).
/// </summary>
public class ApiException : Exception
{
    /// <summary>Creates an error with the platform's default message, code 0 and no content.</summary>
    public ApiException()
    {
    }

    /// <summary>Creates an error with a message, code 0 and no content.</summary>
    public ApiException(string message)
        : base(message)
    {
    }

    /// <summary>Creates an error with a message and an inner error, code 0 and no content.</summary>
    public ApiException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Creates an error with a code and a message, and no content.</summary>
    public ApiException(int errorCode, string message)
        : base(message)
    {
        ErrorCode = errorCode;
    }

    /// <summary>Creates an error with a code, a message and content.</summary>
    public ApiException(int errorCode, string message, object? errorContent)
        : base(message)
    {
        ErrorCode = errorCode;
        ErrorContent = errorContent;
    }

    // An error made from a reply (Calling): its message is the head and the reply's text, joined only
    // when something reads it, since the text may be as long as the reply limit allows.
    private readonly string? _messageHead;
    private string? _message;

    private ApiException(int errorCode, string messageHead, string? detail)
    {
        ErrorCode = errorCode;
        ErrorContent = detail;
        _messageHead = messageHead;
    }

    /// <summary>The description of the error.</summary>
    public override string Message => _messageHead is null ? base.Message : _message ??= _messageHead + (string?)ErrorContent;

    /// <summary>The HTTP status, 0 for a failed exchange, 500 for a body that failed to be read or written.</summary>
    public int ErrorCode { get; set; }

    /// <summary>The response body text or the transport error message; none when the client has no content to give.</summary>
    public object? ErrorContent { get; private set; }

    /// <summary>
    /// The error "Error calling {methodName}: {detail}" with <paramref name="detail"/> as its content; the
    /// message holds no copy of the detail until it is read.
    /// </summary>
    internal static ApiException Calling(int errorCode, string methodName, string? detail) =>
        new(errorCode, "Error calling " + methodName + ": ", detail);
}
