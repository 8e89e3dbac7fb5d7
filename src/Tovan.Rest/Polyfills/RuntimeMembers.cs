/*
 * Supplies newer base-library members as extensions, so calls such as Random.Shared or
 * stream.Read(span) compile unchanged on netstandard2.0. Most of the work is adapting spans to
 * older APIs: text and decoder calls pin the span and pass pointers, while stream calls copy
 * through arrays rented from the shared pool. State is small: one random generator per thread and
 * one lazily made PATCH method.
 */
using System.Buffers;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using NetHttpMethod = System.Net.Http.HttpMethod;

namespace Tovan.Rest;

/// <summary>
/// Members of the base library of newer runtimes that the client uses, written over what netstandard2.0
/// has, so that the client's own code reads the same on every target.
/// </summary>
internal static class RuntimeMembers
{
    private const int LargestArrayLength = 0x7FFFFFC7;

    /// <summary>
    /// Each thread starts with null here, as an initializer on a thread-static field would run for
    /// one thread only; Shared therefore creates the generator on first use.
    /// </summary>
    [ThreadStatic]
    private static Random? _random;

    extension(Array)
    {
        public static int MaxLength => LargestArrayLength;
    }

    extension(GC)
    {
        // The elements are in fact zeroed, since new T[] clears them.
        public static T[] AllocateUninitializedArray<T>(int length) => new T[length];
    }

    extension(Random)
    {
        // One generator per thread: Random is not safe to share.
        public static Random Shared => _random ??= new Random(Guid.NewGuid().GetHashCode());
    }

    extension(Stopwatch)
    {
        // Scales stopwatch ticks to TimeSpan ticks of 100 ns. At a frequency of 1,000,000,000, a
        // difference of 5,000,000 is multiplied by 0.01 to give 50,000 ticks, or 5 ms.
        public static TimeSpan GetElapsedTime(long startingTimestamp) =>
            TimeSpan.FromTicks((long)((Stopwatch.GetTimestamp() - startingTimestamp) * ((double)TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
    }

    extension(ObjectDisposedException)
    {
        public static void ThrowIf(bool condition, object instance)
        {
            if (condition)
            {
                throw new ObjectDisposedException(instance.GetType().FullName);
            }
        }
    }

    extension(char)
    {
        public static bool IsAsciiLetterOrDigit(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9');
    }

    extension(NetHttpMethod)
    {
        public static NetHttpMethod Patch => PatchMethod.Value;
    }

    extension(Delegate @delegate)
    {
        public bool HasSingleTarget => @delegate.GetInvocationList().Length == 1;
    }

    extension(string text)
    {
        // Fills a new string in place, avoiding a second copy of the characters.
        public static unsafe string Create<TState>(int length, TState state, SpanAction<char, TState> action)
        {
            // Must come before the write below: string.Empty is a shared instance and there is
            // nothing to fill.
            if (length == 0)
            {
                return string.Empty;
            }

            // This constructor allocates a fresh string, so nobody else can see it while the
            // action changes it. Writing into a literal or any shared string here would corrupt it
            // for every holder.
            var made = new string('\0', length);
            fixed (char* chars = made)
            {
                action(new Span<char>(chars, length), state);
            }

            return made;
        }

        // The two-argument Replace is already ordinal, so the comparison only needs checking; any
        // other one throws instead of silently giving ordinal results.
        public string Replace(string oldValue, string newValue, StringComparison comparison) =>
            comparison == StringComparison.Ordinal ? text.Replace(oldValue, newValue) : throw new NotSupportedException("Only ordinal replacement is used.");

        public bool Contains(char value, StringComparison comparison) =>
            comparison == StringComparison.Ordinal ? text.IndexOf(value) >= 0 : throw new NotSupportedException("Only ordinal search is used.");

        // The length test comes first so that empty text gives false instead of an index error.
        public bool EndsWith(char value) => text.Length > 0 && text[text.Length - 1] == value;

        public bool StartsWith(char value) => text.Length > 0 && text[0] == value;
    }

    extension(ReadOnlySequence<byte> sequence)
    {
        public ReadOnlySpan<byte> FirstSpan => sequence.First.Span;
    }

    extension<TKey, TValue>(KeyValuePair<TKey, TValue> pair)
    {
        // Lets a foreach over a dictionary split each pair into (key, value).
        public void Deconstruct(out TKey key, out TValue value)
        {
            key = pair.Key;
            value = pair.Value;
        }
    }

    extension(CancellationToken token)
    {
        // Register runs the callback at once, on the calling thread, if the token is already
        // cancelled.
        public CancellationTokenRegistration UnsafeRegister(Action<object?> callback, object? state) => token.Register(callback!, state);
    }

    extension(Encoding encoding)
    {
        public unsafe string GetString(ReadOnlySpan<byte> bytes)
        {
            // Pinning an empty span yields a null pointer, which Encoding.GetString refuses, so
            // the empty case returns early.
            if (bytes.IsEmpty)
            {
                return string.Empty;
            }

            fixed (byte* from = bytes)
            {
                return encoding.GetString(from, bytes.Length);
            }
        }

        public unsafe int GetBytes(ReadOnlySpan<char> chars, Span<byte> bytes)
        {
            fixed (char* from = chars)
            fixed (byte* to = bytes)
            {
                return encoding.GetBytes(from, chars.Length, to, bytes.Length);
            }
        }

        public byte[] GetBytes(ReadOnlySpan<char> chars)
        {
            // The array is sized by an exact count, so the encoded bytes fill it with no tail to
            // trim. GetByteCount needs an array on this target, hence the copy of the characters.
            var bytes = new byte[encoding.GetByteCount(chars.ToArray())];
            encoding.GetBytes(chars, bytes);
            return bytes;
        }
    }

    extension(Decoder decoder)
    {
        public unsafe void Convert(ReadOnlySpan<byte> bytes, Span<char> chars, bool flush, out int bytesUsed, out int charsUsed, out bool completed)
        {
            // A pointer into an empty span is still a pointer; the decoder wants one.
            byte none = 0;
            char noChar = '\0';
            fixed (byte* from = bytes)
            fixed (char* to = chars)
            {
                // The lengths stay 0 for empty spans, so the two locals only supply a non-null
                // address. Empty input still matters: with flush set, the decoder can emit what it
                // holds from an incomplete sequence.
                decoder.Convert(bytes.IsEmpty ? &none : from, bytes.Length, chars.IsEmpty ? &noChar : to, chars.Length, flush, out bytesUsed, out charsUsed, out completed);
            }
        }

        public unsafe int GetChars(ReadOnlySpan<byte> bytes, Span<char> chars, bool flush)
        {
            byte none = 0;
            char noChar = '\0';
            fixed (byte* from = bytes)
            fixed (char* to = chars)
            {
                return decoder.GetChars(bytes.IsEmpty ? &none : from, bytes.Length, chars.IsEmpty ? &noChar : to, chars.Length, flush);
            }
        }
    }

    extension(Stream stream)
    {
        // A rented array may be longer than requested, so the read is limited to buffer.Length,
        // not the array's length; otherwise more bytes could arrive than the span can take.
        public int Read(Span<byte> buffer)
        {
            var rented = ArrayPool<byte>.Shared.Rent(buffer.Length);
            try
            {
                var read = stream.Read(rented, 0, buffer.Length);
                // Copies only what was read; the rest of the rented array may hold data from
                // earlier use.
                rented.AsSpan(0, read).CopyTo(buffer);
                return read;
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }

        public void Write(ReadOnlySpan<byte> buffer)
        {
            var rented = ArrayPool<byte>.Shared.Rent(buffer.Length);
            try
            {
                buffer.CopyTo(rented);
                // Passes buffer.Length because the rented array can be longer, and its tail must
                // not reach the stream.
                stream.Write(rented, 0, buffer.Length);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }

        // Memory backed by an array is read into directly, with its offset and count kept; other
        // memory, such as native memory, goes through a rented array.
        public ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken) =>
            MemoryMarshal.TryGetArray<byte>(buffer, out var array)
                ? new ValueTask<int>(stream.ReadAsync(array.Array!, array.Offset, array.Count, cancellationToken))
                : ReadRentedAsync(stream, buffer, cancellationToken);

        // A body is disposed when it is read; there is nothing to wait for.
        public System.Runtime.CompilerServices.ConfiguredAsyncDisposable ConfigureAwait(bool continueOnCapturedContext) =>
            new StreamDisposer(stream).ConfigureAwait(continueOnCapturedContext);
    }

    extension(HttpContent content)
    {
        public Task<Stream> ReadAsStreamAsync(CancellationToken cancellationToken) => content.ReadAsStreamAsync();

        // Never reached: the synchronous path waits for the asynchronous one on this target (DefaultHttpTransport).
        public Stream ReadAsStream(CancellationToken cancellationToken) => throw new PlatformNotSupportedException();
    }

    private static readonly Lazy<NetHttpMethod> PatchMethod = new(() => new NetHttpMethod("PATCH"));

    /// <summary>
    /// Kept as an async method so that the array is returned only after the read has ended.
    /// Returning it while the read is pending would let another renter share it.
    /// </summary>
    private static async ValueTask<int> ReadRentedAsync(Stream stream, Memory<byte> buffer, CancellationToken cancellationToken)
    {
        var rented = ArrayPool<byte>.Shared.Rent(buffer.Length);
        try
        {
            var read = await stream.ReadAsync(rented, 0, buffer.Length, cancellationToken).ConfigureAwait(false);
            rented.AsMemory(0, read).CopyTo(buffer);
            return read;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Gives a stream the IAsyncDisposable shape that "await using" needs. Disposal runs
    /// synchronously, and the default ValueTask returned is already complete.
    /// </summary>
    private sealed class StreamDisposer(Stream stream) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            stream.Dispose();
            return default;
        }
    }
}
