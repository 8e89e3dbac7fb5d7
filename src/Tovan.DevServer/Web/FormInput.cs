using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Tovan.DevServer.Web;

/// <summary>
/// The fields and files of one request. Multipart bodies are read section by section here
/// rather than by the framework's form reader, which spools large files to a temporary file:
/// uploads are only counted. Field text must be valid UTF-8: a decoder that replaced bad bytes
/// would make different byte strings one text, and so one account name.
/// </summary>
internal sealed class FormInput
{
    /// <summary>The longest text a sample reply quotes back, so that no reply outgrows its request by much.</summary>
    public const int MaxQuotedLength = 65_536;

    /// <summary>The same cap on fields as the framework's form reader has.</summary>
    private const int MaxParts = 1024;

    /// <summary>RFC 2046 allows boundaries of 1 to 70 characters.</summary>
    private const int MaxBoundaryLength = 70;

    private const string NotUtf8 = "form text is not valid UTF-8";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> _fields;

    private FormInput(Dictionary<string, string> fields, List<UploadedFile> files)
    {
        _fields = fields;
        Files = files;
    }

    public IReadOnlyList<UploadedFile> Files { get; }

    /// <summary>The fields of a query string, decoded as strictly as a form body.</summary>
    public static FormInput FromQuery(QueryString query)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (query.Value is { Length: > 1 } text)
        {
            var bytes = Encoding.UTF8.GetBytes(text, 1, text.Length - 1);
            ParseUrlEncoded(bytes, bytes.Length, fields);
        }

        return new FormInput(fields, []);
    }

    /// <summary>
    /// Reads the whole body within <paramref name="limit"/>: a larger one is refused with 413 and one that takes
    /// longer with 408, both before any of it is used.
    /// </summary>
    public static async Task<FormInput> ReadAsync(HttpContext context, BodyLimit limit)
    {
        if (context.Request.ContentLength > limit.MaxBytes)
        {
            throw TooLarge(limit);
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        deadline.CancelAfter(limit.Deadline);
        var body = context.Request.Body;
        context.Request.Body = new BoundedStream(body, limit.MaxBytes, () => TooLarge(limit));
        try
        {
            return await ReadAsync(context, deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !context.RequestAborted.IsCancellationRequested)
        {
            throw new BadInputException(
                string.Create(CultureInfo.InvariantCulture, $"the request body did not arrive within {limit.Deadline.TotalSeconds:0} s"),
                StatusCodes.Status408RequestTimeout);
        }
        finally
        {
            context.Request.Body = body;
        }
    }

    private static BadInputException TooLarge(BodyLimit limit) => new(
        limit.MaxBytes >= 1024 * 1024
            ? string.Create(CultureInfo.InvariantCulture, $"request body over {limit.MaxBytes / (1024 * 1024)} MB")
            : string.Create(CultureInfo.InvariantCulture, $"request body over {limit.MaxBytes / 1024} KB"),
        StatusCodes.Status413PayloadTooLarge);

    private static async Task<FormInput> ReadAsync(HttpContext context, CancellationToken cancellationToken)
    {
        var request = context.Request;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new List<UploadedFile>();
        if (context.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody == false)
        {
            return new FormInput(fields, files);
        }

        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var contentType))
        {
            throw new BadInputException("expected a form body: application/x-www-form-urlencoded or multipart/form-data");
        }

        if (contentType.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            // Read whole (the body limit bounds it) and decoded here: the framework's readers keep a
            // "%FF" that is not UTF-8 as those three characters, which a real "%25FF" also gives.
            using var body = new MemoryStream(request.ContentLength is { } length and <= DevServerHost.MaxBodySize ? (int)length : 0);
            await request.Body.CopyToAsync(body, cancellationToken);
            ParseUrlEncoded(body.GetBuffer(), (int)body.Length, fields);
        }
        else if (contentType.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            await ReadMultipartAsync(context, contentType, fields, files, cancellationToken);
        }
        else
        {
            throw new BadInputException("expected a form body: application/x-www-form-urlencoded or multipart/form-data");
        }

        return new FormInput(fields, files);
    }

    public string? Text(string name) => _fields.GetValueOrDefault(name);

    /// <summary>A field that must be present and not empty, and no longer than <paramref name="maxLength"/> characters.</summary>
    public string RequiredText(string name, int maxLength = MaxQuotedLength) =>
        _fields.TryGetValue(name, out var value) && value.Length > 0
            ? Bounded(name, value, maxLength)
            : throw new BadInputException($"missing field \"{name}\"");

    /// <summary>An optional field of at most <see cref="MaxQuotedLength"/> characters.</summary>
    public string? ShortText(string name) => Text(name) is { } value ? Bounded(name, value, MaxQuotedLength) : null;

    public decimal? Decimal(string name) =>
        Text(name) is not { Length: > 0 } text
            ? null
            : decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw new BadInputException($"field \"{name}\" is not a number");

    /// <summary>An optional number from <paramref name="min"/> to <paramref name="max"/>, such as a latitude.</summary>
    public decimal? Decimal(string name, decimal min, decimal max) =>
        Decimal(name) is not { } value
            ? null
            : value >= min && value <= max
                ? value
                : throw new BadInputException(string.Create(CultureInfo.InvariantCulture, $"field \"{name}\" must be {min} to {max}"));

    public decimal? Latitude(string name) => Decimal(name, -90m, 90m);

    public decimal? Longitude(string name) => Decimal(name, -180m, 180m);

    public int? Integer(string name) =>
        Text(name) is not { Length: > 0 } text
            ? null
            : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw new BadInputException($"field \"{name}\" is not an integer");

    public IReadOnlyList<UploadedFile> FilesNamed(string name) => [.. Files.Where(f => f.Name == name)];

    private static async Task ReadMultipartAsync(
        HttpContext context, MediaTypeHeaderValue contentType, Dictionary<string, string> fields, List<UploadedFile> files, CancellationToken cancellationToken)
    {
        var boundary = HeaderUtilities.RemoveQuotes(contentType.Boundary).Value;
        if (string.IsNullOrEmpty(boundary))
        {
            throw new BadInputException("multipart body without a boundary");
        }

        // Checked before the reader sees it: the reader's own refusal quotes the whole boundary.
        if (boundary.Length > MaxBoundaryLength)
        {
            throw new BadInputException($"multipart boundary over {MaxBoundaryLength} characters");
        }

        var reader = new MultipartReader(boundary, context.Request.Body);
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            var parts = 0;
            while (await reader.ReadNextSectionAsync(cancellationToken) is { } section)
            {
                if (++parts > MaxParts)
                {
                    throw new BadInputException($"more than {MaxParts} multipart sections");
                }

                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                    || !disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase))
                {
                    throw new BadInputException("multipart section without a form-data disposition");
                }

                var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                if (disposition.IsFileDisposition())
                {
                    long length = 0;
                    int read;
                    while ((read = await section.Body.ReadAsync(buffer, cancellationToken)) > 0)
                    {
                        length += read;
                    }

                    var fileName = HeaderUtilities.RemoveQuotes(disposition.FileNameStar.HasValue ? disposition.FileNameStar : disposition.FileName).Value ?? "";
                    files.Add(new UploadedFile(name, fileName, length));
                }
                else
                {
                    using var text = new StreamReader(section.Body, StrictUtf8, detectEncodingFromByteOrderMarks: false);
                    try
                    {
                        fields.TryAdd(name, await text.ReadToEndAsync(cancellationToken));
                    }
                    catch (DecoderFallbackException)
                    {
                        throw new BadInputException(NotUtf8);
                    }
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Counted in code points, as the document's lengths are; a text of no more UTF-16 units than that is within at once.</summary>
    private static string Bounded(string name, string value, int maxLength) =>
        value.Length <= maxLength || CodePoints(value) <= maxLength ? value : throw new BadInputException($"field \"{name}\" is over {maxLength} characters");

    private static int CodePoints(string value)
    {
        var count = 0;
        foreach (var _ in value.EnumerateRunes())
        {
            count++;
        }

        return count;
    }

    /// <summary>Splits name=value pairs on '&amp;' and undoes escapes and '+' on bytes, so that each text is judged as UTF-8 whole.</summary>
    private static void ParseUrlEncoded(byte[] text, int length, Dictionary<string, string> fields)
    {
        var count = 0;
        for (var start = 0; start < length;)
        {
            var end = Array.IndexOf(text, (byte)'&', start, length - start);
            end = end < 0 ? length : end;
            if (end > start)
            {
                if (++count > MaxParts)
                {
                    throw new BadInputException($"more than {MaxParts} form fields");
                }

                var equals = Array.IndexOf(text, (byte)'=', start, end - start);
                var name = Unescape(text, start, (equals < 0 ? end : equals) - start);
                fields.TryAdd(name, equals < 0 ? "" : Unescape(text, equals + 1, end - equals - 1));
            }

            start = end + 1;
        }
    }

    private static string Unescape(byte[] text, int offset, int count)
    {
        try
        {
            return StrictUtf8.GetString(System.Net.WebUtility.UrlDecodeToBytes(text, offset, count));
        }
        catch (DecoderFallbackException)
        {
            throw new BadInputException(NotUtf8);
        }
    }
}
