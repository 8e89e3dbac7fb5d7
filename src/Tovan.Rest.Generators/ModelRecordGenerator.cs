using System.IO;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Tovan.Rest.Generators;

/// <summary>
/// Writes the uniform members of every class marked with <c>[ModelRecord]</c>, and one registry of
/// JSON readers for all of them.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed partial class ModelRecordGenerator : IIncrementalGenerator
{
    /// <inheritdoc/>
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterPostInitializationOutput(static post =>
        {
            post.AddEmbeddedAttributeDefinition();
            foreach (var name in SupportFiles)
            {
                post.AddSource(name.Replace(".cs", ".g.cs"), SourceText.From(ReadSupport(name), System.Text.Encoding.UTF8));
            }
        });
    }

    private static readonly string[] SupportFiles = ["Tovan.Rest.Generators.ModelRecordAttribute.cs"];

    private static string ReadSupport(string name)
    {
        using var stream = typeof(ModelRecordGenerator).Assembly.GetManifestResourceStream(name)
            ?? throw new FileNotFoundException("Missing embedded support source", name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
