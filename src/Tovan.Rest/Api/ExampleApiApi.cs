using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>The accessor of the two example list endpoints.</summary>
/// <inheritdoc cref="IExampleApiApi" path="/remarks"/>
public class ExampleApiApi : ApiAccessorBase, IExampleApiApi
{
    private static readonly ApiEndpoint AiIotRegisterApiKeyGetEndpoint = ApiEndpoint.Get(nameof(AiIotRegisterApiKeyGet), "/ai/iot/registerApiKey");
    private static readonly ApiEndpoint ExampleExample1GetEndpoint = ApiEndpoint.Get(nameof(ExampleExample1Get), "/example/example1");

    /// <summary>Builds an accessor with a configuration and an <see cref="ApiClient"/> of its own, pointed at <paramref name="basePath"/>.</summary>
    /// <param name="basePath">The server's base URL; does not work if it is not an absolute URI.</param>
    public ExampleApiApi(string basePath)
        : base(basePath)
    {
    }

    /// <summary>Builds an accessor over <paramref name="configuration"/>, or over <see cref="Configuration.Default"/> when it is none.</summary>
    /// <param name="configuration">The configuration to share, or none for the process-wide one.</param>
    public ExampleApiApi(Configuration? configuration = null)
        : base(configuration)
    {
    }

    /// <inheritdoc/>
    public List<InlineResponse2004>? AiIotRegisterApiKeyGet() =>
        AiIotRegisterApiKeyGetWithHttpInfo().Data;

    /// <inheritdoc/>
    public ApiResponse<List<InlineResponse2004>> AiIotRegisterApiKeyGetWithHttpInfo() =>
        ApiCall.Send<List<InlineResponse2004>>(this, AiIotRegisterApiKeyGetEndpoint);

    /// <inheritdoc/>
    public async Task<List<InlineResponse2004>?> AiIotRegisterApiKeyGetAsync(CancellationToken cancellationToken = default) =>
        (await AiIotRegisterApiKeyGetAsyncWithHttpInfo(cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<List<InlineResponse2004>>> AiIotRegisterApiKeyGetAsyncWithHttpInfo(CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<List<InlineResponse2004>>(this, AiIotRegisterApiKeyGetEndpoint, cancellationToken);

    /// <inheritdoc/>
    public List<InlineResponse2004>? ExampleExample1Get() =>
        ExampleExample1GetWithHttpInfo().Data;

    /// <inheritdoc/>
    public ApiResponse<List<InlineResponse2004>> ExampleExample1GetWithHttpInfo() =>
        ApiCall.Send<List<InlineResponse2004>>(this, ExampleExample1GetEndpoint);

    /// <inheritdoc/>
    public async Task<List<InlineResponse2004>?> ExampleExample1GetAsync(CancellationToken cancellationToken = default) =>
        (await ExampleExample1GetAsyncWithHttpInfo(cancellationToken).ConfigureAwait(true)).Data;

    /// <inheritdoc/>
    public Task<ApiResponse<List<InlineResponse2004>>> ExampleExample1GetAsyncWithHttpInfo(CancellationToken cancellationToken = default) =>
        ApiCall.SendAsync<List<InlineResponse2004>>(this, ExampleExample1GetEndpoint, cancellationToken);
}
