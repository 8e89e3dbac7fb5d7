using Tovan.Rest.Client;
using Tovan.Rest.Model;

namespace Tovan.Rest.Api;

/// <summary>The accessor of the document-embedding endpoints under "/embedding".</summary>
/// <inheritdoc cref="IEmbeddingApi" path="/remarks"/>
public class EmbeddingApi : ApiAccessorBase, IEmbeddingApi
{
    private static readonly ApiEndpoint EmbeddingQuestionPostEndpoint = ApiEndpoint.Post(nameof(EmbeddingQuestionPost), "/embedding/question");
    private static readonly ApiEndpoint EmbeddingUploadContextPostEndpoint = ApiEndpoint.Post(nameof(EmbeddingUploadContextPost), "/embedding/uploadContext");

    /// <summary>Builds an accessor with a configuration and an <see cref="ApiClient"/> of its own, pointed at <paramref name="basePath"/>.</summary>
    /// <param name="basePath">The server's base URL; does not work if it is not an absolute URI.</param>
    public EmbeddingApi(string basePath)
        : base(basePath)
    {
    }

    /// <summary>Builds an accessor over <paramref name="configuration"/>, or over <see cref="Configuration.Default"/> when it is none.</summary>
    /// <param name="configuration">The configuration to share, or none for the process-wide one.</param>
    public EmbeddingApi(Configuration? configuration = null)
        : base(configuration)
    {
    }

    /// <inheritdoc/>
    public void EmbeddingQuestionPost(string? question = default) =>
        EmbeddingQuestionPostWithHttpInfo(question);

    /// <inheritdoc/>
    public ApiResponse<object> EmbeddingQuestionPostWithHttpInfo(string? question = default) =>
        ApiCall.SendWithoutResult(this, EmbeddingQuestionPostEndpoint, ApiArg.Form("question", question));

    /// <inheritdoc/>
    public Task EmbeddingQuestionPostAsync(string? question = default, CancellationToken cancellationToken = default) =>
        EmbeddingQuestionPostAsyncWithHttpInfo(question, cancellationToken);

    /// <inheritdoc/>
    public Task<ApiResponse<object>> EmbeddingQuestionPostAsyncWithHttpInfo(string? question = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendWithoutResultAsync(this, EmbeddingQuestionPostEndpoint, cancellationToken, ApiArg.Form("question", question));

    /// <inheritdoc/>
    public void EmbeddingUploadContextPost(string? context = default) =>
        EmbeddingUploadContextPostWithHttpInfo(context);

    /// <inheritdoc/>
    public ApiResponse<object> EmbeddingUploadContextPostWithHttpInfo(string? context = default) =>
        ApiCall.SendWithoutResult(this, EmbeddingUploadContextPostEndpoint, ApiArg.Form("context", context));

    /// <inheritdoc/>
    public Task EmbeddingUploadContextPostAsync(string? context = default, CancellationToken cancellationToken = default) =>
        EmbeddingUploadContextPostAsyncWithHttpInfo(context, cancellationToken);

    /// <inheritdoc/>
    public Task<ApiResponse<object>> EmbeddingUploadContextPostAsyncWithHttpInfo(string? context = default, CancellationToken cancellationToken = default) =>
        ApiCall.SendWithoutResultAsync(this, EmbeddingUploadContextPostEndpoint, cancellationToken, ApiArg.Form("context", context));
}
