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
    private byte[] utf8 = [];
    private ReadOnlySequence<byte> pieces;

    [GlobalSetup]
    public void Setup()
    {
        var source = DirectionsFixture.BuildRecord();
        this.json = source.ToJson();
        Console.WriteLine("// directions reply: " + Encoding.UTF8.GetByteCount(this.json) + " bytes");
        this.utf8 = Encoding.UTF8.GetBytes(this.json);
        this.pieces = Pieces(this.utf8);

        // Every reader must have read the whole document, or the comparison means nothing.
        if (!source.Equals(this.Records())
            || !source.Equals(this.RecordsFromBytes())
            || !source.Equals(this.RecordsFromPieces())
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

    /// <summary>The reply as a body with a known length arrives: one pooled array.</summary>
    [Benchmark]
    public object? RecordsFromBytes() =>
        ModelJson.Read(new ReadOnlySequence<byte>(this.utf8), typeof(InlineResponse2006));

    /// <summary>The reply as a chunked body arrives: in pieces of 16, 32, 64 and 128 KiB.</summary>
    [Benchmark]
    public object? RecordsFromPieces() =>
        ModelJson.Read(this.pieces, typeof(InlineResponse2006));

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

    private static ReadOnlySequence<byte> Pieces(byte[] bytes)
    {
        var first = new Piece(bytes.AsMemory(0, 16 * 1024), 0);
        var last = first;
        for (int at = 16 * 1024, length = 32 * 1024; at < bytes.Length; at += length, length *= 2)
        {
            last = last.Append(bytes.AsMemory(at, Math.Min(length, bytes.Length - at)));
        }

        return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    private sealed class Piece : ReadOnlySequenceSegment<byte>
    {
        public Piece(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            this.Memory = memory;
            this.RunningIndex = runningIndex;
        }

        public Piece Append(ReadOnlyMemory<byte> memory)
        {
            var next = new Piece(memory, this.RunningIndex + this.Memory.Length);
            this.Next = next;
            return next;
        }
    }
}

[JsonSerializable(typeof(MInlineResponse2006))]
internal sealed partial class MirrorJsonContext : JsonSerializerContext;
