using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2004
{
    /// <summary>Gets or sets the JSON member "isbn" (text); null when absent.</summary>
    [JsonPropertyName("isbn")]
    public string? Isbn { get; set; }

    /// <summary>Gets or sets the JSON member "readPageCount" (decimal number); null when absent.</summary>
    [JsonPropertyName("readPageCount")]
    public decimal? ReadPageCount { get; set; }

    /// <summary>Gets or sets the JSON member "cumulateReadPage" (decimal number); null when absent.</summary>
    [JsonPropertyName("cumulateReadPage")]
    public decimal? CumulateReadPage { get; set; }

    /// <summary>Gets or sets the JSON member "verifiedState" (decimal number); null when absent.</summary>
    [JsonPropertyName("verifiedState")]
    public decimal? VerifiedState { get; set; }

    /// <summary>Gets or sets the JSON member "updatedAt" (text); null when absent.</summary>
    [JsonPropertyName("updatedAt")]
    public string? UpdatedAt { get; set; }
}
