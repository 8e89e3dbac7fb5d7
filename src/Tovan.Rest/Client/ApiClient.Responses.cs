using System.Globalization;
using System.Text.RegularExpressions;
using Tovan.Rest.Model;

namespace Tovan.Rest.Client;

// The reading half: a response body turned into the type a call asks for, a download stored under its name.
public partial class ApiClient
{
    /// <summary>
    /// Reads a response body as <paramref name="type"/>: raw bytes for <see cref="byte"/>[]; a stream for
    /// <see cref="Stream"/> (a file in the download folder when a "Content-Disposition" header names one);
    /// a parsed date-time; text or a nullable primitive by <see cref="ConvertType"/>; anything else as JSON.
    /// An empty body gives none for JSON.
    /// </summary>
    /// <exception cref="ApiException">Code 500 with the reader's message and no content when the JSON cannot be read.</exception>
    /// <exception cref="IOException">A download cannot be stored in the download folder (also <see cref="UnauthorizedAccessException"/>): the file system's error, unchanged.</exception>
    public object? Deserialize(TransportResponse response, Type type)
    {
        ArgumentNullException.ThrowIfNull(response);
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(byte[]))
        {
            return response.RawBytes;
        }

        if (type == typeof(Stream))
        {
            return Download(response);
        }

        if (type == typeof(DateTime) || type == typeof(DateTime?))
        {
            return DateTime.Parse(response.Content, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        }

        if (type == typeof(string) || Nullable.GetUnderlyingType(type) is not null)
        {
            return ConvertType(response.Content, type);
        }

        // A UTF-8 body goes to the reader as it lies; any other is read through its decoded text.
        var utf8 = response.Utf8Sequence;
        if (utf8 is null && response.Content.Length == 0)
        {
            return null;
        }

        try
        {
            return utf8 is { } bytes ? ModelJson.Read(bytes, type) : ModelJson.Read(response.Content, type);
        }
        catch (Exception ex)
        {
            throw new ApiException(500, ex.Message);
        }
    }

    /// <summary>Converts <paramref name="fromObject"/> to <paramref name="toObject"/> (a nullable type converts to its underlying type) in the invariant culture.</summary>
    public static object? ConvertType(object? fromObject, Type toObject)
    {
        ArgumentNullException.ThrowIfNull(toObject);
        return Convert.ChangeType(fromObject, Nullable.GetUnderlyingType(toObject) ?? toObject, CultureInfo.InvariantCulture);
    }

    /// <summary>The text after the last slash or backslash of <paramref name="filename"/>, or the whole text when it has none.</summary>
    public static string SanitizeFilename(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var match = Patterns.LastPathSegment().Match(filename);
        return match.Success ? match.Groups[1].Value : filename;
    }

    private Stream Download(TransportResponse response)
    {
        var folder = Configuration.TempFolderPath;
        if (string.IsNullOrEmpty(folder))
        {
            folder = Path.GetTempPath();
        }

        foreach (var (name, value) in response.Headers)
        {
            // Only the exact spelling counts. The platform reports a header it knows in that spelling
            // whatever came on the wire, so only a response made by hand can spell it otherwise.
            if (!name.Equals("Content-Disposition", StringComparison.Ordinal))
            {
                continue;
            }

            var match = Patterns.AttachmentName().Match(value);
            if (!match.Success)
            {
                continue;
            }

            var fileName = SanitizeFilename(match.Groups[1].Value.Replace("\"", string.Empty, StringComparison.Ordinal).Replace("'", string.Empty, StringComparison.Ordinal));
            return DownloadStore.Store(folder, fileName, response.RawBytes);
        }

        return new MemoryStream(response.RawBytes, writable: false);
    }
}
