using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Tovan.Rest.Api;
using Tovan.Rest.Client;
using Tovan.Rest.DependencyInjection;
using RestConfiguration = Tovan.Rest.Client.Configuration;

namespace Microsoft.Extensions.DependencyInjection;

/// <summary>Registers the Tovan.Rest client: its configuration, its five accessors and its HTTP client.</summary>
public static class TovanRestServiceCollectionExtensions
{
    /// <summary>The name of the <see cref="HttpClient"/> that every exchange of the client goes through.</summary>
    public const string HttpClientName = "Tovan.Rest";

    /// <summary>
    /// Registers one <see cref="RestConfiguration"/> (also as <see cref="IReadableConfiguration"/>) set from
    /// <see cref="TovanRestOptions"/>, and the accessors <see cref="IUserApiApi"/>, <see cref="IAiApi"/>,
    /// <see cref="IEmbeddingApi"/>, <see cref="IExampleApiApi"/> and <see cref="INotificationApiApi"/> over it,
    /// all as singletons: they hold no per-request state, and a token stored in
    /// <c>Configuration.ApiKey["token"]</c> is then sent by every accessor. Every exchange takes the named
    /// client's handler chain afresh from <see cref="IHttpMessageHandlerFactory"/>, so the factory's pooled
    /// handlers are renewed as usual.
    /// </summary>
    /// <param name="services">The services to add to.</param>
    /// <param name="configure">Sets the options; none keeps the defaults of a new <see cref="RestConfiguration"/>.</param>
    /// <returns>
    /// The builder of the client named <see cref="HttpClientName"/>, for <c>AddHttpMessageHandler</c>,
    /// <c>AddStandardResilienceHandler</c> and the like. A handler sees synchronous calls only if it overrides
    /// <see cref="HttpMessageHandler.Send"/> as well as <see cref="HttpMessageHandler.SendAsync"/>.
    /// </returns>
    /// <remarks>
    /// The primary handler is <see cref="DefaultHttpTransport.CreateDefaultHandler"/>: no redirects followed,
    /// no cookies kept, and no draining of an unread body, which would hold a timed-out synchronous call.
    /// A primary handler set later through the builder should keep those settings.
    /// </remarks>
    public static IHttpClientBuilder AddTovanRest(this IServiceCollection services, Action<TovanRestOptions>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(services);

        var options = services.AddOptions<TovanRestOptions>();
        if (configure is not null)
        {
            options.Configure(configure);
        }

        services.TryAddEnumerable(ServiceDescriptor.Singleton<IValidateOptions<TovanRestOptions>, TovanRestOptionsValidator>());
        services.TryAddSingleton(CreateConfiguration);
        services.TryAddSingleton<IReadableConfiguration>(provider => provider.GetRequiredService<RestConfiguration>());

        AddAccessor<IUserApiApi, UserApiApi>(services, configuration => new UserApiApi(configuration));
        AddAccessor<IAiApi, AiApi>(services, configuration => new AiApi(configuration));
        AddAccessor<IEmbeddingApi, EmbeddingApi>(services, configuration => new EmbeddingApi(configuration));
        AddAccessor<IExampleApiApi, ExampleApiApi>(services, configuration => new ExampleApiApi(configuration));
        AddAccessor<INotificationApiApi, NotificationApiApi>(services, configuration => new NotificationApiApi(configuration));

        return services.AddHttpClient(HttpClientName)
            .ConfigurePrimaryHttpMessageHandler(DefaultHttpTransport.CreateDefaultHandler);
    }

    private static void AddAccessor<TInterface, TAccessor>(IServiceCollection services, Func<RestConfiguration, TAccessor> create)
        where TInterface : class
        where TAccessor : class, TInterface
    {
        services.TryAddSingleton(provider => create(provider.GetRequiredService<RestConfiguration>()));
        services.TryAddSingleton<TInterface>(provider => provider.GetRequiredService<TAccessor>());
    }

    private static RestConfiguration CreateConfiguration(IServiceProvider provider)
    {
        var options = provider.GetRequiredService<IOptions<TovanRestOptions>>().Value;
        var configuration = new RestConfiguration();

        // The transport that a new configuration makes for itself is replaced before it sends anything.
        var own = configuration.ApiClient.RestClient;
        configuration.ApiClient.RestClient = new FactoryHttpTransport(
            provider.GetRequiredService<IHttpMessageHandlerFactory>(), HttpClientName, new Uri(options.BasePath, UriKind.Absolute));
        (own as IDisposable)?.Dispose();

        configuration.BasePath = options.BasePath;
        configuration.Timeout = options.Timeout == System.Threading.Timeout.InfiniteTimeSpan
            ? System.Threading.Timeout.Infinite
            : (int)Math.Ceiling(options.Timeout.TotalMilliseconds);
        configuration.UserAgent = options.UserAgent;
        configuration.MaxResponseBytes = options.MaxResponseBytes;
        foreach (var (header, value) in options.DefaultHeaders)
        {
            configuration.DefaultHeader[header] = value;
        }

        return configuration;
    }
}
