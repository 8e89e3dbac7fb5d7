/*
 * Checks how ApiClient picks its configuration and base URL, and how DefaultHttpTransport treats a
 * handler and a base URL handed to it. Most cases only build objects and compare them; the handler
 * test sends a real request to a loopback server through StampingHandler.
 */
using Tovan.Rest.Client;
using HttpMethod = Tovan.Rest.Client.HttpMethod;

namespace Tovan.Rest.Tests.Client;

public sealed class TransportTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void The_base_path_constructor_refuses_an_empty_path(string? basePath)
    {
        // The null-forgiving operator lets the null case past the compiler, so the constructor's
        // own check has to refuse it.
        var error = Assert.Throws<ArgumentException>(() => new ApiClient(basePath!));

        Assert.Equal("basePath", error.ParamName);
        // Only the start is compared, because ArgumentException adds the parameter name to the end
        // of its message.
        Assert.StartsWith("basePath cannot be empty", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_constructors_choose_their_configuration_and_base_url()
    {
        var own = new Configuration { BasePath = "http://127.0.0.1:4000/" };

        // Configuration.Default is shared by the whole process, so this test relies on no other
        // test changing its base path.
        Assert.Same(Configuration.Default, new ApiClient().Configuration);
        Assert.Equal(new Uri("http://127.0.0.1:30100/"), new ApiClient().RestClient.BaseUrl);
        // The cast selects the configuration overload; a bare null would fit the string overload
        // as well.
        Assert.Same(Configuration.Default, new ApiClient((IReadableConfiguration?)null).Configuration);
        Assert.Same(own, new ApiClient(own).Configuration);
        Assert.Equal(new Uri("http://127.0.0.1:4000/"), new ApiClient(own).RestClient.BaseUrl);
        // Uri gives an address without a path the path "/", so the missing slash at the end makes
        // no difference to the comparison.
        Assert.Equal(new Uri("http://127.0.0.1:4001/"), new ApiClient("http://127.0.0.1:4001").RestClient.BaseUrl);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_handler_given_by_the_creator_carries_every_request(bool async)
    {
        await using var server = new LoopbackServer();
        using var handler = new StampingHandler();
        var client = new Configuration().ApiClient;
        // The inner block disposes the transport before the assertions, so the handler's flag
        // shows whether disposeHandler: false was kept.
        using (var transport = new DefaultHttpTransport(server.Url, handler, disposeHandler: false))
        {
            client.RestClient = transport;
            _ = async
                ? await client.CallApiAsync("/a", HttpMethod.Get, null, null, null, null, null, null, null)
                : client.CallApi("/a", HttpMethod.Get, null, null, null, null, null, null, null);
        }

        Assert.Equal("yes", server.Single().Header("X-Stamped"));
        Assert.False(handler.Disposed);
    }

    [Fact]
    public void The_base_url_must_be_absolute()
    {
        using var transport = new DefaultHttpTransport(new Uri("http://127.0.0.1:1/"));

        // A refused assignment must also leave the earlier base URL in place, which the next
        // assertion checks.
        Assert.Throws<ArgumentException>(() => transport.BaseUrl = new Uri("/relative", UriKind.Relative));
        Assert.Equal(new Uri("http://127.0.0.1:1/"), transport.BaseUrl);
    }

    /// <summary>
    /// Marks each request with a header. Send and SendAsync are both overridden because
    /// DelegatingHandler passes them on separately; with one missing, requests on that call path
    /// would arrive without the mark.
    /// </summary>
    private sealed class StampingHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        public bool Disposed { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            request.Headers.Add("X-Stamped", "yes");
            return base.SendAsync(request, cancellationToken);
        }

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            request.Headers.Add("X-Stamped", "yes");
            return base.Send(request, cancellationToken);
        }

        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }
}
