namespace Tovan.Engine.Interop;

/// <summary>One recorded operation: which, on which class, which member, with which arguments (handles as the objects they refer to).</summary>
public sealed record JavaCall(JavaOperation Operation, string ClassName, string? Member, IReadOnlyList<object?> Args);
