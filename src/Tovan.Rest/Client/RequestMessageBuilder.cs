using System.Net.Http.Headers;
using System.Text;
using NetHttpMethod = System.Net.Http.HttpMethod;

namespace Tovan.Rest.Client;

/// <summary>
/// Turns a <see cref="TransportRequest"/> into the message that goes on the wire, under a base URL and
/// with a User-Agent text: every header tested first, then the absolute URI, the content and the headers.
/// Each transport keeps one, for the one URI it remembers.
/// </summary>
internal sealed class RequestMessageBuilder
{
    private BuiltUri? _lastUri;

    /// <summary>Builds the message for <paramref name="request"/>.</summary>
    /// <exception cref="HttpRequestException">A header cannot be sent as it is; nothing of the request has been touched.</exception>
    public HttpRequestMessage Build(TransportRequest request, Uri baseUrl, string? userAgent)
    {
        // Every header is tested before anything is built from the request, so a refused one leaves
        // the caller's body stream as it was.
        var headers = request.Headers;
        for (var i = 0; i < headers.Count; i++)
        {
            HeaderCheck.Check(headers[i].Key, headers[i].Value);
        }

        if (userAgent is not null)
        {
            HeaderCheck.Check("User-Agent", userAgent);
        }

        var formInQuery = FormInQuery(request);
        var message = new HttpRequestMessage(ToNetMethod(request.Method), BuildUri(request, baseUrl, formInQuery))
        {
            Content = BuildContent(request, formInQuery),
        };

        for (var i = 0; i < headers.Count; i++)
        {
            var (name, value) = headers[i];
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Content-scoped headers (Content-Type and the like) belong to the content, when there is one.
            if (message.Content is { } content)
            {
                content.Headers.Remove(name);
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        if (userAgent is not null && !message.Headers.Contains("User-Agent"))
        {
            message.Headers.TryAddWithoutValidation("User-Agent", userAgent);
        }

        ProgressScope.WatchRequest(message);
        return message;
    }

    /// <summary>
    /// The length of the body <paramref name="request"/> is sent with, 0 for none; none when it cannot be
    /// known before it is sent (a stream that cannot seek). A stream body is not touched.
    /// </summary>
    public static long? BodyLength(TransportRequest request)
    {
        if (request.Body is Stream stream)
        {
            return stream.CanSeek ? stream.Length - stream.Position : null;
        }

        using var content = BuildContent(request, FormInQuery(request));
        return content is null ? 0 : content.Headers.ContentLength;
    }

    private static bool FormInQuery(TransportRequest request) =>
        request.Body is not null || request.Method is HttpMethod.Get or HttpMethod.Head or HttpMethod.Delete or HttpMethod.Options;

    private Uri BuildUri(TransportRequest request, Uri baseUrl, bool formInQuery)
    {
        // A path with nothing to fill in and no query gives the same URI every time, so the last one is
        // kept; most calls repeat the one before them. The entry holds the base URL it was made under.
        var plain = request.UrlSegments.Count == 0 && request.QueryParameters.Count == 0 && (!formInQuery || request.Parameters.Count == 0);
        if (plain && _lastUri is { } last && ReferenceEquals(last.BaseUrl, baseUrl) && string.Equals(last.Resource, request.Resource, StringComparison.Ordinal))
        {
            return last.Uri;
        }

        var path = request.Resource;
        var segments = request.UrlSegments;
        for (var i = 0; i < segments.Count; i++)
        {
            var (name, value) = segments[i];
            path = path.Replace("{" + name + "}", UrlEncoder.Encode(value), StringComparison.Ordinal);
        }

        var url = new StringBuilder(baseUrl.AbsoluteUri.TrimEnd('/'));
        if (path.Length > 0)
        {
            url.Append('/').Append(path.TrimStart('/'));
        }

        var separator = path.Contains('?', StringComparison.Ordinal) ? '&' : '?';
        AppendQuery(url, request.QueryParameters, ref separator);
        if (formInQuery)
        {
            AppendQuery(url, request.Parameters, ref separator);
        }

        var uri = new Uri(url.ToString(), UriKind.Absolute);
        if (plain)
        {
            _lastUri = new BuiltUri(baseUrl, request.Resource, uri);
        }

        return uri;
    }

    private static void AppendQuery(StringBuilder url, IReadOnlyList<KeyValuePair<string, string>> pairs, ref char separator)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var (name, value) = pairs[i];
            url.Append(separator).Append(UrlEncoder.Encode(name)).Append('=').Append(UrlEncoder.Encode(value));
            separator = '&';
        }
    }

    private static HttpContent? BuildContent(TransportRequest request, bool formInQuery)
    {
        if (request.Body is { } body)
        {
            return BodyContent(body, request.BodyContentType);
        }

        if (request.Files.Count > 0)
        {
            var multipart = new MultipartFormDataContent();
            if (!formInQuery)
            {
                foreach (var (name, value) in request.Parameters)
                {
                    multipart.Add(new ByteArrayContent(Encoding.UTF8.GetBytes(value)), name);
                }
            }

            foreach (var file in request.Files)
            {
                var part = new FilePartContent(file);
                part.Headers.ContentType = ParseMediaType(file.ContentType ?? "application/octet-stream");
                multipart.Add(part, file.Name, file.FileName);
            }

            return multipart;
        }

        if (!formInQuery && request.Parameters.Count > 0)
        {
            var form = new ByteArrayContent(FormUrlEncoder.Encode(request.Parameters));
            form.Headers.ContentType = new MediaTypeHeaderValue(FormUrlEncoder.MediaType);
            return form;
        }

        return null;
    }

    private static HttpContent BodyContent(object body, string? contentType)
    {
        HttpContent content = body switch
        {
            string text => new ByteArrayContent(Encoding.UTF8.GetBytes(text)),
            byte[] bytes => new ByteArrayContent(bytes),
            _ => new StreamContent((Stream)body),
        };
        if (contentType is { Length: > 0 })
        {
            content.Headers.ContentType = ParseMediaType(contentType);
        }

        return content;
    }

    private static MediaTypeHeaderValue ParseMediaType(string mediaType) =>
        MediaTypeHeaderValue.TryParse(mediaType, out var parsed) ? parsed : new MediaTypeHeaderValue("application/octet-stream");

    private static NetHttpMethod ToNetMethod(HttpMethod method) => method switch
    {
        HttpMethod.Get => NetHttpMethod.Get,
        HttpMethod.Post => NetHttpMethod.Post,
        HttpMethod.Put => NetHttpMethod.Put,
        HttpMethod.Delete => NetHttpMethod.Delete,
        HttpMethod.Head => NetHttpMethod.Head,
        HttpMethod.Options => NetHttpMethod.Options,
        HttpMethod.Patch => NetHttpMethod.Patch,
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, "Unknown HTTP method."),
    };

    private sealed record BuiltUri(Uri BaseUrl, string Resource, Uri Uri);
}
