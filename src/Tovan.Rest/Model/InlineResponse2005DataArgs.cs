using System.Text.Json.Serialization;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Model;

/// <summary>
/// A response record read from JSON; every field is optional, and absent differs from empty.
/// </summary>
[ModelRecord]
public partial class InlineResponse2005DataArgs
{
    /// <summary>Gets or sets the JSON member "calendar" (list); null when absent.</summary>
    [JsonPropertyName("calendar")]
    public List<InlineResponse2005DataArgsCalendar?>? Calendar { get; set; }

    /// <summary>Gets or sets the JSON member "notifications" (list); null when absent.</summary>
    [JsonPropertyName("notifications")]
    public List<InlineResponse2005DataArgsNotifications?>? Notifications { get; set; }

    /// <summary>Gets or sets the JSON member "weather" (record); null when absent.</summary>
    [JsonPropertyName("weather")]
    public InlineResponse2005DataArgsWeather? Weather { get; set; }

    /// <summary>Gets or sets the JSON member "devices" (list); null when absent.</summary>
    [JsonPropertyName("devices")]
    public List<InlineResponse2003DataArgsDevices?>? Devices { get; set; }

    /// <summary>Gets or sets the JSON member "chatCompletion" (record); null when absent.</summary>
    [JsonPropertyName("chatCompletion")]
    public InlineResponse2005DataArgsChatCompletion? ChatCompletion { get; set; }

    /// <summary>Gets or sets the JSON member "camera" (record); null when absent.</summary>
    [JsonPropertyName("camera")]
    public InlineResponse2005DataArgsCamera? Camera { get; set; }

    /// <summary>Gets or sets the JSON member "mediaPlayer" (record); null when absent.</summary>
    [JsonPropertyName("mediaPlayer")]
    public InlineResponse2005DataArgsMediaPlayer? MediaPlayer { get; set; }
}
