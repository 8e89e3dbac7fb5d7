using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>
/// The operations of the user endpoints under "/user" (sign-in and sign-up): four for each endpoint, plain or with the HTTP details,
/// synchronous or asynchronous.
/// </summary>
/// <remarks>
/// Every operation sends "Accept: application/json", the configuration's default headers and,
/// when an API key is stored under "token", a "token" header. Absent arguments are left out of
/// the request; nothing is checked on this side. Does not work if the default headers already
/// hold "Accept": the call then fails before anything is sent. A response that the exception
/// factory maps to an error (by default a failed exchange or a status of 400 or more) raises it,
/// for the asynchronous operations by faulting the task.
/// </remarks>
public interface IUserApiApi : IApiAccessor
{
    /// <summary>
    /// Signs in with an account name and a password. POST "/user/commonUserSignIn".
    /// </summary>
    /// <param name="account">The account name. Left out of the request when absent.</param>
    /// <param name="password">The password. Left out of the request when absent.</param>
    /// <returns>The sign-in reply; its <c>Result</c> is 0 on success.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse20015? UserCommonUserSignInPost(string? account = default, string? password = default);

    /// <inheritdoc cref="UserCommonUserSignInPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse20015> UserCommonUserSignInPostWithHttpInfo(string? account = default, string? password = default);

    /// <summary>
    /// Creates an account with an account name and a password. POST "/user/commonUserSignUp".
    /// </summary>
    /// <param name="account">The account name. Left out of the request when absent.</param>
    /// <param name="password">The password. Left out of the request when absent.</param>
    /// <returns>The sign-up reply; its <c>Result</c> is 0 on success.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    InlineResponse20016? UserCommonUserSignUpPost(string? account = default, string? password = default);

    /// <inheritdoc cref="UserCommonUserSignUpPost"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<InlineResponse20016> UserCommonUserSignUpPostWithHttpInfo(string? account = default, string? password = default);

    /// <inheritdoc cref="UserCommonUserSignInPost"/>
    /// <param name="account">The account name. Left out of the request when absent.</param>
    /// <param name="password">The password. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse20015?> UserCommonUserSignInPostAsync(string? account = default, string? password = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="UserCommonUserSignInPostWithHttpInfo"/>
    /// <param name="account">The account name. Left out of the request when absent.</param>
    /// <param name="password">The password. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse20015>> UserCommonUserSignInPostAsyncWithHttpInfo(string? account = default, string? password = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="UserCommonUserSignUpPost"/>
    /// <param name="account">The account name. Left out of the request when absent.</param>
    /// <param name="password">The password. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<InlineResponse20016?> UserCommonUserSignUpPostAsync(string? account = default, string? password = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="UserCommonUserSignUpPostWithHttpInfo"/>
    /// <param name="account">The account name. Left out of the request when absent.</param>
    /// <param name="password">The password. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<InlineResponse20016>> UserCommonUserSignUpPostAsyncWithHttpInfo(string? account = default, string? password = default, CancellationToken cancellationToken = default);
}
