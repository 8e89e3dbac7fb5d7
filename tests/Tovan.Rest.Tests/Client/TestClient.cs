/*
 * Ties an ApiClient to a Configuration that belongs to one test, so the test can change settings
 * between calls without touching shared ones. SendAsync takes the call path as a flag, which lets
 * one test body cover both, and Dispose releases the transport.
 */
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>A configuration of its own pointed at a loopback server, and one way to call it on either path.</summary>
internal sealed class TestClient : IDisposable
{
    public TestClient(Uri baseUrl)
    {
        Configuration = new Configuration { BasePath = baseUrl.ToString() };
    }

    public Configuration Configuration { get; }

    public ApiClient Api => Configuration.ApiClient;

    public async Task<TransportResponse> SendAsync(
        bool async,
        string path,
        HttpMethod method,
        IEnumerable<KeyValuePair<string, string>>? query = null,
        object? body = null,
        IDictionary<string, string>? headers = null,
        IDictionary<string, string>? form = null,
        IDictionary<string, FilePart>? files = null,
        IDictionary<string, string>? pathParams = null,
        string? contentType = null,
        CancellationToken cancellationToken = default)
    {
        // The cancellation token reaches the asynchronous path alone; the synchronous call runs on
        // the calling thread and has completed before this method returns its task.
        var result = async
            ? await Api.CallApiAsync(path, method, query, body, headers, form, files, pathParams, contentType, cancellationToken)
            : Api.CallApi(path, method, query, body, headers, form, files, pathParams, contentType);
        return Assert.IsType<TransportResponse>(result);
    }

    public void Dispose() => (Api.RestClient as IDisposable)?.Dispose();
}
