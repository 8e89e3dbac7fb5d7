/*
 * Holds the errors that Extract records when a marked class cannot be generated. One such error is
 * enough to leave the class without a model, and several can be reported for the same class. The
 * argument passed to DiagnosticInfo.Create fills the {0} in each message.
 */
using Microsoft.CodeAnalysis;

namespace Tovan.Rest.Generators;

/// <summary>Every diagnostic of the record generator; the IDs are stable.</summary>
internal static class DiagnosticDescriptors
{
    private const string Category = "Tovan.Rest.Generators";

    public static readonly DiagnosticDescriptor NotPartial = new(
        "TOVAN001",
        "Record class must be partial",
        "The record class '{0}' must be declared partial so that its members can be generated",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor Nested = new(
        "TOVAN002",
        "Record class must not be nested",
        "The record class '{0}' is declared inside another type; records must be top-level classes",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Reported once for each property that ExtractField turns down, with the class and property
    /// names joined by a dot, such as Order.Total.
    /// </summary>
    public static readonly DiagnosticDescriptor UnsupportedType = new(
        "TOVAN003",
        "Unsupported record property type",
        "The property '{0}' has a type that a record cannot hold; use string, decimal?, int?, bool?, JsonElement?, a record, an enumeration declared in a record, or a List of these",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Names are compared with case, so "id" and "ID" do not clash. Properties already turned down
    /// as unsupported are not counted.
    /// </summary>
    public static readonly DiagnosticDescriptor DuplicateJsonName = new(
        "TOVAN004",
        "Duplicate JSON member name",
        "Two properties of '{0}' share a JSON member name",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);
}
