namespace Tovan.Rest.Generators.Model;

/// <summary>One property of a record.</summary>
/// <param name="Property">The property name.</param>
/// <param name="Parameter">The constructor parameter name, already escaped when it is a keyword.</param>
/// <param name="JsonName">The JSON member name.</param>
/// <param name="JsonOrder">The JSON order key: members are written by this key, then by member order.</param>
/// <param name="Type">The property type as written in generated code.</param>
/// <param name="Kind">The kind of value.</param>
/// <param name="Target">For a record field (or list element), its fully qualified type; for an enumeration, its converter's; otherwise empty.</param>
/// <param name="ElementKind">For a list, the element kind; otherwise <see cref="FieldKind.None"/>.</param>
/// <param name="Display">The short type name that the text form prints for a list.</param>
internal sealed record FieldModel(
    string Property,
    string Parameter,
    string JsonName,
    int JsonOrder,
    string Type,
    FieldKind Kind,
    string Target,
    FieldKind ElementKind,
    string Display);
