namespace Tovan.Rest.Client;

/// <summary>What every API accessor offers beside its endpoints.</summary>
public interface IApiAccessor
{
    /// <summary>The settings and <see cref="Client.ApiClient"/> used by every call.</summary>
    Configuration Configuration { get; set; }

    /// <summary>The base URL currently held by the configuration's transport, in its normalised form.</summary>
    string GetBasePath();

    /// <summary>The error mapping applied to every response; none switches error mapping off.</summary>
    ExceptionFactory? ExceptionFactory { get; set; }
}
