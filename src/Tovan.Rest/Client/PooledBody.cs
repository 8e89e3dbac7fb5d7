using System.Buffers;

namespace Tovan.Rest.Client;

/// <summary>
/// A reply body held in arrays rented from the shared pool, in the pieces it was read into. It is read
/// where it lies, as one sequence, and goes back to the pool cleared as soon as its reader is done.
/// </summary>
internal sealed class PooledBody
{
    // A body read at once lies in one piece, held alone, so that the small replies of most calls cost
    // no list of pieces.
    private byte[]? _single;
    private byte[][]? _pieces;
    private readonly int _lastUsed;

    /// <summary>A body in <paramref name="piece"/>, of which <paramref name="used"/> bytes are the body.</summary>
    public PooledBody(byte[] piece, int used)
    {
        _single = piece;
        _lastUsed = used;
        Length = used;
        Sequence = new ReadOnlySequence<byte>(piece, 0, used);
    }

    /// <summary>A body in <paramref name="pieces"/>: every one but the last full, of the last <paramref name="lastUsed"/> bytes.</summary>
    public PooledBody(byte[][] pieces, int lastUsed)
    {
        _pieces = pieces;
        _lastUsed = lastUsed;
        Length = LengthOf(pieces, lastUsed);
        Sequence = SequenceOf(pieces, lastUsed);
    }

    /// <summary>No body.</summary>
    public static PooledBody Empty => new(Array.Empty<byte[]>(), 0);

    /// <summary>The body's length in bytes.</summary>
    public long Length { get; }

    /// <summary>The body as it lies in its pieces; valid until <see cref="Release"/>.</summary>
    public ReadOnlySequence<byte> Sequence { get; private set; }

    /// <summary>Whether the pieces have gone back to the pool.</summary>
    public bool IsReleased => _single is null && _pieces is null;

    /// <summary>A copy of the body in an array of its own.</summary>
    public byte[] ToArray()
    {
        ObjectDisposedException.ThrowIf(IsReleased, this);
        return Length == 0 ? [] : Sequence.ToArray();
    }

    /// <summary>Clears the pieces and hands them back to the pool. Replies hold tokens; a pooled array goes back without them.</summary>
    public void Release()
    {
        var single = _single;
        var pieces = _pieces;
        _single = null;
        _pieces = null;
        Sequence = default;
        if (single is not null)
        {
            ReturnCleared(single, _lastUsed);
        }

        if (pieces is not null)
        {
            for (var i = 0; i < pieces.Length; i++)
            {
                ReturnCleared(pieces[i], i == pieces.Length - 1 ? _lastUsed : pieces[i].Length);
            }
        }
    }

    private static void ReturnCleared(byte[] piece, int used)
    {
        piece.AsSpan(0, used).Clear();
        ArrayPool<byte>.Shared.Return(piece);
    }

    private static long LengthOf(byte[][] pieces, int lastUsed)
    {
        long length = lastUsed;
        for (var i = 0; i < pieces.Length - 1; i++)
        {
            length += pieces[i].Length;
        }

        return length;
    }

    private static ReadOnlySequence<byte> SequenceOf(byte[][] pieces, int lastUsed)
    {
        if (pieces.Length == 0)
        {
            return ReadOnlySequence<byte>.Empty;
        }

        if (pieces.Length == 1)
        {
            return new ReadOnlySequence<byte>(pieces[0], 0, lastUsed);
        }

        var first = new Segment(pieces[0], 0);
        var last = first;
        for (var i = 1; i < pieces.Length; i++)
        {
            last = last.Append(i == pieces.Length - 1 ? pieces[i].AsMemory(0, lastUsed) : pieces[i]);
        }

        return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            Memory = memory;
            RunningIndex = runningIndex;
        }

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
