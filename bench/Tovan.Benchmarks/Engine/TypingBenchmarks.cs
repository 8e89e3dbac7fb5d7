using BenchmarkDotNet.Attributes;
using Tovan.Engine;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Benchmarks.Engine;

/// <summary>
/// One headless frame (step and draw) in which the user types a character into the focused field and
/// takes it back with Backspace, so that the field holds the same text at every run: into an empty
/// field (the baseline) and into one that holds 64 characters, the caret at the end. Both fields have
/// a length limit, as the app's do, so the room left is checked on every keystroke.
/// </summary>
[MemoryDiagnoser]
public class TypingBenchmarks
{
    private readonly NullSurface _surface = new();
    private readonly InputSnapshot _input = new();
    private EngineHost _empty = null!;
    private EngineHost _full = null!;
    private TextInput _fullField = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_empty, _) = TypingField.Host("");
        (_full, _fullField) = TypingField.Host(TypingField.Of64);
        for (var i = 0; i < 120; i++)
        {
            Type(_empty);
            Type(_full);
        }

        if (_fullField.Text.Length != 64 || _fullField.Caret != 64)
            throw new InvalidOperationException("The full field does not hold its 64 characters.");
    }

    [Benchmark(Baseline = true)]
    public void TypeIntoEmptyField() => Type(_empty);

    [Benchmark]
    public void TypeIntoFieldOf64() => Type(_full);

    private void Type(EngineHost host) => TypingField.Retype(host, _input, _surface);
}
