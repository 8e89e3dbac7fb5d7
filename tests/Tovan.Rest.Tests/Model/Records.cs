using System.Text;
using Tovan.Rest.Client;

namespace Tovan.Rest.Tests.Model;

/// <summary>Reads bodies the way the client does, through <see cref="ApiClient.Deserialize"/>.</summary>
internal static class Records
{
    // Deserialize touches no network; the address only satisfies the constructor.
    public static ApiClient Client { get; } = new("http://127.0.0.1:9");

    public static object? Read(string json, Type type) =>
        Client.Deserialize(new TransportResponse(200, [], json, Encoding.UTF8.GetBytes(json)), type);

    public static T Read<T>(string json)
        where T : class =>
        Assert.IsType<T>(Read(json, typeof(T)));

    public static ApiException Fails<T>(string json)
    {
        var error = Assert.Throws<ApiException>(() => Read(json, typeof(T)));
        Assert.Equal(500, error.ErrorCode);
        Assert.Null(error.ErrorContent);
        Assert.False(string.IsNullOrEmpty(error.Message));
        return error;
    }
}
