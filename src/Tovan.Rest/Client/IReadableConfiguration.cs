namespace Tovan.Rest.Client;

/// <summary>The read-only view of a <see cref="Configuration"/> that the request pipeline depends on.</summary>
public interface IReadableConfiguration
{
    /// <summary>The stored access token; no part of the client reads it.</summary>
    string? AccessToken { get; }

    /// <summary>API keys by identifier.</summary>
    IDictionary<string, string> ApiKey { get; }

    /// <summary>API key prefixes by identifier.</summary>
    IDictionary<string, string> ApiKeyPrefix { get; }

    /// <summary>The server's base URL.</summary>
    string BasePath { get; }

    /// <summary>The format of date-time parameters.</summary>
    string DateTimeFormat { get; }

    /// <summary>Headers added to every request.</summary>
    IDictionary<string, string> DefaultHeader { get; }

    /// <summary>The folder downloaded files are stored in, ending with a directory separator.</summary>
    string TempFolderPath { get; }

    /// <summary>The time-out of a request in milliseconds; <see cref="System.Threading.Timeout.Infinite"/> for none.</summary>
    int Timeout { get; }

    /// <summary>The User-Agent text sent with every request.</summary>
    string UserAgent { get; }

#if NET
    // Where an interface cannot carry a default (netstandard2.0), these two are read from a Configuration
    // only, and are their defaults for any other view (Polyfills/ConfigurationDefaults.cs).

    /// <summary>
    /// The largest reply body the client reads, in bytes; <see cref="Configuration.DefaultMaxResponseBytes"/>
    /// (64 MiB) for a view that does not say.
    /// </summary>
    long MaxResponseBytes => Configuration.DefaultMaxResponseBytes;

    /// <summary>When a call is sent again; none (the default, and for a view that does not say) sends each call once.</summary>
    RetryPolicy? Retry => null;
#endif

    /// <summary>The stored user name; no part of the client reads it.</summary>
    string? Username { get; }

    /// <summary>The stored password; no part of the client reads it.</summary>
    string? Password { get; }

    /// <summary>The API key stored under <paramref name="apiKeyIdentifier"/>, preceded by its prefix and one space when a prefix is stored.</summary>
    string? GetApiKeyWithPrefix(string apiKeyIdentifier);
}
