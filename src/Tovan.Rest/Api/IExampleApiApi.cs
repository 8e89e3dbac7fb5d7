using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>
/// The operations of the two example list endpoints: four for each endpoint, plain or with the HTTP details,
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
public interface IExampleApiApi : IApiAccessor
{
    /// <summary>
    /// Reads the book-reading list served at "/ai/iot/registerApiKey". GET "/ai/iot/registerApiKey".
    /// </summary>
    /// <returns>The records in the order of the JSON array, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    List<InlineResponse2004>? AiIotRegisterApiKeyGet();

    /// <inheritdoc cref="AiIotRegisterApiKeyGet"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<List<InlineResponse2004>> AiIotRegisterApiKeyGetWithHttpInfo();

    /// <summary>
    /// Reads the example book-reading list. GET "/example/example1".
    /// </summary>
    /// <returns>The records in the order of the JSON array, or none for an empty body.</returns>
    /// <exception cref="ApiException">The exchange failed, the status is an error, or the body is not valid JSON for the reply.</exception>
    List<InlineResponse2004>? ExampleExample1Get();

    /// <inheritdoc cref="ExampleExample1Get"/>
    /// <returns>The status code, the response headers and the reply.</returns>
    ApiResponse<List<InlineResponse2004>> ExampleExample1GetWithHttpInfo();

    /// <inheritdoc cref="AiIotRegisterApiKeyGet"/>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<List<InlineResponse2004>?> AiIotRegisterApiKeyGetAsync(CancellationToken cancellationToken = default);

    /// <inheritdoc cref="AiIotRegisterApiKeyGetWithHttpInfo"/>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<List<InlineResponse2004>>> AiIotRegisterApiKeyGetAsyncWithHttpInfo(CancellationToken cancellationToken = default);

    /// <inheritdoc cref="ExampleExample1Get"/>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<List<InlineResponse2004>?> ExampleExample1GetAsync(CancellationToken cancellationToken = default);

    /// <inheritdoc cref="ExampleExample1GetWithHttpInfo"/>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<List<InlineResponse2004>>> ExampleExample1GetAsyncWithHttpInfo(CancellationToken cancellationToken = default);
}
