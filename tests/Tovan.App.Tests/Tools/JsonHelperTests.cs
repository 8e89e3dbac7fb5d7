using System.Text.Json;
using Tovan.App.Tools;
using Tovan.Engine;

namespace Tovan.App.Tests.Tools;

[Collection(HostServices.Name)]
public sealed class JsonHelperTests : IDisposable
{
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
        const string Defaults = """{"Name":null,"Volume":0,"Muted":false,"Ratio":0}""";

        var house = JsonHelper.Deserialize<Preferences>(Defaults)!;
        Assert.Equal(("guest", 5, true, 0.5), (house.Name, house.Volume, house.Muted, house.Ratio));

        var filled = JsonHelper.Deserialize<Preferences>("""{"Name":"ann","Volume":7,"Muted":false,"Ratio":2}""")!;
        Assert.Equal(("ann", 7, true, 2.0), (filled.Name, filled.Volume, filled.Muted, filled.Ratio));

        Assert.True(JsonHelper.TryDeserialize<Preferences>(Defaults, out var plain));
        Assert.Equal((null, 0, false, 0.0), (plain!.Name, plain.Volume, plain.Muted, plain.Ratio));
    }

    [Fact]
    public void Member_names_match_as_declared()
    {
        var read = JsonHelper.Deserialize<Preferences>("""{"volume":9,"Volume":8}""")!;

        Assert.Equal(8, read.Volume);
    }

    [Fact]
    public void TryDeserialize_reports_whether_a_value_came_out()
    {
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
        Assert.Empty(_t.Captured.Messages);
    }

    [Fact]
    public void LoadJsonFromExternal_logs_a_missing_file_and_returns_the_empty_value()
    {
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
        Assert.Throws<FileNotFoundException>(() => JsonHelper.LoadJsonFromResource<Preferences>("missing"));
    }

    private sealed class Settings
    {
        public string? Name { get; set; }

        public int Volume { get; set; }

        public bool Muted { get; set; }

        public double Ratio { get; set; }
    }

    private sealed class Preferences
    {
        public string? Name { get; set; } = "guest";

        public int Volume { get; set; } = 5;

        public bool Muted { get; set; } = true;

        public double Ratio { get; set; } = 0.5;
    }
}
