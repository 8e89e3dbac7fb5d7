namespace Tovan.Rest.Generators.Model;

/// <summary>An enumeration declared in a record, with its members' wire values.</summary>
/// <param name="Name">The enumeration's own name.</param>
/// <param name="FullName">The fully qualified name with <c>global::</c>.</param>
/// <param name="ConverterName">The name of the converter class written for it.</param>
/// <param name="Members">The members in declaration order.</param>
internal sealed record EnumModel(string Name, string FullName, string ConverterName, EquatableArray<EnumMemberModel> Members);
