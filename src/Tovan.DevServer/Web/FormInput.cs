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

    private const int MaxFormValueLength = 10 * 1024 * 1024;

    /// <summary>The same cap as the framework's form reader puts on URL-encoded fields.</summary>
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
        var text = query.Value is { Length: > 1 } value ? value.AsSpan(1) : [];
        foreach (var range in text.Split('&'))
        {
            var pair = text[range];
            if (pair.IsEmpty)
            {
                continue;
            }

            if (fields.Count >= MaxParts)
            {
                throw new BadInputException($"more than {MaxParts} query fields");
            }

            var equals = pair.IndexOf('=');
            var name = Unescape(equals < 0 ? pair : pair[..equals]);
            fields.TryAdd(name, equals < 0 ? "" : Unescape(pair[(equals + 1)..]));
        }

        return new FormInput(fields, []);
    }

    public static async Task<FormInput> ReadAsync(HttpContext context)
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
            var reader = new FormPipeReader(request.BodyReader, StrictUtf8) { ValueLengthLimit = MaxFormValueLength };
            Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form;
            try
            {
                form = await reader.ReadFormAsync(context.RequestAborted);
            }
            catch (DecoderFallbackException)
            {
                throw new BadInputException(NotUtf8);
            }

            foreach (var (name, values) in form)
            {
                fields[name] = values.Count > 0 ? values[0] ?? "" : "";
            }
        }
        else if (contentType.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            await ReadMultipartAsync(context, contentType, fields, files);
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
        HttpContext context, MediaTypeHeaderValue contentType, Dictionary<string, string> fields, List<UploadedFile> files)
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
            while (await reader.ReadNextSectionAsync(context.RequestAborted) is { } section)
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
                    while ((read = await section.Body.ReadAsync(buffer, context.RequestAborted)) > 0)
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
                        fields.TryAdd(name, await text.ReadToEndAsync(context.RequestAborted));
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

    private static string Bounded(string name, string value, int maxLength) =>
        value.Length <= maxLength ? value : throw new BadInputException($"field \"{name}\" is over {maxLength} characters");

    private static string Unescape(ReadOnlySpan<char> escaped)
    {
        // Escapes and '+' are undone on bytes, so that the text is judged as UTF-8 once, whole.
        try
        {
            var raw = StrictUtf8.GetBytes(escaped.ToString());
            return StrictUtf8.GetString(System.Net.WebUtility.UrlDecodeToBytes(raw, 0, raw.Length));
        }
        catch (Exception e) when (e is DecoderFallbackException or EncoderFallbackException)
        {
            throw new BadInputException(NotUtf8);
        }
    }
}
