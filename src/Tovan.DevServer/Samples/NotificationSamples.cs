using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>The notification sync has nothing to hand over: it answers 204.</summary>
internal static class NotificationSamples
{
    public static JsonNode? Sync(FormInput input) => null;
}
