namespace Tovan.Rest.Generators.Model;

/// <summary>The kinds of value a record field can hold.</summary>
internal enum FieldKind
{
    None,
    Text,
    Decimal,
    Int32,
    Boolean,
    Record,
    Enum,
    JsonValue,
    List,
}
