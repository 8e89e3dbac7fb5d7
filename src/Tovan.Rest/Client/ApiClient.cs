using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tovan.Rest.Model;

namespace Tovan.Rest.Client;

/// <summary>
/// Builds requests from call descriptions, sends them through its transport, and turns parameter
/// values into text and response bodies into typed values. It applies no error rules: the accessors
/// do, through their <see cref="ExceptionFactory"/>.
/// </summary>
public partial class ApiClient
{
    private const string NoFileName = "no_file_name_provided";

    private IReadableConfiguration? _configuration;
    private CallSettings? _lastSettings;

    /// <summary>Creates a client for the default server that reads <see cref="Client.Configuration.Default"/>.</summary>
    public ApiClient()
        : this(Client.Configuration.DefaultBasePath)
    {
    }

    /// <summary>Creates a client for the base path of <paramref name="config"/>, or of <see cref="Client.Configuration.Default"/> when it is none, that reads that configuration.</summary>
    public ApiClient(IReadableConfiguration? config)
    {
        _configuration = config ?? Client.Configuration.Default;
        RestClient = new DefaultHttpTransport(new Uri(_configuration.BasePath, UriKind.Absolute));
    }

    /// <summary>Creates a client for <paramref name="basePath"/> that reads <see cref="Client.Configuration.Default"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="basePath"/> is none or empty.</exception>
    /// <exception cref="UriFormatException"><paramref name="basePath"/> is not an absolute URI.</exception>
    public ApiClient(string basePath)
    {
        if (string.IsNullOrEmpty(basePath))
        {
            throw new ArgumentException("basePath cannot be empty", nameof(basePath));
        }

        // Null only while the process-wide configuration itself is being built; it then sets itself.
        _configuration = Client.Configuration.Default;
        RestClient = new DefaultHttpTransport(new Uri(basePath, UriKind.Absolute));
    }

    /// <summary>The JSON reader settings that response records are read with.</summary>
    public JsonSerializerOptions serializerSettings { get; } = ModelJson.Options;

    /// <summary>Where time-out, user agent, date-time format and download folder come from.</summary>
    public IReadableConfiguration Configuration
    {
        get => _configuration ?? Client.Configuration.Default;
        set => _configuration = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The transport that holds the base URL, time-out and user agent and executes requests.</summary>
    public IHttpTransport RestClient { get; set; }

    /// <summary>Builds the request for a call description: path, URL segments, headers, query, form fields, files, body.</summary>
    /// <param name="path">The resource path below the base URL, such as "/user/commonUserSignIn".</param>
    /// <param name="method">The HTTP method.</param>
    /// <param name="queryParams">Query-string pairs in order; a name may repeat.</param>
    /// <param name="postBody">The explicit body, or none. Text, bytes and streams are sent as they are; any other value as its JSON (<see cref="Serialize"/>).</param>
    /// <param name="headerParams">Request headers.</param>
    /// <param name="formParams">Form fields.</param>
    /// <param name="fileParams">Files to upload; each part's own field name is used, not the key.</param>
    /// <param name="pathParams">Values for the "{name}" placeholders of <paramref name="path"/>.</param>
    /// <param name="contentType">The media type of <paramref name="postBody"/>; ignored without a body.</param>
    public TransportRequest PrepareRequest(
        string path,
        HttpMethod method,
        IEnumerable<KeyValuePair<string, string>>? queryParams,
        object? postBody,
        IEnumerable<KeyValuePair<string, string>>? headerParams,
        IEnumerable<KeyValuePair<string, string>>? formParams,
        IEnumerable<KeyValuePair<string, FilePart>>? fileParams,
        IEnumerable<KeyValuePair<string, string>>? pathParams,
        string? contentType)
    {
        var request = new TransportRequest(path, method);
        foreach (var (name, value) in pathParams ?? [])
        {
            request.AddUrlSegment(name, value);
        }

        // The accessors hand over plain maps; walked as such, their order is the same and nothing is boxed.
        if (headerParams is Dictionary<string, string> headerMap)
        {
            foreach (var (name, value) in headerMap)
            {
                request.AddHeader(name, value);
            }
        }
        else
        {
            foreach (var (name, value) in headerParams ?? [])
            {
                request.AddHeader(name, value);
            }
        }

        foreach (var (name, value) in queryParams ?? [])
        {
            request.AddQueryParameter(name, value);
        }

        if (formParams is Dictionary<string, string> formMap)
        {
            foreach (var (name, value) in formMap)
            {
                request.AddParameter(name, value);
            }
        }
        else
        {
            foreach (var (name, value) in formParams ?? [])
            {
                request.AddParameter(name, value);
            }
        }

        foreach (var (_, file) in fileParams ?? [])
        {
            request.AddFile(file);
        }

        if (postBody is not null)
        {
            request.AddBody(postBody is string or byte[] or Stream ? postBody : Serialize(postBody)!, contentType);
        }

        return request;
    }

    /// <summary>Sends a call description and waits for the response; the result is a <see cref="TransportResponse"/>.</summary>
    /// <remarks>A failed exchange is not raised: it comes back with status 0. See <see cref="PrepareRequest"/> for the arguments.</remarks>
    public object CallApi(
        string path,
        HttpMethod method,
        IEnumerable<KeyValuePair<string, string>>? queryParams,
        object? postBody,
        IEnumerable<KeyValuePair<string, string>>? headerParams,
        IEnumerable<KeyValuePair<string, string>>? formParams,
        IEnumerable<KeyValuePair<string, FilePart>>? fileParams,
        IEnumerable<KeyValuePair<string, string>>? pathParams,
        string? contentType)
    {
        var request = PrepareRequest(path, method, queryParams, postBody, headerParams, formParams, fileParams, pathParams, contentType);
        return CallCore(request, pooled: false);
    }

    /// <summary>
    /// Sends a call description; the task's result is a <see cref="TransportResponse"/>. The request is
    /// built on the caller's thread, and the task completes on the caller's synchronisation context.
    /// </summary>
    /// <remarks>A failed exchange is not raised: it comes back with status 0. See <see cref="PrepareRequest"/> for the arguments.</remarks>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled.</exception>
    public async Task<object> CallApiAsync(
        string path,
        HttpMethod method,
        IEnumerable<KeyValuePair<string, string>>? queryParams,
        object? postBody,
        IEnumerable<KeyValuePair<string, string>>? headerParams,
        IEnumerable<KeyValuePair<string, string>>? formParams,
        IEnumerable<KeyValuePair<string, FilePart>>? fileParams,
        IEnumerable<KeyValuePair<string, string>>? pathParams,
        string? contentType,
        CancellationToken cancellationToken = default)
    {
        var request = PrepareRequest(path, method, queryParams, postBody, headerParams, formParams, fileParams, pathParams, contentType);

        // No ConfigureAwait(false): the caller's continuation must run on the context it started on.
        return await CallCoreAsync(request, async: true, pooled: false, cancellationToken);
    }

    // CallApi for the accessors, which build the request themselves, read the body at once and then
    // release it: it may lie in pooled memory.
    internal TransportResponse Send(TransportRequest request) => CallCore(request, pooled: true);

    // CallApiAsync without its own state machine, for the accessors, which build the request on the
    // caller's thread and resume on the caller's context themselves. The body may lie in pooled memory.
    internal Task<TransportResponse> SendAsync(TransportRequest request, CancellationToken cancellationToken) =>
        CallCoreAsync(request, async: true, pooled: true, cancellationToken);

    /// <summary>Turns a parameter value into its text: date-times in <see cref="IReadableConfiguration.DateTimeFormat"/>, lists comma-joined, anything else in the invariant culture.</summary>
    public string ParameterToString(object? obj)
    {
        switch (obj)
        {
            case DateTime dateTime:
                return dateTime.ToString(Configuration.DateTimeFormat, CultureInfo.InvariantCulture);
            case DateTimeOffset dateTimeOffset:
                return dateTimeOffset.ToString(Configuration.DateTimeFormat, CultureInfo.InvariantCulture);
            case IList list:
                var joined = new StringBuilder();
                foreach (var element in list)
                {
                    if (joined.Length > 0)
                    {
                        joined.Append(',');
                    }

                    joined.Append(Convert.ToString(element, CultureInfo.InvariantCulture));
                }

                return joined.ToString();
            default:
                return Convert.ToString(obj, CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    /// <summary>
    /// Turns a parameter into query pairs: one per element for a collection under the format "multi",
    /// otherwise one pair holding <see cref="ParameterToString"/> of the value.
    /// </summary>
    public List<KeyValuePair<string, string>> ParameterToKeyValuePairs(string? collectionFormat, string name, object? value)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        if (IsCollection(value) && collectionFormat == "multi")
        {
            foreach (var element in (IEnumerable)value!)
            {
                pairs.Add(new(name, ParameterToString(element)));
            }
        }
        else
        {
            pairs.Add(new(name, ParameterToString(value)));
        }

        return pairs;
    }

    /// <summary>True for a list or any other collection.</summary>
    public static bool IsCollection(object? value) => value is IList or ICollection;

    /// <summary>
    /// Reads the rest of <paramref name="stream"/> into a file part named <paramref name="name"/>, leaving
    /// the stream open at its end. A file stream gives its file's name; any other stream "no_file_name_provided".
    /// </summary>
    public FilePart ParameterToFile(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var bytes = ReadAsBytes(stream);
        var fileName = stream is FileStream file ? Path.GetFileName(file.Name) : NoFileName;
        return new FilePart(name, bytes, fileName);
    }

    /// <summary>Reads all remaining bytes of <paramref name="inputStream"/>.</summary>
    public static byte[] ReadAsBytes(Stream inputStream)
    {
        ArgumentNullException.ThrowIfNull(inputStream);
        var buffer = new byte[16384];
        using var collected = new MemoryStream();
        int read;
        while ((read = inputStream.Read(buffer, 0, buffer.Length)) > 0)
        {
            collected.Write(buffer, 0, read);
        }

        return collected.ToArray();
    }

    /// <summary>Writes <paramref name="obj"/> as JSON, or gives none for none.</summary>
    /// <remarks>Only types known to the records' JSON context can be written.</remarks>
    /// <exception cref="ApiException">Code 500 with the writer's message when writing fails.</exception>
    public string? Serialize(object? obj)
    {
        if (obj is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Serialize(obj, WriterOptions.GetTypeInfo(obj.GetType()));
        }
        catch (Exception ex)
        {
            throw new ApiException(500, ex.Message);
        }
    }

    /// <summary>True for "application/json" and any "type/subtype+json", optionally with parameters.</summary>
    public bool IsJsonMime(string? mime) => mime is not null && Patterns.JsonMime().IsMatch(mime);

    /// <summary>The first JSON media type of <paramref name="contentTypes"/>, else its first entry; "application/json" for an empty list.</summary>
    public string SelectHeaderContentType(IReadOnlyList<string> contentTypes)
    {
        ArgumentNullException.ThrowIfNull(contentTypes);
        if (contentTypes.Count == 0)
        {
            return "application/json";
        }

        foreach (var contentType in contentTypes)
        {
            if (IsJsonMime(contentType.ToLowerInvariant()))
            {
                return contentType;
            }
        }

        return contentTypes[0];
    }

    /// <summary>"application/json" when <paramref name="accepts"/> lists it, else all entries joined by ","; none for an empty list.</summary>
    public string? SelectHeaderAccept(IReadOnlyList<string> accepts)
    {
        ArgumentNullException.ThrowIfNull(accepts);
        if (accepts.Count == 0)
        {
            return null;
        }

        foreach (var accept in accepts)
        {
            if (string.Equals(accept, "application/json", StringComparison.OrdinalIgnoreCase))
            {
                return "application/json";
            }
        }

        return string.Join(",", accepts);
    }

    /// <summary>Percent-encodes <paramref name="str"/>; see <see cref="UrlEncode"/>.</summary>
    public string EscapeString(string str) => UrlEncode(str);

    /// <summary>
    /// Percent-encodes every character outside the unreserved set (letters, digits, "-", ".", "_", "~")
    /// as the upper-case hexadecimal of its UTF-8 bytes. Text of any length encodes as it would in one piece.
    /// </summary>
    public static string UrlEncode(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return UrlEncoder.Encode(input);
    }

    /// <summary>The UTF-8 bytes of <paramref name="text"/> in standard Base64 with "=" padding.</summary>
    public static string Base64Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
    }

    private static JsonSerializerOptions WriterOptions { get; } = new() { TypeInfoResolver = ModelJson.Options.TypeInfoResolver };

    // Not async itself, so that the asynchronous path costs no extra state machine: a call that is neither
    // retried nor measured is handed to the transport as it is.
    private Task<TransportResponse> CallCoreAsync(TransportRequest request, bool async, bool pooled, CancellationToken cancellationToken)
    {
        var transport = Ready(request, out var retry);
        return retry is null && !ClientTelemetry.MeasuresExchanges
            ? ExchangeOnce(transport, request, async, pooled, cancellationToken)
            : ExchangeObservedAsync(transport, request, retry, async, pooled, cancellationToken);
    }

    // The waiting call without a task in between where it is neither retried nor measured: the task of
    // an exchange that is already over is only freed when the whole call is inlined into its caller.
    private TransportResponse CallCore(TransportRequest request, bool pooled)
    {
        var transport = Ready(request, out var retry);
        if (retry is not null || ClientTelemetry.MeasuresExchanges)
        {
            return ExchangeObservedAsync(transport, request, retry, async: false, pooled, CancellationToken.None).GetAwaiter().GetResult();
        }

        return pooled && transport is IPoolingTransport pooling
            ? pooling.ExecutePooledAsync(request, async: false, CancellationToken.None).GetAwaiter().GetResult()
            : transport.Execute(request);
    }

    // The transport of this call, the call's settings given to the request and the transport.
    private IHttpTransport Ready(TransportRequest request, out RetryPolicy? retry)
    {
        var transport = RestClient;
        var configuration = Configuration;
        var settings = SettingsOf(configuration);
        request.Settings = settings;
        Report(transport, configuration, settings);
        retry = configuration.Retry;
        return transport;
    }

    private static Task<TransportResponse> ExchangeOnce(IHttpTransport transport, TransportRequest request, bool async, bool pooled, CancellationToken cancellationToken)
    {
        if (pooled && transport is IPoolingTransport pooling)
        {
            return pooling.ExecutePooledAsync(request, async, cancellationToken);
        }

        return async ? transport.ExecuteAsync(request, cancellationToken) : Task.FromResult(transport.Execute(request));
    }

    // Each exchange measured while anyone listens, and sent again while the retry policy says so. With
    // async false the task is complete when it is returned: the waits sleep.
    private static async Task<TransportResponse> ExchangeObservedAsync(IHttpTransport transport, TransportRequest request, RetryPolicy? retry, bool async, bool pooled, CancellationToken cancellationToken)
    {
        var measuring = ClientTelemetry.MeasuresExchanges;
        var requestBytes = measuring ? RequestMessageBuilder.BodyLength(request) : null;
        var first = Stopwatch.GetTimestamp();
        for (var attempts = 1; ; attempts++)
        {
            var started = Stopwatch.GetTimestamp();
            var response = await ExchangeOnce(transport, request, async, pooled, cancellationToken).ConfigureAwait(false);
            if (measuring)
            {
                ClientTelemetry.RecordExchange(started, request, requestBytes, transport.BaseUrl, response);
            }

            if (retry?.DelayBeforeNext(request, response, attempts, Stopwatch.GetElapsedTime(first), Random.Shared.NextDouble(), DateTimeOffset.UtcNow) is not { } delay)
            {
                return response;
            }

            // This reply is handed to no one.
            response.ReleaseBody();
            if (async)
            {
                await Task.Delay(delay, cancellationToken).ConfigureAwait(false);
            }
            else
            {
                cancellationToken.ThrowIfCancellationRequested();
                Thread.Sleep(delay);
            }
        }
    }

    // The configuration read once per call; the settings object of the call before is used again while
    // nothing in it has changed, which is nearly always.
    private CallSettings SettingsOf(IReadableConfiguration configuration)
    {
        var timeout = configuration.Timeout;
        var userAgent = configuration.UserAgent;
        var limit = configuration.MaxResponseBytes;
        var last = _lastSettings;
        if (last is not null && last.Holds(timeout, userAgent, limit))
        {
            return last;
        }

        return _lastSettings = new CallSettings(timeout, userAgent, limit);
    }

    // The call goes with the settings on its request; the transport is told them too, so that what it
    // reports is what the last call went with. Only changes are written. A configuration's own time-out
    // is the one its transport holds, so it is never written back: a write of the value read a moment
    // ago could undo a new time-out written in between by another thread.
    private void Report(IHttpTransport transport, IReadableConfiguration configuration, CallSettings settings)
    {
        if (transport.Timeout != settings.Timeout && !(configuration is Configuration owner && ReferenceEquals(owner.ApiClient, this)))
        {
            transport.Timeout = settings.Timeout;
        }

        if (!string.Equals(transport.UserAgent, settings.UserAgent, StringComparison.Ordinal))
        {
            transport.UserAgent = settings.UserAgent;
        }

        if (transport.MaxResponseBytes != settings.MaxResponseBytes)
        {
            transport.MaxResponseBytes = settings.MaxResponseBytes;
        }
    }
}
