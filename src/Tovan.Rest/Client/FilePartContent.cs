using System.Net;

namespace Tovan.Rest.Client;

/// <summary>Streams a <see cref="FilePart"/> into the request through the part's own writer.</summary>
internal sealed class FilePartContent : HttpContent
{
    private readonly FilePart _part;

    public FilePartContent(FilePart part) => _part = part;

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        _part.Writer(stream);
        return Task.CompletedTask;
    }

#if NET
    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken) =>
        SerializeToStreamAsync(stream, context);

    protected override void SerializeToStream(Stream stream, TransportContext? context, CancellationToken cancellationToken) =>
        _part.Writer(stream);
#endif

    protected override bool TryComputeLength(out long length)
    {
        length = _part.ContentLength ?? 0;
        return _part.ContentLength.HasValue;
    }
}
