using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse20015Data
{
    /// <summary>Gets or sets the JSON member "token" (text); null when absent.</summary>
    [JsonPropertyName("token")]
    public string? Token { get; set; }

    /// <summary>Gets or sets the JSON member "lastOnlineAt" (decimal number); null when absent.</summary>
    [JsonPropertyName("lastOnlineAt")]
    public decimal? LastOnlineAt { get; set; }
}
