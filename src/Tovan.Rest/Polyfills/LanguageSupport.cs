namespace System.Runtime.CompilerServices;

/// <summary>What the compiler needs of the runtime for init accessors and records, on a runtime without it.</summary>
internal static class IsExternalInit;
