/*
 * Pins down the JSON rules of JsonHelper, in its reflective form and in the form that takes
 * generated type metadata from FixtureJson. Writing leaves out members that hold their type's
 * default, and Deserialize lets a type's initial values stand where the JSON holds such a default,
 * while TryDeserialize assigns what it reads. The loaders apply the Deserialize rule to files that
 * the tests place in the host's folders. The small types at the end serve as fixtures, chosen so
 * that initial values and type defaults can be told apart.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tovan.App.Tools;
using Tovan.Engine;
using Tovan.Rest.Model;
using Mode = Tovan.Rest.Model.InlineResponse2006DataSteps.TravelModeEnum;
using Vehicle = Tovan.Rest.Model.InlineResponse2006DataTransitDetailsLineVehicle.TypeEnum;

namespace Tovan.App.Tests.Tools;

[Collection(HostServices.Name)]
public sealed partial class JsonHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so files and captured log entries don't
    /// carry over through this field.
    /// </summary>
    private readonly ToolsHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(null, 0, false, "{}")]
    [InlineData(null, 3, false, """{"Volume":3}""")]
    [InlineData("", 0, true, """{"Name":"","Muted":true}""")]
    [InlineData("台北", -1, true, """{"Name":"\u53F0\u5317","Volume":-1,"Muted":true}""")]
    public void Serialize_writes_compactly_and_leaves_out_members_holding_their_default(string? name, int volume, bool muted, string expected)
    {
        var settings = new Settings { Name = name, Volume = volume, Muted = muted };

        Assert.Equal(expected, JsonHelper.Serialize(settings));
    }

    [Fact]
    public void Deserialize_keeps_a_types_initial_values_over_json_defaults_but_TryDeserialize_does_not()
    {
        // Each value is the default of its type and differs from the initial value in Preferences,
        // so the result shows which of the two won.
        const string Defaults = """{"Name":null,"Volume":0,"Muted":false,"Ratio":0}""";

        var house = JsonHelper.Deserialize<Preferences>(Defaults)!;
        Assert.Equal(("guest", 5, true, 0.5), (house.Name, house.Volume, house.Muted, house.Ratio));

        // Name, Volume and Ratio are not defaults and get through. Muted stays true, because false
        // in the JSON counts as a default and leaves the initial value in place.
        var filled = JsonHelper.Deserialize<Preferences>("""{"Name":"ann","Volume":7,"Muted":false,"Ratio":2}""")!;
        Assert.Equal(("ann", 7, true, 2.0), (filled.Name, filled.Volume, filled.Muted, filled.Ratio));

        // The same text without that rule: null, 0 and false overwrite the initial values.
        Assert.True(JsonHelper.TryDeserialize<Preferences>(Defaults, out var plain));
        Assert.Equal((null, 0, false, 0.0), (plain!.Name, plain.Volume, plain.Muted, plain.Ratio));
    }

    /// <summary>
    /// A name in another case is ignored, not matched: with "volume" alone, Volume keeps its
    /// initial 5, and in the third case the 8 in the middle is taken although another spelling
    /// follows it.
    /// </summary>
    [Theory]
    // A case-insensitive reader would take the last of the two spellings, or the only one.
    [InlineData("""{"Volume":8,"volume":9}""", 8)]
    [InlineData("""{"volume":9}""", 5)]
    [InlineData("""{"VOLUME":9,"Volume":8,"vOlUmE":7}""", 8)]
    public void Member_names_match_as_declared(string json, int volume)
    {
        Assert.Equal(volume, JsonHelper.Deserialize<Preferences>(json)!.Volume);
        Assert.Equal(volume, JsonHelper.Deserialize(json, FixtureJson.Default.Preferences)!.Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Public_fields_are_written_and_read_by_name_with_the_same_default_rule(bool generated)
    {
        // Both helpers pick the form by the theory's flag, so the same expectations hold for
        // reflection and for generated metadata.
        string Write(Knobs k) => generated ? JsonHelper.Serialize(k, FixtureJson.Default.Knobs) : JsonHelper.Serialize(k);
        Knobs Read(string json) => (generated ? JsonHelper.Deserialize(json, FixtureJson.Default.Knobs) : JsonHelper.Deserialize<Knobs>(json))!;

        // All three members are set away from their initial values to their type defaults, which
        // is what makes them drop out. An untouched Knobs would write 7, "knob" and 0.25.
        Assert.Equal("{}", Write(new Knobs { Volume = 0, Label = null, Gain = 0 }));
        // Properties come before fields, as the library orders them.
        Assert.Equal("""{"Gain":1.5,"Volume":3}""", Write(new Knobs { Volume = 3, Label = null, Gain = 1.5 }));
        // The two fields follow the order of their declaration, Label before Volume.
        Assert.Equal("""{"Label":"x","Volume":-1}""", Write(new Knobs { Volume = -1, Label = "x", Gain = 0 }));

        var read = Read("""{"Volume":3,"Label":"y","Gain":2}""");
        Assert.Equal((3, "y", 2.0), (read.Volume, read.Label, read.Gain));

        // The fields' own initial values survive a JSON default, as the properties' do.
        var kept = Read("""{"Volume":0,"Label":null,"Gain":0,"volume":9}""");
        // Volume stays 7 for two reasons: the 0 is a default, and the 9 stands under a name that
        // doesn't match.
        Assert.Equal((7, "knob", 0.25), (kept.Volume, kept.Label, kept.Gain));
    }

    [Fact]
    public void The_generated_forms_keep_the_house_rules_and_TryDeserialize_keeps_the_contexts_own()
    {
        Assert.Equal("{}", JsonHelper.Serialize(new Settings(), FixtureJson.Default.Settings));
        Assert.Equal("""{"Name":"\u53F0\u5317","Volume":-1,"Muted":true}""", JsonHelper.Serialize(new Settings { Name = "台北", Volume = -1, Muted = true }, FixtureJson.Default.Settings));

        const string Defaults = """{"Name":null,"Volume":0,"Muted":false,"Ratio":0}""";
        var house = JsonHelper.Deserialize(Defaults, FixtureJson.Default.Preferences)!;
        Assert.Equal(("guest", 5, true, 0.5), (house.Name, house.Volume, house.Muted, house.Ratio));

        // The context's own options know nothing of the rule on initial values, so the defaults in
        // the JSON are assigned.
        Assert.True(JsonHelper.TryDeserialize(Defaults, FixtureJson.Default.Preferences, out var plain));
        Assert.Equal((null, 0, false, 0.0), (plain!.Name, plain.Volume, plain.Muted, plain.Ratio));
        Assert.False(JsonHelper.TryDeserialize("null", FixtureJson.Default.Settings, out var none));
        Assert.Null(none);
        Assert.ThrowsAny<JsonException>(() => JsonHelper.Deserialize("{not json", FixtureJson.Default.Settings));
    }

    [Fact]
    public void The_generated_loaders_read_as_the_reflective_ones_do()
    {
        // External files are looked for in the parent of the data folder, not in the folder
        // itself. It is created first because the write below needs it to exist.
        var parent = Path.GetDirectoryName(_t.Host.Paths.DataFolder)!;
        Directory.CreateDirectory(parent);
        File.WriteAllText(Path.Combine(parent, "config.json"), """{"Volume":0,"Name":"from disk"}""");
        Directory.CreateDirectory(_t.Host.Resources.Folder);
        File.WriteAllText(Path.Combine(_t.Host.Resources.Folder, "defaults.json"), """{"Volume":0,"Name":"packaged"}""");

        // Names are passed without ".json", which the loader adds. The 0 in the file reads as 5,
        // so loading follows Deserialize rather than TryDeserialize.
        Assert.Equal(("from disk", 5), Pair(JsonHelper.LoadJsonFromExternal("config", FixtureJson.Default.Preferences)!));
        Assert.Equal(("packaged", 5), Pair(JsonHelper.LoadJsonFromResource("defaults", FixtureJson.Default.Preferences)!));
        Assert.Null(JsonHelper.LoadJsonFromExternal("absent", FixtureJson.Default.Preferences));
        Assert.Throws<FileNotFoundException>(() => JsonHelper.LoadJsonFromResource("missing", FixtureJson.Default.Preferences));
        // The missing resource threw and logged no error, so the absent external file accounts for
        // the single entry.
        Assert.Equal(["'absent.json' not found"], _t.Captured.MessagesAt(LogLevel.Error));

        static (string?, int) Pair(Preferences p) => (p.Name, p.Volume);
    }

    [Fact]
    public void TryDeserialize_reports_whether_a_value_came_out()
    {
        // The JSON text null is valid but yields no value, hence false. Malformed text is a
        // different case and throws, so a caller of TryDeserialize still has to expect a
        // JsonException.
        Assert.False(JsonHelper.TryDeserialize<Settings>("null", out var none));
        Assert.Null(none);

        Assert.True(JsonHelper.TryDeserialize<Settings>("""{"Name":"n","Volume":2}""", out var some));
        Assert.Equal(("n", 2), (some!.Name, some.Volume));

        Assert.ThrowsAny<JsonException>(() => JsonHelper.TryDeserialize<Settings>("{not json", out _));
        Assert.ThrowsAny<JsonException>(() => JsonHelper.Deserialize<Settings>("{not json"));
    }

    [Fact]
    public void LoadJsonFromExternal_reads_the_file_beside_the_data_folder()
    {
        var parent = Path.GetDirectoryName(_t.Host.Paths.DataFolder)!;
        Directory.CreateDirectory(parent);
        File.WriteAllText(Path.Combine(parent, "config.json"), """{"Name":"from disk","Volume":4}""");

        var read = JsonHelper.LoadJsonFromExternal<Settings>("config")!;

        Assert.Equal(("from disk", 4), (read.Name, read.Volume));
        // A successful load logs nothing at any level.
        Assert.Empty(_t.Captured.Messages);
    }

    [Fact]
    public void LoadJsonFromExternal_logs_a_missing_file_and_returns_the_empty_value()
    {
        // The empty value is the default of the type asked for: null for a class and 0 for an int.
        Assert.Null(JsonHelper.LoadJsonFromExternal<Settings>("config"));
        Assert.Equal(0, JsonHelper.LoadJsonFromExternal<int>("absent"));

        Assert.Equal(["'config.json' not found", "'absent.json' not found"], _t.Captured.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void LoadJsonFromResource_reads_a_packaged_resource_and_needs_it_to_exist()
    {
        Directory.CreateDirectory(_t.Host.Resources.Folder);
        File.WriteAllText(Path.Combine(_t.Host.Resources.Folder, "defaults.json"), """{"Volume":0,"Name":"packaged"}""");

        var read = JsonHelper.LoadJsonFromResource<Preferences>("defaults")!;

        Assert.Equal(("packaged", 5), (read.Name, read.Volume));
        // Unlike an external file, a missing resource is an exception and not a logged null.
        Assert.Throws<FileNotFoundException>(() => JsonHelper.LoadJsonFromResource<Preferences>("missing"));
    }

    /// <summary>
    /// Builds a new record per call, nested three levels deep, with an enumeration at the top and
    /// another at the bottom, so that both are covered when the whole is written.
    /// </summary>
    private static InlineResponse2006DataSteps Step() => new(
        htmlInstructions: "搭乘 自強號",
        transitDetails: new InlineResponse2006DataTransitDetails(line: new InlineResponse2006DataTransitDetailsLine(
            vehicle: new InlineResponse2006DataTransitDetailsLineVehicle(name: "Train", type: Vehicle.LONGDISTANCETRAIN))),
        travelMode: Mode.TRANSIT);

    [Fact]
    public void A_record_and_its_enumerations_go_by_their_wire_texts_and_round_trip_its_own_json()
    {
        var step = Step();

        var written = JsonHelper.Serialize(step);

        Assert.StartsWith("""{"travel_mode":"TRANSIT",""", written, StringComparison.Ordinal);
        // The four quotes are the string's delimiter, so the text sought is
        // type":"LONG_DISTANCE_TRAIN without its outer quotes.
        Assert.Contains(""""type":"LONG_DISTANCE_TRAIN"""", written, StringComparison.Ordinal);
        // Compares by content, since reading creates a new object. The next check feeds in the
        // record's own ToJson text, which must read back to an equal record as well.
        Assert.Equal(step, JsonHelper.Deserialize<InlineResponse2006DataSteps>(written));
        Assert.Equal(step, JsonHelper.Deserialize<InlineResponse2006DataSteps>(step.ToJson()));
        Assert.True(JsonHelper.TryDeserialize<InlineResponse2006DataSteps>(step.ToJson(), out var tried));
        Assert.Equal(step, tried);
    }

    [Theory]
    [MemberData(nameof(BothForms))]
    public void A_records_enumeration_keeps_its_own_mapping_in_any_other_type(bool generated)
    {
        // The enumerations sit directly in a type that is no REST record, so their wire texts
        // can't come from a mapping on the enclosing type.
        var trip = new Trip { Mode = Mode.WALKING, Vehicle = Vehicle.HIGHSPEEDTRAIN, Step = Step() };

        var written = generated ? JsonHelper.Serialize(trip, FixtureJson.Default.Trip) : JsonHelper.Serialize(trip);
        var read = generated ? JsonHelper.Deserialize(written, FixtureJson.Default.Trip) : JsonHelper.Deserialize<Trip>(written);

        Assert.StartsWith("""{"Mode":"WALKING","Vehicle":"HIGH_SPEED_TRAIN","Step":{"travel_mode":"TRANSIT",""", written, StringComparison.Ordinal);
        Assert.Equal((Mode.WALKING, Vehicle.HIGHSPEEDTRAIN, trip.Step), (read!.Mode, read.Vehicle, read.Step));

        // As in a reply: a member number reads as its member, an empty text as absent, an unknown text fails.
        var lenient = """{"Mode":2,"Vehicle":""}""";
        // The number 2 reads as WALKING, and the empty text leaves the nullable Vehicle at null.
        var fromNumber = generated ? JsonHelper.Deserialize(lenient, FixtureJson.Default.Trip) : JsonHelper.Deserialize<Trip>(lenient);
        Assert.Equal((Mode.WALKING, (Vehicle?)null), (fromNumber!.Mode, fromNumber.Vehicle));
        Assert.ThrowsAny<JsonException>(() => generated
            ? JsonHelper.Deserialize("""{"Mode":"FLYING"}""", FixtureJson.Default.Trip)
            : JsonHelper.Deserialize<Trip>("""{"Mode":"FLYING"}"""));
    }

    public static TheoryData<bool, Colour> PlainEnumerations => new()
    {
        // generated form, the member
        { false, Colour.Red },
        { false, Colour.DeepBlue },
        { true, Colour.Red },
        { true, Colour.DeepBlue },
    };

    [Theory]
    [MemberData(nameof(PlainEnumerations))]
    public void A_plain_enumeration_goes_by_its_members_numbers_in_both_forms(bool generated, Colour shade)
    {
        // DeepBlue, for example, gives {"Shade":2}: the number and not the name, unlike the REST
        // enumerations above.
        var json = "{\"Shade\":" + (int)shade + "}";
        var palette = new Palette { Shade = shade };

        Assert.Equal(json, generated ? JsonHelper.Serialize(palette, FixtureJson.Default.Palette) : JsonHelper.Serialize(palette));
        Assert.Equal(shade, (generated ? JsonHelper.Deserialize(json, FixtureJson.Default.Palette) : JsonHelper.Deserialize<Palette>(json))!.Shade);
        // Either branch assigns the same variable, declared in the first, so the check below
        // covers whichever form ran.
        Assert.True(generated ? JsonHelper.TryDeserialize(json, FixtureJson.Default.Palette, out var tried) : JsonHelper.TryDeserialize(json, out tried));
        Assert.Equal(shade, tried!.Shade);
    }

    /// <summary>
    /// False runs the reflective form, true the generated one.
    /// </summary>
    public static TheoryData<bool> BothForms => new() { false, true };

    public enum Colour
    {
        /// <summary>
        /// Starts at 1 because a member numbered 0 would be the type's default and be left out when
        /// written.
        /// </summary>
        Red = 1,
        DeepBlue = 2,
    }

    public sealed class Palette
    {
        public Colour Shade { get; set; }
    }

    private sealed class Trip
    {
        public Mode? Mode { get; set; }

        public Vehicle? Vehicle { get; set; }

        public InlineResponse2006DataSteps? Step { get; set; }
    }

    /// <summary>
    /// Has no initial values of its own, so a member missing from the JSON and one holding a
    /// default read the same.
    /// </summary>
    private sealed class Settings
    {
        public string? Name { get; set; }

        public int Volume { get; set; }

        public bool Muted { get; set; }

        public double Ratio { get; set; }
    }

    /// <summary>
    /// Mixes fields with a property. The generated form sees the fields because the context below
    /// sets IncludeFields.
    /// </summary>
    private sealed class Knobs
    {
        public string? Label = "knob";

        public int Volume = 7;

        public double Gain { get; set; } = 0.25;
    }

    [JsonSerializable(typeof(Settings))]
    [JsonSerializable(typeof(Preferences))]
    [JsonSerializable(typeof(Knobs))]
    [JsonSerializable(typeof(Trip))]
    [JsonSerializable(typeof(Palette))]
    [JsonSourceGenerationOptions(IncludeFields = true)]
    private sealed partial class FixtureJson : JsonSerializerContext;

    /// <summary>
    /// Every initial value differs from its type's default; a member that started at its default
    /// couldn't show whether the initial value was kept.
    /// </summary>
    private sealed class Preferences
    {
        public string? Name { get; set; } = "guest";

        public int Volume { get; set; } = 5;

        public bool Muted { get; set; } = true;

        public double Ratio { get; set; } = 0.5;
    }
}
