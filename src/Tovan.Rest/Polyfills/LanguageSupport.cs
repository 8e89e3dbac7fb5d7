// What the compiler needs of the runtime for init accessors and records, on a runtime without it.
namespace System.Runtime.CompilerServices
{
    internal static class IsExternalInit;
}
