using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

/// <summary>
/// Every array a reply is read into goes back to the pool, and goes back holding nothing of the reply,
/// whether the read ended, failed part-way or ran past the limit, and however much of each array it used.
/// </summary>
public sealed class PoolReturnTests
{
    // Every size of array a body is read into: the pieces of a body of unknown length, doubling from
    // 16 KiB up to 1 MiB, and (256 KiB) the array of the announced lengths below.
    private static readonly int[] Sizes = [16 << 10, 32 << 10, 64 << 10, 128 << 10, 256 << 10, 512 << 10, 1 << 20];

    public static TheoryData<string, long?, int, bool, bool, long> Replies => new()
    {
        // name, announced length, bytes sent, the stream writes all it is given but reports little, it fails after the bytes, limit
        { "announced, read whole", 200_000, 200_000, false, false, 1 << 20 },
        { "announced, reset mid-body", 200_000, 100_000, false, true, 1 << 20 },
        { "announced, writes past what it reports, then fails", 200_000, 30_000, true, true, 1 << 20 },
        { "unannounced, the last piece short", null, (16 << 10) + (32 << 10) + 100, false, false, 1 << 20 },
        { "unannounced, reset mid-body", null, 300_000, false, true, 1 << 20 },
        { "unannounced, writes past what it reports, then fails", null, 100_000, true, true, 1 << 20 },
        { "unannounced, past the limit", null, 300_000, false, false, 100_000 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Every_array_goes_back_to_the_pool_cleared(string name, long? announced, int sent, bool overwrites, bool fails, long limit)
    {
        var body = Reply(sent);
        var configuration = new Configuration { BasePath = "http://127.0.0.1:1/", MaxResponseBytes = limit };
        using var transport = new DefaultHttpTransport(new Uri(configuration.BasePath), new Replying(() =>
        {
            var content = new StreamContent(new HostileBody(body, overwrites, fails));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            content.Headers.ContentLength = announced;
            return content;
        }));
        configuration.ApiClient.RestClient = transport;
        var users = new UserApiApi(configuration);

        // The accessor reads into pooled memory; a call of the client core reads a body of unknown length
        // in pooled pieces and copies them out.
        foreach (var accessor in new[] { true, false })
        {
            // A synchronous call rents and returns on this thread, where the pool keeps the last array
            // given back of each size and hands it out first: a cleared one of each size is placed there.
            var primed = Sizes.Select(size =>
            {
                var array = ArrayPool<byte>.Shared.Rent(size);
                array.AsSpan().Clear();
                ArrayPool<byte>.Shared.Return(array);
                return array;
            }).ToArray();

            try
            {
                if (accessor)
                {
                    users.UserCommonUserSignInPost("a", "p");
                }
                else
                {
                    configuration.ApiClient.CallApi("/", HttpMethod.Post, null, null, null, null, null, null, null);
                }
            }
            catch (ApiException)
            {
            }

            foreach (var array in primed)
            {
                var back = ArrayPool<byte>.Shared.Rent(array.Length);
                var left = back.AsSpan().IndexOfAnyExcept((byte)0);
                ArrayPool<byte>.Shared.Return(back, clearArray: true);
                var path = accessor ? "accessor" : "client core";
                Assert.True(ReferenceEquals(array, back), $"{name}, {path}: the {array.Length}-byte array did not go back to the pool");
                Assert.True(left < 0, $"{name}, {path}: the {array.Length}-byte array went back holding the reply from byte {left} on");
            }
        }
    }

    // A sign-in reply of exactly this many bytes.
    private static byte[] Reply(int length)
    {
        var (head, tail) = ("{\"result\":7,\"data\":{\"token\":\""u8.ToArray(), "\"}}"u8.ToArray());
        var body = new byte[length];
        body.AsSpan().Fill((byte)'x');
        head.CopyTo(body, 0);
        tail.CopyTo(body, length - tail.Length);
        return body;
    }

    private sealed class Replying(Func<HttpContent> content) : HttpMessageHandler
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
            new(HttpStatusCode.OK) { Content = content() };

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }

    // Sends the body, in reads of at most 4 KiB so that it lands in every piece; one that overwrites
    // fills the whole of each buffer it is given but reports 1,000 bytes; one that fails throws as a
    // reset connection does once the bytes are sent.
    private sealed class HostileBody(byte[] body, bool overwrites, bool fails) : Stream
    {
        private int _sent;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (_sent == body.Length)
            {
                return fails ? throw new IOException("The connection was reset.") : 0;
            }

            var count = Math.Min(Math.Min(buffer.Length, overwrites ? 1_000 : 4_096), body.Length - _sent);
            body.AsSpan(_sent, count).CopyTo(buffer);
            if (overwrites)
            {
                buffer[count..].Fill((byte)'#');
            }

            _sent += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
