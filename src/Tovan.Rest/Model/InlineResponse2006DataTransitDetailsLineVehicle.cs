using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2006DataTransitDetailsLineVehicle
{
    /// <summary>Gets or sets the JSON member "icon" (text); null when absent.</summary>
    [JsonPropertyName("icon")]
    public string? Icon { get; set; }

    /// <summary>Gets or sets the JSON member "name" (text); null when absent.</summary>
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>Gets or sets the JSON member "type" (enumeration); null when absent.</summary>
    [JsonPropertyName("type")]
    [JsonPropertyOrder(-1)]
    public TypeEnum? Type { get; set; }

    /// <summary>The values of <see cref="Type"/>; each member carries its wire text.</summary>
    public enum TypeEnum
    {
        /// <summary>Wire value "BUS".</summary>
        [JsonStringEnumMemberName("BUS")]
        BUS = 1,

        /// <summary>Wire value "LONG_DISTANCE_TRAIN".</summary>
        [JsonStringEnumMemberName("LONG_DISTANCE_TRAIN")]
        LONGDISTANCETRAIN = 2,

        /// <summary>Wire value "RAIL".</summary>
        [JsonStringEnumMemberName("RAIL")]
        RAIL = 3,

        /// <summary>Wire value "SUBWAY".</summary>
        [JsonStringEnumMemberName("SUBWAY")]
        SUBWAY = 4,

        /// <summary>Wire value "TRAM".</summary>
        [JsonStringEnumMemberName("TRAM")]
        TRAM = 5,

        /// <summary>Wire value "TROLLEYBUS".</summary>
        [JsonStringEnumMemberName("TROLLEYBUS")]
        TROLLEYBUS = 6,

        /// <summary>Wire value "HIGH_SPEED_TRAIN".</summary>
        [JsonStringEnumMemberName("HIGH_SPEED_TRAIN")]
        HIGHSPEEDTRAIN = 7,
    }
}
