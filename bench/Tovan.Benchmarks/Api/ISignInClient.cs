using Refit;
using Tovan.Rest.Model;

namespace Tovan.Benchmarks.Api;

/// <summary>The sign-in endpoint as Refit declares it, for the peer of the accessor benchmark.</summary>
public interface ISignInClient
{
    [Post("/user/commonUserSignIn")]
    [Headers("Accept: application/json")]
    Task<InlineResponse20015?> SignIn([Body(BodySerializationMethod.UrlEncoded)] Dictionary<string, string> form);
}
