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

    private static TransportResponse Send(in PreparedCall call) => call.Client.Send(call.Request);

    private static Task<TransportResponse> SendAsync(in PreparedCall call, CancellationToken cancellationToken) =>
        call.Client.SendAsync(call.Request, cancellationToken);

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

    // The request is built here in the pipeline's order of kinds (headers, query, form fields, files),
    // each kind in the order of the arguments, as the pipeline would build it from the maps a call
    // description holds; no endpoint has path parameters or a body.
    private static PreparedCall Prepare(IApiAccessor accessor, ApiEndpoint endpoint, ReadOnlySpan<ApiArg> args)
    {
        var configuration = accessor.Configuration;
        var client = configuration.ApiClient;
        var request = new TransportRequest(endpoint.Path, endpoint.Method);

        // A snapshot: default headers changed while this call runs do not reach it. Copied entry by
        // entry because the copy constructor asks a concurrent map for its count, which locks it whole.
        var defaults = configuration.DefaultHeader;
        if (defaults is not ConcurrentDictionary<string, string> { IsEmpty: true })
        {
            foreach (var (name, value) in defaults)
            {
                request.AddHeader(name, value);
            }
        }

        // The content type selected would only type an explicit body, which no endpoint sends.
        var (_, accept) = endpoint.SelectHeaders(client);
        if (accept is not null)
        {
            // A default "Accept" header is a configuration error, not something to override.
            if (request.IndexOfHeader("Accept") >= 0)
            {
                throw new ArgumentException("An item with the same key has already been added. Key: Accept");
            }

            request.AddHeader("Accept", accept);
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
                    request.AddParameter(arg.Name, client.ParameterToString(arg.Value));
                    break;
                case ApiArgKind.Query:
                    // With no collection format a value, a list too, is one pair of its text.
                    request.AddQueryParameter(arg.Name, client.ParameterToString(arg.Value));
                    break;
                case ApiArgKind.File:
                    request.AddFile(client.ParameterToFile(arg.Name, (Stream)arg.Value));
                    break;
                case ApiArgKind.Files:
                    AddFiles(client, request, arg.Name, (IEnumerable<Stream>)arg.Value);
                    break;
            }
        }

        // The stored key takes the place of a default header of that name, or goes last.
        var apiKey = configuration.GetApiKeyWithPrefix(ApiKeyName);
        if (apiKey is { Length: > 0 })
        {
            request.SetHeader(ApiKeyName, apiKey);
        }

        return new PreparedCall(accessor, client, endpoint, request);
    }

    private static void AddFiles(ApiClient client, TransportRequest request, string name, IEnumerable<Stream> streams)
    {
        // Several parts share one field name.
        foreach (var stream in streams)
        {
            if (stream is not null)
            {
                request.AddFile(client.ParameterToFile(name, stream));
            }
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

            var data = readBody ? (T?)call.Client.Deserialize(response, typeof(T)) : default;
            return new ApiResponse<T>(statusCode, response.Headers, data);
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
        TransportRequest Request);
}
