using System.Text.Json.Nodes;
using Tovan.DevServer.Web;

namespace Tovan.DevServer.Samples;

/// <summary>One token-protected endpoint with a sample reply; a null reply body answers 204.</summary>
internal sealed record SampleEndpoint(string Method, string Path, Func<FormInput, JsonNode?> Reply);
