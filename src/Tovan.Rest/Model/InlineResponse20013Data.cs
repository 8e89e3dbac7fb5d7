using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse20013Data
{
    /// <summary>Gets or sets the JSON member "id" (text); null when absent.</summary>
    [JsonPropertyName("id")]
    public string? Id { get; set; }

    /// <summary>Gets or sets the JSON member "object" (text); null when absent.</summary>
    [JsonPropertyName("object")]
    public string? Object { get; set; }

    /// <summary>Gets or sets the JSON member "created" (decimal number); null when absent.</summary>
    [JsonPropertyName("created")]
    public decimal? Created { get; set; }

    /// <summary>Gets or sets the JSON member "model" (text); null when absent.</summary>
    [JsonPropertyName("model")]
    public string? Model { get; set; }

    /// <summary>Gets or sets the JSON member "usage" (record); null when absent.</summary>
    [JsonPropertyName("usage")]
    public InlineResponse20013DataUsage? Usage { get; set; }

    /// <summary>Gets or sets the JSON member "chioces" (list); null when absent.</summary>
    [JsonPropertyName("chioces")]
    public List<InlineResponse20013DataChioces?>? Chioces { get; set; }
}
