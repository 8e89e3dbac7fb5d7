using System.IO;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;
using Tovan.Rest.Generators.Model;

namespace Tovan.Rest.Generators;

/// <summary>
/// Writes the uniform members of every class marked with <c>[ModelRecord]</c> (constructor, text and
/// JSON forms, equality, hash code, validation and a JSON reader), a converter per enumeration declared
/// in a record, and one registry that hands the JSON serializer a reader for every record and list.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed partial class ModelRecordGenerator : IIncrementalGenerator
{
    /// <summary>Tracking names of the pipeline steps, for tests of caching.</summary>
    public static class Steps
    {
        /// <summary>One result per marked class.</summary>
        public const string Records = nameof(Records);

        /// <summary>The models of all records that can be generated.</summary>
        public const string Registry = nameof(Registry);
    }

    internal const string AttributeName = "Tovan.Rest.Generators.ModelRecordAttribute";

    private static readonly string[] SupportFiles =
    [
        "Tovan.Rest.Generators.ModelRecordAttribute.cs",
        "Tovan.Rest.Generators.ModelRecordJson.cs",
        "Tovan.Rest.Generators.ModelValueConverter.cs",
    ];

    /// <inheritdoc/>
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterPostInitializationOutput(static post =>
        {
            post.AddEmbeddedAttributeDefinition();
            foreach (var name in SupportFiles)
            {
                post.AddSource(name.Replace(".cs", ".g.cs"), SourceText.From(ReadSupport(name), Encoding.UTF8));
            }
        });

        var records = context.SyntaxProvider
            .ForAttributeWithMetadataName(
                AttributeName,
                static (node, _) => node is Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax,
                static (attributeContext, cancellationToken) => Extract(attributeContext, cancellationToken))
            .WithTrackingName(Steps.Records);

        context.RegisterSourceOutput(records, static (output, result) =>
        {
            foreach (var diagnostic in result.Diagnostics)
            {
                output.ReportDiagnostic(diagnostic.ToDiagnostic());
            }

            if (result.Record is { } record)
            {
                output.AddSource(HintName(record.Namespace, record.Name), SourceText.From(EmitRecord(record), Encoding.UTF8));
                foreach (var enumeration in record.Enums)
                {
                    output.AddSource(
                        HintName(record.Namespace, enumeration.ConverterName),
                        SourceText.From(EmitEnumConverter(record.Namespace, enumeration), Encoding.UTF8));
                }
            }
        });

        var registry = records
            .Where(static result => result.Record is not null)
            .Select(static (result, _) => result.Record!)
            .Collect()
            .Select(static (all, _) => new EquatableArray<RecordModel>(all))
            .WithTrackingName(Steps.Registry);

        context.RegisterSourceOutput(registry, static (output, all) =>
            output.AddSource("Tovan.Rest.Generators.ModelRecordTypes.g.cs", SourceText.From(EmitRegistry(all), Encoding.UTF8)));
    }

    private static string HintName(string ns, string name) => (ns.Length == 0 ? name : ns + "." + name) + ".g.cs";

    private static string ReadSupport(string name)
    {
        using var stream = typeof(ModelRecordGenerator).Assembly.GetManifestResourceStream(name)
            ?? throw new FileNotFoundException("Missing embedded support source", name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
