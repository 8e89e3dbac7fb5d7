namespace Tovan.Rest.Generators.Model;

/// <summary>What the emitter needs of one record class: names and fields, nothing from Roslyn.</summary>
/// <param name="Namespace">The namespace, empty for the global one.</param>
/// <param name="Name">The class name.</param>
/// <param name="FullName">The fully qualified name with <c>global::</c>.</param>
/// <param name="Fields">The fields in member order.</param>
/// <param name="Enums">The enumerations declared inside the record.</param>
internal sealed record RecordModel(
    string Namespace,
    string Name,
    string FullName,
    EquatableArray<FieldModel> Fields,
    EquatableArray<EnumModel> Enums);
