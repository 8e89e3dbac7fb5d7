using Refit;
using Tovan.Benchmarks.Model;

namespace Tovan.Benchmarks.Api;

/// <summary>The directions endpoint as Refit declares it, for the peer of the whole-call benchmark.</summary>
public interface IDirectionsClient
{
    [Post("/ai/tour/optimalTravelRoute")]
    [Headers("Accept: application/json")]
    Task<MInlineResponse2006?> Route([Body(BodySerializationMethod.UrlEncoded)] Dictionary<string, string> form);
}

/// <summary>The bus arrival endpoint as Refit declares it, for the peer of the whole-call benchmark.</summary>
public interface IBusListClient
{
    [Post("/ai/transport/getBusEstimatedTimeOfArrival_functionCall")]
    [Headers("Accept: application/json")]
    Task<MInlineResponse20010?> Arrivals([Body(BodySerializationMethod.UrlEncoded)] Dictionary<string, string> form);
}
