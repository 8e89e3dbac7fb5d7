using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Endpoints;

/// <summary>
/// One endpoint: its route, what the document says about it and, for the token-protected ones, the sample reply
/// it gives. The handlers read their input by hand, so nothing of the document can be inferred from their signatures.
/// </summary>
/// <param name="Record">
/// The name of the client's record the reply is read into, or of the items of a reply that is a list; none for an
/// endpoint that answers 204.
/// </param>
/// <param name="Sample">The sample reply made from the request's input; a null reply body answers 204. None for the user endpoints.</param>
/// <param name="Summary">The operation's title on the reference page.</param>
/// <param name="ReplyShape">
/// A reply of the endpoint's shape for the endpoints that are not samples; the samples' shapes are taken
/// from the sample replies themselves.
/// </param>
/// <param name="ReplyMembers">Descriptions of members of the reply, by their path ("data.token").</param>
internal sealed record ApiEndpoint(
    string Method,
    string Path,
    string OperationId,
    string Tag,
    string Summary,
    bool NeedsToken,
    IReadOnlyList<ApiInput> Inputs,
    string? Record,
    Func<FormInput, JsonNode?>? Sample = null,
    Func<JsonNode>? ReplyShape = null,
    string? Description = null,
    IReadOnlyDictionary<string, string>? ReplyMembers = null);
