namespace Tovan.DevServer.Web;

/// <summary>A request the backend cannot serve as sent; answered with <see cref="Status"/> (400 unless told) and the message.</summary>
internal sealed class BadInputException(string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
{
    public int Status { get; } = status;
}
