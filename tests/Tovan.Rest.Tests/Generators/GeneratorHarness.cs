/*
 * Compiles source text in memory with ModelRecordGenerator attached, so tests can look at the
 * generated text, the diagnostics or the loaded result. Compilation and Driver supply the two
 * inputs, Run joins them, and Load goes on from Run to emit and load an assembly. Nothing is
 * written to disk.
 */
using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Tovan.Rest.Generators;

namespace Tovan.Rest.Tests.Generators;

/// <summary>Runs the record generator over source text in memory, as the compiler would.</summary>
internal static class GeneratorHarness
{
    /// <summary>
    /// Shared by the source and the driver, because a compilation rejects syntax trees with
    /// differing language versions.
    /// </summary>
    private static readonly CSharpParseOptions ParseOptions = new(LanguageVersion.Latest);

    /// <summary>
    /// The runtime lists the assemblies it was started with in one string, joined by the path
    /// separator. Only the System.* files and the two facades are kept, so sample source cannot use
    /// other libraries from that list.
    /// </summary>
    private static readonly ImmutableArray<MetadataReference> References =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(path => Path.GetFileName(path).StartsWith("System.", StringComparison.Ordinal)
                || Path.GetFileName(path) is "netstandard.dll" or "mscorlib.dll")
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToImmutableArray();

    public static CSharpCompilation Compilation(string source) =>
        CSharpCompilation.Create(
            "Sample",
            [CSharpSyntaxTree.ParseText(source, ParseOptions, path: "Sample.cs")],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

    /// <summary>
    /// Step tracking makes the run result record each incremental step, which a test needs in order
    /// to see what was reused between runs.
    /// </summary>
    public static GeneratorDriver Driver() =>
        CSharpGeneratorDriver.Create(
            [new ModelRecordGenerator().AsSourceGenerator()],
            parseOptions: ParseOptions,
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));

    /// <summary>Runs the generator; returns the compilation with its output and the generator's own diagnostics.</summary>
    public static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics, GeneratorDriverRunResult Run) Run(string source)
    {
        // Drivers are immutable: the results are in the returned driver, not in the one from
        // Driver().
        var driver = Driver().RunGeneratorsAndUpdateCompilation(Compilation(source), out var output, out var diagnostics);
        return (output, diagnostics, driver.GetRunResult());
    }

    /// <summary>
    /// Single throws unless one generator ran and exactly one of its files has this hint name.
    /// </summary>
    public static string GeneratedText(GeneratorDriverRunResult run, string hintName) =>
        run.Results.Single().GeneratedSources.Single(s => s.HintName == hintName).SourceText.ToString();

    /// <summary>Compiles the source with the generator's output, failing on any warning, and loads the assembly.</summary>
    public static Assembly Load(string source)
    {
        var (output, diagnostics, _) = Run(source);
        // The generator's own diagnostics are checked first, since they explain a failure better
        // than the compile errors that follow from it.
        Assert.Empty(diagnostics);
        using var image = new MemoryStream();
        var emitted = output.Emit(image);
        Assert.True(
            emitted.Success,
            string.Join("\n", emitted.Diagnostics.Select(d => d.ToString())));
        // Severities rise from hidden through info and warning to error, so hidden and info
        // messages pass.
        var warnings = emitted.Diagnostics.Where(d => d.Severity >= DiagnosticSeverity.Warning).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        return Assembly.Load(image.ToArray());
    }
}
