namespace Tovan.Rest.Client;

/// <summary>One file to upload as a part of a multipart form.</summary>
public sealed class FilePart
{
    /// <summary>Creates a part whose content is written by <paramref name="writer"/> when the request is sent.</summary>
    /// <param name="name">The form field name of the part.</param>
    /// <param name="writer">Writes the content bytes into the request stream; it may be called more than once if the request is re-sent.</param>
    /// <param name="fileName">The file name announced to the server.</param>
    /// <param name="contentType">The part's media type; none labels the part "application/octet-stream".</param>
    /// <param name="contentLength">The number of bytes <paramref name="writer"/> writes, when known.</param>
    public FilePart(string name, Action<Stream> writer, string fileName, string? contentType = null, long? contentLength = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(fileName);
        Name = name;
        Writer = writer;
        FileName = fileName;
        ContentType = contentType;
        ContentLength = contentLength;
    }

    /// <summary>Creates a part over bytes that are already in memory.</summary>
    /// <param name="name">The form field name of the part.</param>
    /// <param name="content">The file's bytes; the array is not copied.</param>
    /// <param name="fileName">The file name announced to the server.</param>
    /// <param name="contentType">The part's media type; none labels the part "application/octet-stream".</param>
    public FilePart(string name, byte[] content, string fileName, string? contentType = null)
        : this(name, WriterOf(content), fileName, contentType, content.Length)
    {
    }

    /// <summary>The form field name of the part.</summary>
    public string Name { get; }

    /// <summary>Writes the content bytes into the request stream.</summary>
    public Action<Stream> Writer { get; }

    /// <summary>The file name announced to the server.</summary>
    public string FileName { get; }

    /// <summary>The part's media type, or none for "application/octet-stream".</summary>
    public string? ContentType { get; }

    /// <summary>The number of bytes <see cref="Writer"/> writes, or none when unknown.</summary>
    public long? ContentLength { get; }

    private static Action<Stream> WriterOf(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return stream => stream.Write(content);
    }
}
