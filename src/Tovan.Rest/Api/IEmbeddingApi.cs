using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>
/// The operations of the document-embedding endpoints under "/embedding": four for each endpoint, plain or with the HTTP details,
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
public interface IEmbeddingApi : IApiAccessor
{
    /// <summary>
    /// Asks a question about the uploaded context. POST "/embedding/question".
    /// </summary>
    /// <param name="question">The question. Left out of the request when absent.</param>
    /// <exception cref="ApiException">The exchange failed or the status is an error; the body is never read.</exception>
    void EmbeddingQuestionPost(string? question = default);

    /// <inheritdoc cref="EmbeddingQuestionPost"/>
    /// <returns>The status code, the response headers.</returns>
    ApiResponse<object> EmbeddingQuestionPostWithHttpInfo(string? question = default);

    /// <summary>
    /// Uploads context text for later questions. POST "/embedding/uploadContext".
    /// </summary>
    /// <param name="context">The context text. Left out of the request when absent.</param>
    /// <exception cref="ApiException">The exchange failed or the status is an error; the body is never read.</exception>
    void EmbeddingUploadContextPost(string? context = default);

    /// <inheritdoc cref="EmbeddingUploadContextPost"/>
    /// <returns>The status code, the response headers.</returns>
    ApiResponse<object> EmbeddingUploadContextPostWithHttpInfo(string? context = default);

    /// <inheritdoc cref="EmbeddingQuestionPost"/>
    /// <param name="question">The question. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task EmbeddingQuestionPostAsync(string? question = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="EmbeddingQuestionPostWithHttpInfo"/>
    /// <param name="question">The question. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<object>> EmbeddingQuestionPostAsyncWithHttpInfo(string? question = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="EmbeddingUploadContextPost"/>
    /// <param name="context">The context text. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task EmbeddingUploadContextPostAsync(string? context = default, CancellationToken cancellationToken = default);

    /// <inheritdoc cref="EmbeddingUploadContextPostWithHttpInfo"/>
    /// <param name="context">The context text. Left out of the request when absent.</param>
    /// <param name="cancellationToken">Cancels the exchange.</param>
    Task<ApiResponse<object>> EmbeddingUploadContextPostAsyncWithHttpInfo(string? context = default, CancellationToken cancellationToken = default);
}
