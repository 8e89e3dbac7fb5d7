using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>The accessor of the user endpoints under "/user" (sign-in and sign-up).</summary>
/// <inheritdoc cref="IUserApiApi" path="/remarks"/>
public class UserApiApi : ApiAccessorBase, IUserApiApi
{
    private static readonly ApiEndpoint UserCommonUserSignInPostEndpoint = ApiEndpoint.Post(nameof(UserCommonUserSignInPost), "/user/commonUserSignIn");
    private static readonly ApiEndpoint UserCommonUserSignUpPostEndpoint = ApiEndpoint.Post(nameof(UserCommonUserSignUpPost), "/user/commonUserSignUp");

    /// <summary>Builds an accessor with a configuration and an <see cref="ApiClient"/> of its own, pointed at <paramref name="basePath"/>.</summary>
    /// <param name="basePath">The server's base URL; does not work if it is not an absolute URI.</param>
    public UserApiApi(string basePath)
        : base(basePath)
    {
    }

    /// <summary>Builds an accessor over <paramref name="configuration"/>, or over <see cref="Configuration.Default"/> when it is none.</summary>
    /// <param name="configuration">The configuration to share, or none for the process-wide one.</param>
    public UserApiApi(Configuration? configuration = null)
        : base(configuration)
    {
    }

    /// <inheritdoc/>
    public InlineResponse20015? UserCommonUserSignInPost(string? account = default, string? password = default) =>
        UserCommonUserSignInPostWithHttpInfo(account, password).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse20015> UserCommonUserSignInPostWithHttpInfo(string? account = default, string? password = default) =>
        ApiCall.Send<InlineResponse20015>(this, UserCommonUserSignInPostEndpoint, ApiArg.Form("account", account), ApiArg.Form("password", password));

    /// <inheritdoc/>
    public async Task<InlineResponse20015?> UserCommonUserSignInPostAsync(string? account = default, string? password = default, CancellationToken cancellationToken = default) =>
        (await UserCommonUserSignInPostAsyncWithHttpInfo(account, password, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse20015>> UserCommonUserSignInPostAsyncWithHttpInfo(string? account = default, string? password = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse20015>(this, UserCommonUserSignInPostEndpoint, cancellationToken, ApiArg.Form("account", account), ApiArg.Form("password", password));

    /// <inheritdoc/>
    public InlineResponse20016? UserCommonUserSignUpPost(string? account = default, string? password = default) =>
        UserCommonUserSignUpPostWithHttpInfo(account, password).Data;

    /// <inheritdoc/>
    public ApiResponse<InlineResponse20016> UserCommonUserSignUpPostWithHttpInfo(string? account = default, string? password = default) =>
        ApiCall.Send<InlineResponse20016>(this, UserCommonUserSignUpPostEndpoint, ApiArg.Form("account", account), ApiArg.Form("password", password));

    /// <inheritdoc/>
    public async Task<InlineResponse20016?> UserCommonUserSignUpPostAsync(string? account = default, string? password = default, CancellationToken cancellationToken = default) =>
        (await UserCommonUserSignUpPostAsyncWithHttpInfo(account, password, cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<InlineResponse20016>> UserCommonUserSignUpPostAsyncWithHttpInfo(string? account = default, string? password = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<InlineResponse20016>(this, UserCommonUserSignUpPostEndpoint, cancellationToken, ApiArg.Form("account", account), ApiArg.Form("password", password));
}
