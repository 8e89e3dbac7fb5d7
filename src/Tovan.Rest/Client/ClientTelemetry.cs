using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Tovan.Rest.Client;

/// <summary>
/// The client's traces and metrics, both named "Tovan.Rest": one span per operation, named after it, and
/// per exchange the request duration and the two body sizes, tagged as HTTP clients are. Tags name only
/// the method, the server's address and port, the status and the kind of failure: never a header, a form
/// field, a path or query value, or a token. With nobody listening nothing of it runs but the checks.
/// </summary>
internal static class ClientTelemetry
{
    /// <summary>The name of the activity source and of the meter.</summary>
    public const string Name = "Tovan.Rest";

    private static readonly ActivitySource Source = new(Name, Configuration.Version);
    private static readonly Meter Meter = new(Name, Configuration.Version);

    private static readonly Histogram<double> Duration = Meter.CreateHistogram(
        "http.client.request.duration", "s", "The duration of one HTTP exchange, the reply body read whole.",
        tags: null, advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.005, 0.01, 0.025, 0.05, 0.075, 0.1, 0.25, 0.5, 0.75, 1, 2.5, 5, 7.5, 10] });

    private static readonly Histogram<long> RequestBodySize = Meter.CreateHistogram<long>(
        "http.client.request.body.size", "By", "The size of one request body.");

    private static readonly Histogram<long> ResponseBodySize = Meter.CreateHistogram<long>(
        "http.client.response.body.size", "By", "The size of one reply body as it was read.");

    /// <summary>True while anyone listens to the operations' spans.</summary>
    public static bool TracesOperations => Source.HasListeners();

    /// <summary>True while anyone listens to one of the exchange metrics.</summary>
    public static bool MeasuresExchanges => Duration.Enabled || RequestBodySize.Enabled || ResponseBodySize.Enabled;

    /// <summary>The span of one operation, or none when nobody listens.</summary>
    public static Activity? StartOperation(string operationName, HttpMethod method, Uri baseUrl)
    {
        var activity = Source.StartActivity(operationName, ActivityKind.Client);
        if (activity is { IsAllDataRequested: true })
        {
            activity.SetTag("http.request.method", MethodName(method));
            activity.SetTag("server.address", baseUrl.IdnHost);
            activity.SetTag("server.port", baseUrl.Port);
        }

        return activity;
    }

    /// <summary>Tags the span with what the exchange came to.</summary>
    public static void Exchanged(Activity activity, TransportResponse response)
    {
        if (response.StatusCode != 0)
        {
            activity.SetTag("http.response.status_code", response.StatusCode);
        }

        if (ErrorType(response) is { } error)
        {
            activity.SetTag("error.type", error);
            activity.SetStatus(ActivityStatusCode.Error);
        }
    }

    /// <summary>Marks the span failed by <paramref name="error"/>, unless the exchange already did.</summary>
    public static void Failed(Activity activity, Exception error)
    {
        if (activity.Status != ActivityStatusCode.Error)
        {
            activity.SetTag("error.type", error.GetType().FullName);
            activity.SetStatus(ActivityStatusCode.Error);
        }
    }

    /// <summary>Records one exchange begun at <paramref name="started"/> (a <see cref="Stopwatch"/> time stamp).</summary>
    /// <param name="started">When the exchange began.</param>
    /// <param name="request">The request sent.</param>
    /// <param name="requestBytes">Its body's length, none when it was not known.</param>
    /// <param name="baseUrl">The server it went to.</param>
    /// <param name="response">What came back.</param>
    public static void RecordExchange(long started, TransportRequest request, long? requestBytes, Uri baseUrl, TransportResponse response)
    {
        var tags = new TagList
        {
            { "http.request.method", MethodName(request.Method) },
            { "server.address", baseUrl.IdnHost },
            { "server.port", baseUrl.Port },
        };
        if (response.StatusCode != 0)
        {
            tags.Add("http.response.status_code", response.StatusCode);
        }

        if (ErrorType(response) is { } error)
        {
            tags.Add("error.type", error);
        }

        Duration.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, tags);
        if (requestBytes is { } sent)
        {
            RequestBodySize.Record(sent, tags);
        }

        if (response.StatusCode != 0)
        {
            ResponseBodySize.Record(response.BodyLength, tags);
        }
    }

    // The status for an error status; for a failed exchange the kind of failure, in the words .NET's own
    // HTTP client uses for it where there are some, else the error's type.
    private static string? ErrorType(TransportResponse response) => response.StatusCode switch
    {
        0 => response.ErrorException switch
        {
            TimeoutException => "timeout",
            HttpRequestException { HttpRequestError: not HttpRequestError.Unknown } http => http.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => "name_resolution_error",
                HttpRequestError.ConnectionError => "connection_error",
                HttpRequestError.SecureConnectionError => "secure_connection_error",
                HttpRequestError.HttpProtocolError => "http_protocol_error",
                HttpRequestError.InvalidResponse => "invalid_response",
                HttpRequestError.ResponseEnded => "response_ended",
                HttpRequestError.ConfigurationLimitExceeded => "configuration_limit_exceeded",
                _ => http.GetType().FullName,
            },
            { } error => error.GetType().FullName,
            null => "_OTHER",
        },
        >= 400 => StatusText(response.StatusCode),
        _ => null,
    };

    private static string StatusText(int status) => status switch
    {
        400 => "400",
        401 => "401",
        403 => "403",
        404 => "404",
        429 => "429",
        500 => "500",
        502 => "502",
        503 => "503",
        _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static string MethodName(HttpMethod method) => method switch
    {
        HttpMethod.Get => "GET",
        HttpMethod.Post => "POST",
        HttpMethod.Put => "PUT",
        HttpMethod.Delete => "DELETE",
        HttpMethod.Head => "HEAD",
        HttpMethod.Options => "OPTIONS",
        HttpMethod.Patch => "PATCH",
        _ => "_OTHER",
    };
}
