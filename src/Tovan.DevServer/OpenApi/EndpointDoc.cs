using System.Text.Json.Nodes;

namespace Tovan.DevServer.OpenApi;

/// <summary>
/// What the document says about one endpoint besides its method and path. The handlers read their input by
/// hand, so nothing of this can be inferred from their signatures.
/// </summary>
/// <param name="Summary">The operation's title on the reference page.</param>
/// <param name="ReplyShape">
/// A reply of the endpoint's shape for the endpoints that are not samples; the samples' shapes are taken
/// from the sample replies themselves.
/// </param>
/// <param name="ReplyMembers">Descriptions of members of the reply, by their path ("data.token").</param>
internal sealed record EndpointDoc(
    string Method,
    string Path,
    string OperationId,
    string Tag,
    string Summary,
    bool NeedsToken,
    IReadOnlyList<InputDoc> Inputs,
    Func<JsonNode>? ReplyShape = null,
    string? Description = null,
    IReadOnlyDictionary<string, string>? ReplyMembers = null);
