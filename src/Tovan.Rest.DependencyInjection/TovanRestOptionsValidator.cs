/*
 * Checks the client's settings when the options are first read, which CreateConfiguration does
 * before building anything from them. Failures are collected in one list, so a single exception
 * reports them together.
 */
using Microsoft.Extensions.Options;

namespace Tovan.Rest.DependencyInjection;

/// <summary>Refuses settings the client could only fail on later, with a message that names the setting.</summary>
internal sealed class TovanRestOptionsValidator : IValidateOptions<TovanRestOptions>
{
    public ValidateOptionsResult Validate(string? name, TovanRestOptions options)
    {
        var failures = new List<string>();
        // A null or relative path fails TryCreate; the scheme test then refuses absolute URLs such
        // as ftp or file.
        if (!Uri.TryCreate(options.BasePath, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            failures.Add($"BasePath must be an absolute http or https URL, not \"{options.BasePath}\".");
        }

        // InfiniteTimeSpan is -1 ms, so it must be let through ahead of the sign test. The upper
        // bound keeps CreateConfiguration's rounding up within an int: 0.5 ms passes and becomes
        // 1.
        if (options.Timeout != System.Threading.Timeout.InfiniteTimeSpan
            && (options.Timeout <= TimeSpan.Zero || options.Timeout.TotalMilliseconds > int.MaxValue))
        {
            failures.Add($"Timeout must be positive and at most {int.MaxValue} ms, or infinite; it is {options.Timeout}.");
        }

        if (options.UserAgent is null)
        {
            failures.Add("UserAgent must not be null.");
        }

        if (options.MaxResponseBytes < 1)
        {
            failures.Add($"MaxResponseBytes must be at least 1; it is {options.MaxResponseBytes}.");
        }

        foreach (var (header, value) in options.DefaultHeaders)
        {
            // Each header adds at most one failure: "Accept" with a null value is reported only
            // here.
            if (string.IsNullOrWhiteSpace(header) || value is null)
            {
                failures.Add("DefaultHeaders holds an empty header name or a null value.");
            }
            else if (header.Equals("Accept", StringComparison.OrdinalIgnoreCase))
            {
                failures.Add("DefaultHeaders must not hold \"Accept\": the client sets it for each endpoint.");
            }
        }

        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }
}
