using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2003DataArgs
{
    /// <summary>Gets or sets the JSON member "devices" (list); null when absent.</summary>
    [JsonPropertyName("devices")]
    public List<InlineResponse2003DataArgsDevices?>? Devices { get; set; }
}
