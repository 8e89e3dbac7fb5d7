using System.Text;

namespace Tovan.Benchmarks.Api;

/// <summary>
/// The innermost HTTP handler with no socket behind it: every request is answered with one JSON body after
/// a yield, so that what is timed is the client and the handler chain in front of it.
/// </summary>
public sealed class CannedHandler(string json) : HttpMessageHandler
{
    private readonly byte[] _body = Encoding.UTF8.GetBytes(json);

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) => Reply();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        await Task.Yield();
        return Reply();
    }

    private HttpResponseMessage Reply() => new(System.Net.HttpStatusCode.OK)
    {
        Content = new ByteArrayContent(_body) { Headers = { ContentType = new("application/json") } },
    };
}
