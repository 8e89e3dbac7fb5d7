using System.Buffers;
using System.Text;
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Model;

/// <summary>Reading text into records borrows a buffer from the shared pool; it goes back without the text, which holds tokens.</summary>
public sealed class PooledTextBufferTests
{
    [Theory]
    [InlineData("{\"result\":0,\"data\":{\"token\":\"secret-token-1\"}}")]
    [InlineData("{\"result\":0,\"data\":{\"token\":\"secret-token-1\"")]
    public void The_buffer_goes_back_to_the_pool_cleared_whether_or_not_the_text_reads(string json)
    {
        // The pool hands out on this thread the array last given back on it: a cleared one is placed
        // there, borrowed by the read, and must come back cleared.
        var size = Encoding.UTF8.GetMaxByteCount(json.Length);
        ArrayPool<byte>.Shared.Return(ArrayPool<byte>.Shared.Rent(size), clearArray: true);

        try
        {
            ModelJson.Read(json, typeof(InlineResponse20015));
        }
        catch (System.Text.Json.JsonException)
        {
            // The unfinished text fails to read; its buffer goes back all the same.
        }

        var reused = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            Assert.Equal(-1, reused.AsSpan().IndexOfAnyExcept((byte)0));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(reused);
        }
    }
}
