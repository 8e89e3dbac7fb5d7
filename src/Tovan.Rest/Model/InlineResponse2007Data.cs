using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2007Data
{
    /// <summary>Gets or sets the JSON member "function" (enumeration); null when absent.</summary>
    [JsonPropertyName("function")]
    public FunctionEnum? Function { get; set; }

    /// <summary>Gets or sets the JSON member "origin" (text); null when absent.</summary>
    [JsonPropertyName("origin")]
    public string? Origin { get; set; }

    /// <summary>Gets or sets the JSON member "destination" (text); null when absent.</summary>
    [JsonPropertyName("destination")]
    public string? Destination { get; set; }

    /// <summary>Gets or sets the JSON member "bus" (text); null when absent.</summary>
    [JsonPropertyName("bus")]
    public string? Bus { get; set; }

    /// <summary>Gets or sets the JSON member "vehicleType" (text); null when absent.</summary>
    [JsonPropertyName("vehicleType")]
    public string? VehicleType { get; set; }

    /// <summary>Gets or sets the JSON member "city" (text); null when absent.</summary>
    [JsonPropertyName("city")]
    public string? City { get; set; }

    /// <summary>The values of <see cref="Function"/>; each member carries its wire text.</summary>
    public enum FunctionEnum
    {
        /// <summary>Wire value "getOriginAndDestination".</summary>
        [JsonStringEnumMemberName("getOriginAndDestination")]
        GetOriginAndDestination = 1,

        /// <summary>Wire value "getBusAndDestination".</summary>
        [JsonStringEnumMemberName("getBusAndDestination")]
        GetBusAndDestination = 2,

        /// <summary>Wire value "getVehicleTypeAndDestination".</summary>
        [JsonStringEnumMemberName("getVehicleTypeAndDestination")]
        GetVehicleTypeAndDestination = 3,

        /// <summary>Wire value "getOther".</summary>
        [JsonStringEnumMemberName("getOther")]
        GetOther = 4,
    }
}
