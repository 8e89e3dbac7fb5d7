using System.Net;
using System.Text;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.App.Desktop;

/// <summary>
/// Makes the sign-in and sign-up calls once, on a worker thread at start-up, against a canned reply
/// that never leaves the process. The first real request then finds its code (the accessor, the
/// request pipeline, the HTTP client's handlers, the JSON reader) already compiled, instead of the
/// just-in-time compiler stalling the main loop for tens of milliseconds on the user's first click.
/// It shares nothing with the app's own configuration and writes nothing to the log. A native build
/// has nothing to compile at run time: there it only builds the process-wide configuration (with its
/// HTTP client), which the bootstrap needs in the first frame, while the window opens.
/// </summary>
internal static class RequestWarmUp
{
    public static Task Start() =>
        JustInTime.Compiling
            ? Task.Run(RunAsync)
            : Task.Run(static () => GC.KeepAlive(Configuration.Default));

#pragma warning disable CA1031 // a warm-up that fails only leaves the first request as slow as it would have been
    private static async Task RunAsync()
    {
        try
        {
            using var reply = new CannedReply();
            var configuration = new Configuration();
            (configuration.ApiClient.RestClient as IDisposable)?.Dispose();
            using var transport = new DefaultHttpTransport(new Uri(configuration.BasePath), reply, disposeHandler: false);
            configuration.ApiClient.RestClient = transport;
            var api = new UserApiApi(configuration);
            await api.UserCommonUserSignInPostAsync("", "").ConfigureAwait(false);
            await api.UserCommonUserSignUpPostAsync("", "").ConfigureAwait(false);
        }
        catch (Exception)
        {
        }
    }
#pragma warning restore CA1031

    private sealed class CannedReply : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                RequestMessage = request,
                Content = new StringContent("""{"result":0}""", Encoding.UTF8, "application/json"),
            });
    }
}
