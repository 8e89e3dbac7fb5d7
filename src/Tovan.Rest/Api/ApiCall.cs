using System.Collections.Concurrent;
using Tovan.Rest.Client;

namespace Tovan.Rest.Api;

/// <summary>
/// The one implementation of an endpoint call, shared by all accessors. Every operation,
/// synchronous or asynchronous, goes through <see cref="Prepare"/> (everything up to the
/// exchange) and <see cref="Finish{T}"/> (everything after it), so the two paths cannot drift.
/// </summary>
internal static class ApiCall
{
    private const string ApiKeyName = "token";

    /// <summary>The synchronous call of an endpoint whose body is read into <typeparamref name="T"/>.</summary>
    public static ApiResponse<T> Send<T>(IApiAccessor accessor, ApiEndpoint endpoint, params ReadOnlySpan<ApiArg> args) =>
        Exchange<T>(Prepare(accessor, endpoint, args), readBody: true);

    /// <summary>The synchronous call of an endpoint without a result; its body is never read.</summary>
    public static ApiResponse<object> SendWithoutResult(IApiAccessor accessor, ApiEndpoint endpoint, params ReadOnlySpan<ApiArg> args) =>
        Exchange<object>(Prepare(accessor, endpoint, args), readBody: false);

    /// <summary>
    /// The asynchronous call of an endpoint whose body is read into <typeparamref name="T"/>.
    /// The request is built before this returns; a failure while building it faults the task.
    /// </summary>
    public static Task<ApiResponse<T>> SendAsync<T>(IApiAccessor accessor, ApiEndpoint endpoint, CancellationToken cancellationToken, params ReadOnlySpan<ApiArg> args) =>
        StartAsync<T>(accessor, endpoint, cancellationToken, args, readBody: true);

    /// <summary>The asynchronous call of an endpoint without a result; its body is never read.</summary>
    public static Task<ApiResponse<object>> SendWithoutResultAsync(IApiAccessor accessor, ApiEndpoint endpoint, CancellationToken cancellationToken, params ReadOnlySpan<ApiArg> args) =>
        StartAsync<object>(accessor, endpoint, cancellationToken, args, readBody: false);

    private static Task<ApiResponse<T>> StartAsync<T>(IApiAccessor accessor, ApiEndpoint endpoint, CancellationToken cancellationToken, ReadOnlySpan<ApiArg> args, bool readBody)
    {
        PreparedCall call;
        try
        {
            call = Prepare(accessor, endpoint, args);
        }
        catch (Exception error)
        {
            // The caller learns of every failure by awaiting, never from the call itself.
            return Task.FromException<ApiResponse<T>>(error);
        }

        return ClientTelemetry.TracesOperations
            ? TracedExchangeAsync<T>(call, readBody, cancellationToken)
            : ExchangeAsync<T>(call, readBody, cancellationToken);
    }

    private static ApiResponse<T> Exchange<T>(in PreparedCall call, bool readBody)
    {
        if (!ClientTelemetry.TracesOperations)
        {
            return Finish<T>(call, Send(call), readBody);
        }

        using var activity = ClientTelemetry.StartOperation(call.Endpoint.OperationName, call.Endpoint.Method, call.Client.RestClient.BaseUrl);
        try
        {
            var response = Send(call);
            if (activity is not null)
            {
                ClientTelemetry.Exchanged(activity, response);
            }

            return Finish<T>(call, response, readBody);
        }
        catch (Exception error) when (activity is not null)
        {
            ClientTelemetry.Failed(activity, error);
            throw;
        }
    }

    private static TransportResponse Send(in PreparedCall call) => call.Client.Send(
        call.Endpoint.Path, call.Endpoint.Method, call.QueryParams, call.HeaderParams,
        call.FormParams, call.FileParams, call.PathParams, call.ContentType);

    private static Task<TransportResponse> SendAsync(in PreparedCall call, CancellationToken cancellationToken) => call.Client.SendAsync(
        call.Endpoint.Path, call.Endpoint.Method, call.QueryParams, call.HeaderParams,
        call.FormParams, call.FileParams, call.PathParams, call.ContentType, cancellationToken);

    private static async Task<ApiResponse<T>> ExchangeAsync<T>(PreparedCall call, bool readBody, CancellationToken cancellationToken)
    {
        // Resuming on the caller's context is the point: the app's screens continue on the main loop.
        var response = await SendAsync(call, cancellationToken).ConfigureAwait(true);
        return Finish<T>(call, response, readBody);
    }

    // The span is started in here, not by the caller, so that it is the current activity of this call's
    // flow only and never stays current on the caller's after the call.
    private static async Task<ApiResponse<T>> TracedExchangeAsync<T>(PreparedCall call, bool readBody, CancellationToken cancellationToken)
    {
        using var activity = ClientTelemetry.StartOperation(call.Endpoint.OperationName, call.Endpoint.Method, call.Client.RestClient.BaseUrl);
        try
        {
            var response = await SendAsync(call, cancellationToken).ConfigureAwait(true);
            if (activity is not null)
            {
                ClientTelemetry.Exchanged(activity, response);
            }

            return Finish<T>(call, response, readBody);
        }
        catch (Exception error) when (activity is not null)
        {
            ClientTelemetry.Failed(activity, error);
            throw;
        }
    }

    private static PreparedCall Prepare(IApiAccessor accessor, ApiEndpoint endpoint, ReadOnlySpan<ApiArg> args)
    {
        var configuration = accessor.Configuration;
        var client = configuration.ApiClient;

        // No endpoint has path parameters, and most have no query or file parts: those maps are
        // made only when something goes into them, since the pipeline reads none as empty.
        Dictionary<string, string>? pathParams = null;
        List<KeyValuePair<string, string>>? queryParams = null;
        // A snapshot: default headers changed while this call runs do not reach it. Copied entry by
        // entry because the copy constructor asks a concurrent map for its count, which locks it whole.
        var headerParams = new Dictionary<string, string>();
        var defaults = configuration.DefaultHeader;
        if (defaults is not ConcurrentDictionary<string, string> { IsEmpty: true })
        {
            foreach (var (name, value) in defaults)
            {
                headerParams.Add(name, value);
            }
        }

        var formParams = new Dictionary<string, string>();
        Dictionary<string, FilePart>? fileParams = null;

        var (contentType, accept) = endpoint.SelectHeaders(client);
        if (accept is not null)
        {
            // A strict insert: a default "Accept" header is a configuration error, not something to override.
            headerParams.Add("Accept", accept);
        }

        foreach (var arg in args)
        {
            if (arg.Value is null)
            {
                continue;
            }

            switch (arg.Kind)
            {
                case ApiArgKind.Form:
                    formParams.Add(arg.Name, client.ParameterToString(arg.Value));
                    break;
                case ApiArgKind.Query:
                    (queryParams ??= []).AddRange(client.ParameterToKeyValuePairs(string.Empty, arg.Name, arg.Value));
                    break;
                case ApiArgKind.File:
                    (fileParams ??= []).Add(arg.Name, client.ParameterToFile(arg.Name, (Stream)arg.Value));
                    break;
                case ApiArgKind.Files:
                    AddFiles(client, fileParams ??= [], arg.Name, (IEnumerable<Stream>)arg.Value);
                    break;
            }
        }

        var apiKey = configuration.GetApiKeyWithPrefix(ApiKeyName);
        if (apiKey is { Length: > 0 })
        {
            headerParams[ApiKeyName] = apiKey;
        }

        return new PreparedCall(accessor, client, endpoint, queryParams, headerParams, formParams, fileParams, pathParams, contentType);
    }

    private static void AddFiles(ApiClient client, Dictionary<string, FilePart> fileParams, string name, IEnumerable<Stream> streams)
    {
        // The pipeline names each part after the part's own field name, not the map key, so the
        // keys only need to be distinct for several parts to share one field name.
        foreach (var stream in streams)
        {
            if (stream is null)
            {
                continue;
            }

            var key = fileParams.Count == 0 ? name : $"{name}[{fileParams.Count}]";
            fileParams.Add(key, client.ParameterToFile(name, stream));
        }
    }

    private static ApiResponse<T> Finish<T>(in PreparedCall call, TransportResponse response, bool readBody)
    {
        var statusCode = response.StatusCode;

        // The default mapping keeps nothing of the response but its text; any other function may keep
        // the response itself, whose body then stays with it instead of going back to the pool.
        var exceptionFactory = call.Accessor.ExceptionFactory;
        var mayBeHeld = exceptionFactory is not null && exceptionFactory != Configuration.DefaultExceptionFactory;
        try
        {
            if (exceptionFactory is not null)
            {
                var error = exceptionFactory(call.Endpoint.OperationName, response);
                if (error is not null)
                {
                    throw error;
                }
            }

            var headers = HeaderMap.From(response.Headers);
            var data = readBody ? (T?)call.Client.Deserialize(response, typeof(T)) : default;
            return new ApiResponse<T>(statusCode, headers, data);
        }
        finally
        {
            if (!mayBeHeld)
            {
                response.ReleaseBody();
            }
        }
    }

    private readonly record struct PreparedCall(
        IApiAccessor Accessor,
        ApiClient Client,
        ApiEndpoint Endpoint,
        List<KeyValuePair<string, string>>? QueryParams,
        Dictionary<string, string> HeaderParams,
        Dictionary<string, string> FormParams,
        Dictionary<string, FilePart>? FileParams,
        Dictionary<string, string>? PathParams,
        string ContentType);
}
