using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using Tovan.Rest.Model;

namespace Tovan.Benchmarks.Model;

/// <summary>
/// Reading a directions reply of about 180 KB into the records, against three references in the same
/// run: Newtonsoft.Json into plain mirror classes (the baseline), a plain source-generated
/// System.Text.Json read into the same mirrors, and a bare reader pass that materialises every string
/// and number but builds nothing, the floor for any reader.
/// </summary>
[MemoryDiagnoser]
public class DirectionsReadBenchmark
{
    private string json = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var source = DirectionsFixture.BuildRecord();
        this.json = source.ToJson();
        Console.WriteLine("// directions reply: " + Encoding.UTF8.GetByteCount(this.json) + " bytes");

        // Every reader must have read the whole document, or the comparison means nothing.
        if (!source.Equals(this.Records())
            || this.NewtonsoftMirror() is not MInlineResponse2006 { Data.Routes.Count: 4 } newtonsoft
            || this.SourceGeneratedMirror() is not MInlineResponse2006 { Data.Routes.Count: 4 } mirror
            || newtonsoft.Data.Routes[0]!.Legs![0]!.Steps!.Count != source.Data!.Routes![0]!.Legs![0]!.Steps!.Count
            || mirror.Data.Routes[3]!.Legs![0]!.Steps![28]!.HtmlInstructions != source.Data.Routes[3]!.Legs![0]!.Steps![28]!.HtmlInstructions)
        {
            throw new InvalidOperationException("A reader did not read the directions reply completely.");
        }
    }

    [Benchmark(Baseline = true)]
    public object? NewtonsoftMirror() =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<MInlineResponse2006>(this.json);

    [Benchmark]
    public object? SourceGeneratedMirror() =>
        JsonSerializer.Deserialize(this.json, MirrorJsonContext.Default.MInlineResponse2006);

    [Benchmark]
    public object? Records() =>
        ModelJson.Read(this.json, typeof(InlineResponse2006));

    [Benchmark]
    public int ReaderFloor()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(this.json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(this.json, buffer);
            var reader = new Utf8JsonReader(buffer.AsSpan(0, length));
            int count = 0;
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        count += reader.GetString()!.Length;
                        break;
                    case JsonTokenType.Number:
                        count += reader.GetDecimal() > 0 ? 1 : 0;
                        break;
                }
            }

            return count;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

[JsonSerializable(typeof(MInlineResponse2006))]
internal sealed partial class MirrorJsonContext : JsonSerializerContext;
