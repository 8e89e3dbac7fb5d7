namespace Tovan.Rest.Generators.Model;

/// <summary>One enumeration member.</summary>
/// <param name="Identifier">The C# identifier, which the text form prints.</param>
/// <param name="WireValue">The string that the JSON carries.</param>
/// <param name="Number">The member's number.</param>
internal sealed record EnumMemberModel(string Identifier, string WireValue, int Number);
