using System.Buffers;

namespace Tovan.Rest.Client;

/// <summary>Reads a reply body whole, but never past the reply limit, and never believes an announced length further than it must.</summary>
internal static class BoundedBodyReader
{
    // An announced length up to this is allocated whole before the body comes; a longer one is only
    // believed as far as the bytes that have arrived.
    private const int LengthTrustedUpFront = 1024 * 1024;
    private const int FirstPieceLength = 16 * 1024;
    private const int LargestPieceLength = 1024 * 1024;

    /// <summary>
    /// The body in one array of its own, or none when it is longer than the limit: of its announced
    /// length when that is small enough to trust, else read into pooled pieces copied once into the result.
    /// </summary>
    public static async Task<byte[]?> ReadAsync(HttpContent content, bool mayHaveBody, long limit, bool async, CancellationToken cancellationToken)
    {
        var body = ProgressScope.WatchReply(
            async ? await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false) : content.ReadAsStream(cancellationToken),
            content,
            mayHaveBody);
        await using (body.ConfigureAwait(false))
        {
            if (Announced(content, mayHaveBody, limit) is not { } known)
            {
                return null;
            }

            if (known < 0)
            {
                var pieces = await ReadPiecesAsync(body, Math.Min(limit, Array.MaxLength), async, cancellationToken).ConfigureAwait(false);
                if (pieces is null)
                {
                    return null;
                }

                var result = pieces.ToArray();
                pieces.Release();
                return result;
            }

            // Every byte handed on is one that came; the rest of an array that is not filled is cut off.
            var raw = GC.AllocateUninitializedArray<byte>(known);
            var filled = await FillAsync(body, raw, async, cancellationToken).ConfigureAwait(false);
            return filled == raw.Length ? raw : raw.AsSpan(0, filled).ToArray();
        }
    }

    /// <summary>
    /// The body in pooled memory, or none when it is longer than the limit: one array when its announced
    /// length is small enough to trust, else the pieces it was read into. The caller releases it.
    /// </summary>
    public static async Task<PooledBody?> ReadPooledAsync(HttpContent content, bool mayHaveBody, long limit, bool async, CancellationToken cancellationToken)
    {
        var body = ProgressScope.WatchReply(
            async ? await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false) : content.ReadAsStream(cancellationToken),
            content,
            mayHaveBody);
        await using (body.ConfigureAwait(false))
        {
            if (Announced(content, mayHaveBody, limit) is not { } known)
            {
                return null;
            }

            if (known < 0)
            {
                return await ReadPiecesAsync(body, Math.Min(limit, Array.MaxLength), async, cancellationToken).ConfigureAwait(false);
            }

            if (known == 0)
            {
                return PooledBody.Empty;
            }

            var piece = ArrayPool<byte>.Shared.Rent(known);
            int filled;
            try
            {
                filled = await FillAsync(body, piece.AsMemory(0, known), async, cancellationToken).ConfigureAwait(false);
            }
            catch
            {
                // How much came before the failure is not known here; all of it may.
                Release(piece, known);
                throw;
            }

            return new PooledBody(piece, filled);
        }
    }

    // The announced length to read at once; -1 to read in pieces; none when it is over the limit.
    private static int? Announced(HttpContent content, bool mayHaveBody, long limit)
    {
        // A HEAD, 204 or 304 reply announces the length of a body it does not send.
        var length = mayHaveBody ? content.Headers.ContentLength : null;
        if (length > limit)
        {
            return null;
        }

        return length is { } known && known <= LengthTrustedUpFront ? (int)known : -1;
    }

    private static async ValueTask<int> FillAsync(Stream body, Memory<byte> into, bool async, CancellationToken cancellationToken)
    {
        var filled = 0;
        int read;
        while (filled < into.Length && (read = async
            ? await body.ReadAsync(into[filled..], cancellationToken).ConfigureAwait(false)
            : body.Read(into.Span[filled..])) > 0)
        {
            filled += read;
        }

        return filled;
    }

    private static async Task<PooledBody?> ReadPiecesAsync(Stream body, long limit, bool async, CancellationToken cancellationToken)
    {
        // Each piece is twice the last, up to a cap, and never larger than the room left below the
        // limit plus the one byte that shows the limit is passed.
        List<byte[]>? full = null;
        long fullLength = 0;
        var piece = ArrayPool<byte>.Shared.Rent((int)Math.Min(FirstPieceLength, limit + 1));
        var filled = 0;
        var handedOn = false;
        try
        {
            while (true)
            {
                var read = async
                    ? await body.ReadAsync(piece.AsMemory(filled), cancellationToken).ConfigureAwait(false)
                    : body.Read(piece, filled, piece.Length - filled);
                if (read == 0)
                {
                    break;
                }

                filled += read;
                if (fullLength + filled > limit)
                {
                    return null;
                }

                // The next piece is rented only when the body goes on, so that none is left empty.
                if (filled == piece.Length)
                {
                    (full ??= []).Add(piece);
                    fullLength += filled;
                    var next = Math.Min(Math.Min(piece.Length * 2L, LargestPieceLength), limit + 1 - fullLength);
                    filled = 0;

                    // The full piece is in the list now, and must not be released twice if renting fails.
                    piece = null!;
                    piece = ArrayPool<byte>.Shared.Rent((int)next);
                }
            }

            if (fullLength + filled == 0)
            {
                return PooledBody.Empty;
            }

            handedOn = true;
            if (filled == 0)
            {
                // The body ended exactly at the end of a full piece.
                ArrayPool<byte>.Shared.Return(piece);
                return full!.Count == 1 ? new PooledBody(full[0], full[0].Length) : new PooledBody([.. full], full[^1].Length);
            }

            return full is null ? new PooledBody(piece, filled) : new PooledBody([.. full, piece], filled);
        }
        finally
        {
            if (!handedOn)
            {
                // A read that failed may have written into the piece past what it reported.
                if (piece is not null)
                {
                    Release(piece, piece.Length);
                }

                foreach (var done in full ?? [])
                {
                    Release(done, done.Length);
                }
            }
        }
    }

    // The pool, not the collector, takes the pieces back: one hostile reply after another then reuses
    // the same megabytes instead of piling them up until the next full collection (the pool gives
    // them up itself under memory pressure).
    private static void Release(byte[] piece, int used)
    {
        piece.AsSpan(0, used).Clear();
        ArrayPool<byte>.Shared.Return(piece);
    }
}
