using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.Rest.DependencyInjection.Tests;

/// <summary>Settings written while the factory renews its handler chain reach the transport over the new chain.</summary>
public sealed class SettingsHandOverTests
{
    [Fact]
    public async Task No_write_is_lost_to_a_renewal_racing_it()
    {
        var factory = new RenewingFactory();
        var services = new ServiceCollection();
        services.AddTovanRest(options => options.BasePath = "http://127.0.0.1:1/");
        services.AddSingleton<IHttpMessageHandlerFactory>(factory);
        using var provider = services.BuildServiceProvider();
        var configuration = provider.GetRequiredService<Configuration>();
        var users = provider.GetRequiredService<IUserApiApi>();
        var transport = configuration.ApiClient.RestClient;

        // Every exchange meets a chain it has not seen, and hands the settings over to a new transport.
        using var stop = new CancellationTokenSource();
        var renewing = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                users.UserCommonUserSignInPost("mei", "pw");
            }
        });

        var lost = new List<string>();
        try
        {
            // Writes go on until enough renewals have raced them.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            for (var i = 0; factory.Renewals < 50_000 && DateTime.UtcNow < deadline && lost.Count < 5 && !renewing.IsCompleted; i++)
            {
                var url = "http://127.0.0.1:" + (1000 + (i % 60000)) + "/";
                configuration.BasePath = url;
                if (transport.BaseUrl.AbsoluteUri != url)
                {
                    lost.Add($"write {i}: {transport.BaseUrl}");
                }
            }
        }
        finally
        {
            await stop.CancelAsync();
            await renewing;
        }

        Assert.Empty(lost);
        Assert.True(factory.Renewals >= 50_000, $"only {factory.Renewals} renewals raced the writes");
    }

    // Hands out a new chain on every request, each answering a sign-in at once.
    private sealed class RenewingFactory : IHttpMessageHandlerFactory
    {
        private int _renewals;

        public int Renewals => Volatile.Read(ref _renewals);

        public HttpMessageHandler CreateHandler(string name)
        {
            Interlocked.Increment(ref _renewals);
            return new Answering();
        }
    }

    private sealed class Answering : HttpMessageHandler
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) => new(HttpStatusCode.OK)
        {
            Content = new StringContent("""{"result":0}""", Encoding.UTF8, "application/json"),
        };

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}
