namespace Tovan.Rest.Client;

/// <summary>Maps a response to the error its caller raises, or to none when the call goes on.</summary>
/// <param name="methodName">The accessor's operation name, such as "UserCommonUserSignInPost".</param>
/// <param name="response">The response of the exchange.</param>
/// <returns>The error to raise, or none.</returns>
public delegate Exception? ExceptionFactory(string methodName, TransportResponse response);
