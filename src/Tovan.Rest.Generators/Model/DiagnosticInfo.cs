/*
 * Carries a diagnostic out of extraction as a path, spans and text, and rebuilds the Roslyn object
 * only when ToDiagnostic is called. Holding a Location instead would keep its syntax tree alive
 * between runs.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Tovan.Rest.Generators.Model;

/// <summary>A diagnostic kept as plain data, so that it can flow through the pipeline.</summary>
internal sealed record DiagnosticInfo(DiagnosticDescriptor Descriptor, string? FilePath, TextSpan Span, LinePositionSpan LineSpan, string Argument)
{
    public static DiagnosticInfo Create(DiagnosticDescriptor descriptor, Location? location, string argument)
    {
        // Without a source tree the path stays null, which ToDiagnostic turns into Location.None.
        var tree = location?.SourceTree;
        return new DiagnosticInfo(
            descriptor,
            tree?.FilePath,
            location?.SourceSpan ?? default,
            location?.GetLineSpan().Span ?? default,
            argument);
    }

    public Diagnostic ToDiagnostic()
    {
        var location = this.FilePath is null ? Location.None : Location.Create(this.FilePath, this.Span, this.LineSpan);
        return Diagnostic.Create(this.Descriptor, location, this.Argument);
    }
}
