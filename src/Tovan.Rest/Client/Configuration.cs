using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;

namespace Tovan.Rest.Client;

/// <summary>
/// Every setting of the REST client, and the <see cref="Client.ApiClient"/> that talks to the server at
/// <see cref="BasePath"/>. <see cref="Default"/> is the process-wide instance that accessors built
/// without a configuration share.
/// </summary>
public class Configuration : IReadableConfiguration
{
    /// <summary>The version of the client library.</summary>
    public const string Version = "1.0.0";

    /// <summary>The default <see cref="DateTimeFormat"/>: ISO 8601 with seven fractional-second digits and the zone.</summary>
    public const string ISO8601_DATETIME_FORMAT = "o";

    /// <summary>The server a new configuration points at.</summary>
    public const string DefaultBasePath = "http://127.0.0.1:30100";

    /// <summary>The User-Agent text of a new configuration.</summary>
    public const string DefaultUserAgent = "Tovan.Rest/" + Version + "/csharp";

    /// <summary>The time-out of a new configuration, in milliseconds.</summary>
    public const int DefaultTimeout = 100000;

    /// <summary>The <see cref="MaxResponseBytes"/> of a new configuration: 64 MiB.</summary>
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    /// <summary>Taken only while <see cref="Default"/> is replaced.</summary>
    protected static readonly object GlobalConfigSync = new();

    /// <summary>
    /// The default error mapping: status 400 or more, and a failed exchange (status 0), become an
    /// <see cref="ApiException"/>; statuses 1 to 399 are no error.
    /// </summary>
    public static ExceptionFactory DefaultExceptionFactory { get; } = MapError;

    private static Configuration _globalConfiguration = new GlobalConfiguration();

    private IDictionary<string, string> _apiKey = new ConcurrentDictionary<string, string>();
    private IDictionary<string, string> _apiKeyPrefix = new ConcurrentDictionary<string, string>();
    private string _dateTimeFormat = ISO8601_DATETIME_FORMAT;
    private string _tempFolderPath = Path.GetTempPath();
    private ApiClient? _apiClient;
    private string _basePath = DefaultBasePath;
    private long _maxResponseBytes = DefaultMaxResponseBytes;

    /// <summary>
    /// Creates a configuration for the default server with empty header and key maps, a time-out of
    /// 100000 ms and its own <see cref="Client.ApiClient"/>.
    /// </summary>
    public Configuration()
    {
        _dateTimeFormat = ISO8601_DATETIME_FORMAT;
        _tempFolderPath = Path.GetTempPath();
        UserAgent = DefaultUserAgent;
        _basePath = DefaultBasePath;
        DefaultHeader = new ConcurrentDictionary<string, string>();
        _apiKey = new ConcurrentDictionary<string, string>();
        _apiKeyPrefix = new ConcurrentDictionary<string, string>();

        // Writing the time-out creates the ApiClient, so a configuration never exists without one.
        SetTimeout(DefaultTimeout);
    }

    /// <summary>Creates a configuration for <paramref name="basePath"/> holding copies of the given maps' entries.</summary>
    /// <exception cref="ArgumentException"><paramref name="basePath"/> is none, empty or white space.</exception>
    /// <exception cref="ArgumentNullException">A map is none.</exception>
    /// <exception cref="UriFormatException"><paramref name="basePath"/> is not an absolute URI.</exception>
    public Configuration(
        IDictionary<string, string> defaultHeader,
        IDictionary<string, string> apiKey,
        IDictionary<string, string> apiKeyPrefix,
        string basePath = DefaultBasePath)
        : this()
    {
        if (string.IsNullOrWhiteSpace(basePath))
        {
            throw new ArgumentException("The provided basePath is invalid.", nameof(basePath));
        }

        ArgumentNullException.ThrowIfNull(defaultHeader);
        ArgumentNullException.ThrowIfNull(apiKey);
        ArgumentNullException.ThrowIfNull(apiKeyPrefix);

        SetBasePath(basePath);
        foreach (var (key, value) in defaultHeader)
        {
            DefaultHeader[key] = value;
        }

        foreach (var (key, value) in apiKey)
        {
            _apiKey[key] = value;
        }

        foreach (var (key, value) in apiKeyPrefix)
        {
            _apiKeyPrefix[key] = value;
        }
    }

    /// <summary>The process-wide configuration. Reading takes no lock; replacing it affects only code that reads it afterwards.</summary>
    public static Configuration Default
    {
        get => _globalConfiguration;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (GlobalConfigSync)
            {
                _globalConfiguration = value;
            }
        }
    }

    /// <summary>The client that sends this configuration's requests; created on first use if a derived configuration has none yet.</summary>
    public virtual ApiClient ApiClient => _apiClient ??= CreateApiClient();

    /// <summary>
    /// The server's base URL. Writing re-points the <see cref="Client.ApiClient"/>'s transport. A text
    /// that is not an absolute URI is refused with <see cref="UriFormatException"/> and changes nothing.
    /// </summary>
    public virtual string BasePath
    {
        get => _basePath;
        set => SetBasePath(value);
    }

    /// <summary>Headers added to every request.</summary>
    public virtual IDictionary<string, string> DefaultHeader { get; set; }

    /// <summary>The time-out in milliseconds, held by the transport of <see cref="ApiClient"/>; <see cref="System.Threading.Timeout.Infinite"/> for none.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Written with a value below -1.</exception>
    public virtual int Timeout
    {
        get => ApiClient.RestClient.Timeout;
        set => SetTimeout(value);
    }

    /// <summary>The User-Agent text sent with every request, synchronous and asynchronous.</summary>
    public virtual string UserAgent { get; set; }

    /// <summary>
    /// The largest reply body the client reads, in bytes, downloads included. A longer reply ends as a
    /// failed exchange (status 0) whose message names the limit.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Written with a value below 1.</exception>
    public virtual long MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxResponseBytes = value;
        }
    }

    /// <summary>
    /// When a call is sent again: after a 503 or 429 reply with Retry-After, or a connection that could not
    /// be made, within the policy's bounds. None, the default, sends every call once.
    /// </summary>
    public virtual RetryPolicy? Retry { get; set; }

    /// <summary>Stored only; no part of the client reads it.</summary>
    public virtual string? Username { get; set; }

    /// <summary>Stored only; no part of the client reads it.</summary>
    public virtual string? Password { get; set; }

    /// <summary>Stored only; no part of the client reads it.</summary>
    public virtual string? AccessToken { get; set; }

    /// <summary>
    /// The folder downloads are stored in, ending with a directory separator. Writing none or empty
    /// text selects the system's temporary folder; any other folder is created if it is missing.
    /// </summary>
    public virtual string TempFolderPath
    {
        get => _tempFolderPath;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                _tempFolderPath = Path.GetTempPath();
                return;
            }

            Directory.CreateDirectory(value);
            _tempFolderPath = value.EndsWith(Path.DirectorySeparatorChar) ? value : value + Path.DirectorySeparatorChar;
        }
    }

    /// <summary>The format of date-time parameters; writing none or empty text selects "o".</summary>
    public virtual string DateTimeFormat
    {
        get => _dateTimeFormat;
        set => _dateTimeFormat = string.IsNullOrEmpty(value) ? ISO8601_DATETIME_FORMAT : value;
    }

    /// <summary>API key prefixes by identifier, such as "Bearer".</summary>
    /// <exception cref="InvalidOperationException">Written with none.</exception>
    public virtual IDictionary<string, string> ApiKeyPrefix
    {
        get => _apiKeyPrefix;
        set => _apiKeyPrefix = value ?? throw new InvalidOperationException("ApiKeyPrefix collection may not be null.");
    }

    /// <summary>API keys by identifier.</summary>
    /// <exception cref="InvalidOperationException">Written with none.</exception>
    public virtual IDictionary<string, string> ApiKey
    {
        get => _apiKey;
        set => _apiKey = value ?? throw new InvalidOperationException("ApiKey collection may not be null.");
    }

    /// <summary>A report of the platform and the client's version, for bug reports.</summary>
    public static string ToDebugReport()
    {
        var report = new StringBuilder();
        report.Append("C# SDK (Tovan.Rest) Debug Report:\n");
        report.Append("    OS: ").Append(RuntimeInformation.OSDescription).Append('\n');
        report.Append("    .NET Runtime Version: ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        report.Append("    Version of the API: 1.0.0\n");
        report.Append("    SDK Package Version: ").Append(Version).Append('\n');
        return report.ToString();
    }

    /// <summary>Sets the default header <paramref name="key"/>, replacing an existing value.</summary>
    public void AddDefaultHeader(string key, string value) => DefaultHeader[key] = value;

    /// <summary>Sets the API key <paramref name="key"/>, replacing an existing value.</summary>
    public void AddApiKey(string key, string value) => ApiKey[key] = value;

    /// <summary>Sets the API key prefix <paramref name="key"/>, replacing an existing value.</summary>
    public void AddApiKeyPrefix(string key, string value) => ApiKeyPrefix[key] = value;

    /// <inheritdoc/>
    public string? GetApiKeyWithPrefix(string apiKeyIdentifier)
    {
        ApiKey.TryGetValue(apiKeyIdentifier, out var key);
        return ApiKeyPrefix.TryGetValue(apiKeyIdentifier, out var prefix)
            ? prefix + " " + (key ?? string.Empty)
            : key;
    }

    /// <summary>Creates a new client for the current <see cref="BasePath"/> that reads this configuration; it is not stored.</summary>
    public ApiClient CreateApiClient() => new(BasePath) { Configuration = this };

    private void SetBasePath(string value)
    {
        // Parse before storing, so that a refused text leaves the configuration and its transport as they were.
        var url = new Uri(value, UriKind.Absolute);
        _basePath = value;
        if (_apiClient is not null)
        {
            _apiClient.RestClient.BaseUrl = url;
        }
    }

    private void SetTimeout(int value) => ApiClient.RestClient.Timeout = value;

    private static Exception? MapError(string methodName, TransportResponse response)
    {
        var status = response.StatusCode;
        if (status >= 400)
        {
            return ApiException.Calling(status, methodName, response.Content);
        }

        if (status == 0)
        {
            return ApiException.Calling(0, methodName, response.ErrorMessage);
        }

        return null;
    }
}
