using System.Buffers;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Tovan.DevServer.Web;

/// <summary>
/// The fields and files of one request. Multipart bodies are read section by section here
/// rather than by the framework's form reader, which spools large files to a temporary file:
/// uploads are only counted.
/// </summary>
internal sealed class FormInput
{
    private const int MaxFormValueLength = 10 * 1024 * 1024;

    private readonly Dictionary<string, string> _fields;

    private FormInput(Dictionary<string, string> fields, List<UploadedFile> files)
    {
        _fields = fields;
        Files = files;
    }

    public IReadOnlyList<UploadedFile> Files { get; }

    public static FormInput FromQuery(IQueryCollection query)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in query)
        {
            fields[name] = values.Count > 0 ? values[0] ?? "" : "";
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
            using var reader = new FormReader(request.Body) { ValueLengthLimit = MaxFormValueLength };
            foreach (var (name, values) in await reader.ReadFormAsync(context.RequestAborted))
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

    public string RequiredText(string name) =>
        _fields.TryGetValue(name, out var value) && value.Length > 0
            ? value
            : throw new BadInputException($"missing field \"{name}\"");

    public decimal? Decimal(string name) =>
        Text(name) is not { Length: > 0 } text
            ? null
            : decimal.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value)
                ? value
                : throw new BadInputException($"field \"{name}\" is not a number");

    public int? Integer(string name) =>
        Text(name) is not { Length: > 0 } text
            ? null
            : int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value)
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

        var reader = new MultipartReader(boundary, context.Request.Body);
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            while (await reader.ReadNextSectionAsync(context.RequestAborted) is { } section)
            {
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
                    using var text = new StreamReader(section.Body);
                    fields.TryAdd(name, await text.ReadToEndAsync(context.RequestAborted));
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
