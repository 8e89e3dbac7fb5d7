using System.Collections.ObjectModel;
using Tovan.Rest.Client;

namespace Tovan.Rest.Api;

/// <summary>
/// The members that every accessor has: the configuration it calls through, the exception
/// factory applied to every response, and the deprecated helpers kept for older callers.
/// </summary>
/// <remarks>
/// None of these members can be overridden. An accessor built without a configuration shares
/// <see cref="Configuration.Default"/> and so follows every later change of its base path.
/// </remarks>
public abstract class ApiAccessorBase : IApiAccessor
{
    private ExceptionFactory? _exceptionFactory;

    /// <summary>Builds an accessor with a configuration of its own, pointed at <paramref name="basePath"/>.</summary>
    /// <param name="basePath">The server's base URL; does not work if it is not an absolute URI.</param>
    private protected ApiAccessorBase(string basePath)
    {
        var configuration = new Configuration();
        configuration.BasePath = basePath;
        Configuration = configuration;
        _exceptionFactory = Configuration.DefaultExceptionFactory;
    }

    /// <summary>Builds an accessor over <paramref name="configuration"/>, or over the process-wide one when it is none.</summary>
    private protected ApiAccessorBase(Configuration? configuration)
    {
        Configuration = configuration ?? Configuration.Default;
        _exceptionFactory = Configuration.DefaultExceptionFactory;
    }

    /// <summary>The settings and the <see cref="ApiClient"/> that every call of this accessor uses.</summary>
    public Configuration Configuration { get; set; }

    /// <summary>
    /// The error mapping applied to every response before its body is read; none lets every
    /// status through to the body reader.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// Read while the stored function combines several targets: "Multicast delegate for ExceptionFactory is unsupported."
    /// </exception>
    public ExceptionFactory? ExceptionFactory
    {
        get
        {
            if (_exceptionFactory is { HasSingleTarget: false })
            {
                throw new InvalidOperationException("Multicast delegate for ExceptionFactory is unsupported.");
            }

            return _exceptionFactory;
        }
        set => _exceptionFactory = value;
    }

    /// <summary>The base URL that the configuration's HTTP client holds now, in normalised form (a bare host ends with "/").</summary>
    public string GetBasePath() => Configuration.ApiClient.RestClient.BaseUrl.ToString();

    /// <summary>Does nothing; write <see cref="Configuration.BasePath"/> instead.</summary>
    /// <param name="basePath">Ignored.</param>
    [Obsolete("Does nothing; set Configuration.BasePath instead.")]
    public void SetBasePath(string basePath)
    {
        // Kept so that callers of the older surface still compile; the base path belongs to the configuration.
    }

    /// <summary>A read-only live view of <see cref="Configuration.DefaultHeader"/>.</summary>
    [Obsolete("Read Configuration.DefaultHeader instead.")]
    public IReadOnlyDictionary<string, string> DefaultHeader() => new ReadOnlyDictionary<string, string>(Configuration.DefaultHeader);

    /// <summary>Sets a header sent with every later call through this accessor's configuration.</summary>
    /// <param name="key">The header name; does not work for "Accept", which makes every later call fail.</param>
    /// <param name="value">The header value.</param>
    [Obsolete("Call Configuration.AddDefaultHeader instead.")]
    public void AddDefaultHeader(string key, string value) => Configuration.AddDefaultHeader(key, value);
}
