using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Tovan.DevServer.Samples;

/// <summary>
/// An empty list in a reply that still says what its items would be, so that the reply's schema can
/// describe them. The example is kept beside the list, never written into the reply.
/// </summary>
internal static class EmptyList
{
    private static readonly ConditionalWeakTable<JsonArray, JsonNode> ItemExamples = [];

    public static JsonArray Of(JsonNode itemExample)
    {
        var list = new JsonArray();
        ItemExamples.Add(list, itemExample);
        return list;
    }

    /// <summary>The item example of a list made by <see cref="Of"/>; none for any other list.</summary>
    public static JsonNode? ItemExample(JsonArray list) => ItemExamples.TryGetValue(list, out var example) ? example : null;
}
