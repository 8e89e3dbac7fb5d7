using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovan.Engine.Text;

namespace Tovan.Benchmarks.Engine;

/// <summary>
/// The shaper and the atlas on a 64-character line like a text field's: measuring and laying out a
/// line shaped before (what a frame that shows what the last one showed costs; the baseline), and
/// shaping a line not seen before (what a keystroke costs once).
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks : IDisposable
{
    private const int Px = 22;
    private static readonly string Line = new string('a', 32) + "帳號" + new string('b', 30);
    private static readonly string OtherLine = new string('a', 32) + "帳號" + new string('c', 30);
    private TextRenderer _text = null!;
    private TextShaper _uncached = null!;
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        _text = TextRenderer.LoadBundled();
        // Room for one run only: two lines taken in turn are shaped every time.
        _uncached = new TextShaper(_text.Face, capacity: 1);
        WarmFrame();
        if (_text.Layout(Line, Vector2.Zero, Px).Length != 64)
            throw new InvalidOperationException("The line does not lay out one quad per character.");
    }

    [Benchmark(Baseline = true)]
    public float WarmFrame()
    {
        var caret = _text.Measure(Line.AsSpan(0, 40), Px).X;
        var width = _text.Measure(Line, Px).X;
        return caret + width + _text.Layout(Line, new Vector2(10, 20), Px).Length;
    }

    [Benchmark]
    public float ShapeNewLine() => _uncached.Shape((_turn++ & 1) == 0 ? Line : OtherLine, Px).Width;

    public void Dispose()
    {
        _uncached?.Dispose();
        _text?.Dispose();
        GC.SuppressFinalize(this);
    }
}
