namespace Tovan.DevServer.Web;

/// <summary>A request the backend cannot serve as sent; answered with 400 and the message.</summary>
internal sealed class BadInputException(string message) : Exception(message);
