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

    // None when the body is longer than the limit. A body is read into one array: of its announced
    // length when that is small enough to trust, else into pooled pieces copied once into the result.
    public static async Task<byte[]?> ReadAsync(HttpContent content, bool mayHaveBody, long limit, bool async, CancellationToken cancellationToken)
    {
        var body = async
            ? await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false)
            : content.ReadAsStream(cancellationToken);
        await using (body.ConfigureAwait(false))
        {
            // A HEAD, 204 or 304 reply announces the length of a body it does not send.
            var length = mayHaveBody ? content.Headers.ContentLength : null;
            if (length > limit)
            {
                return null;
            }

            if (length is not { } known || known > LengthTrustedUpFront)
            {
                return await ReadPiecesAsync(body, Math.Min(limit, Array.MaxLength), async, cancellationToken).ConfigureAwait(false);
            }

            // Every byte handed on is one that came; the rest of an array that is not filled is cut off.
            var raw = GC.AllocateUninitializedArray<byte>((int)known);
            var filled = 0;
            int read;
            while (filled < raw.Length && (read = async
                ? await body.ReadAsync(raw.AsMemory(filled), cancellationToken).ConfigureAwait(false)
                : body.Read(raw, filled, raw.Length - filled)) > 0)
            {
                filled += read;
            }

            return filled == raw.Length ? raw : raw[..filled];
        }
    }

    private static async Task<byte[]?> ReadPiecesAsync(Stream body, long limit, bool async, CancellationToken cancellationToken)
    {
        // Each piece is twice the last, up to a cap, and never larger than the room left below the
        // limit plus the one byte that shows the limit is passed.
        List<byte[]>? full = null;
        long fullLength = 0;
        var piece = ArrayPool<byte>.Shared.Rent((int)Math.Min(FirstPieceLength, limit + 1));
        var filled = 0;
        try
        {
            while (true)
            {
                if (filled == piece.Length)
                {
                    (full ??= []).Add(piece);
                    fullLength += filled;
                    var next = Math.Min(Math.Min(piece.Length * 2L, LargestPieceLength), limit + 1 - fullLength);
                    filled = 0;
                    piece = ArrayPool<byte>.Shared.Rent((int)next);
                }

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
            }

            if (fullLength + filled == 0)
            {
                return [];
            }

            var result = GC.AllocateUninitializedArray<byte>((int)(fullLength + filled));
            var at = 0;
            foreach (var done in full ?? [])
            {
                done.CopyTo(result, at);
                at += done.Length;
            }

            piece.AsSpan(0, filled).CopyTo(result.AsSpan(at));
            return result;
        }
        finally
        {
            // Replies hold tokens; a pooled array goes back without them.
            Release(piece, filled);
            foreach (var done in full ?? [])
            {
                Release(done, done.Length);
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
