namespace Tovan.Rest.Client;

/// <summary>
/// A stream that counts what passes through it into a <see cref="ProgressScope"/>: a reply body as it is
/// read, or the connection a request body is written to. A large write goes out in pieces, so that one
/// body handed over whole still moves the bar.
/// </summary>
internal sealed class ProgressStream(Stream inner, ProgressScope scope, bool reading) : Stream
{
    private const int Piece = 64 * 1024;

    public override bool CanRead => reading;

    public override bool CanWrite => !reading;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count), count);

    public override async Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Count(await inner.ReadAsync(buffer, offset, count, cancellationToken).ConfigureAwait(false), count);

    public override void Write(byte[] buffer, int offset, int count)
    {
        for (var end = offset + count; offset < end; offset += Piece)
        {
            var piece = Math.Min(Piece, end - offset);
            inner.Write(buffer, offset, piece);
            scope.Moved(piece, reading: false, ended: false);
        }
    }

    public override async Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        for (var end = offset + count; offset < end; offset += Piece)
        {
            var piece = Math.Min(Piece, end - offset);
            await inner.WriteAsync(buffer, offset, piece, cancellationToken).ConfigureAwait(false);
            scope.Moved(piece, reading: false, ended: false);
        }
    }

#if NET
    public override int Read(Span<byte> buffer) => Count(inner.Read(buffer), buffer.Length);

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Count(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false), buffer.Length);

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            var piece = buffer[..Math.Min(Piece, buffer.Length)];
            inner.Write(piece);
            scope.Moved(piece.Length, reading: false, ended: false);
            buffer = buffer[piece.Length..];
        }
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (buffer.Length > 0)
        {
            var piece = buffer[..Math.Min(Piece, buffer.Length)];
            await inner.WriteAsync(piece, cancellationToken).ConfigureAwait(false);
            scope.Moved(piece.Length, reading: false, ended: false);
            buffer = buffer[piece.Length..];
        }
    }

    public override async ValueTask DisposeAsync()
    {
        if (reading)
        {
            await inner.DisposeAsync().ConfigureAwait(false);
        }

        await base.DisposeAsync().ConfigureAwait(false);
    }
#endif

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    // A reply body is the reader's to close; the connection a request is written to is the handler's.
    protected override void Dispose(bool disposing)
    {
        if (disposing && reading)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    // A read of nothing into room for something is the end of the body.
    private int Count(int read, int room)
    {
        scope.Moved(read, reading: true, ended: read == 0 && room > 0);
        return read;
    }
}
