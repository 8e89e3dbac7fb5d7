using System.Runtime;

namespace Tovan.App.Desktop;

/// <summary>
/// Whether this process compiles its code as it runs. The app's project publishes natively, so even
/// its just-in-time build carries the native build's feature switches (RuntimeFeature says "no dynamic
/// code" in both); what tells them apart is whether anything has been compiled at run time: by the
/// time any of the app's code runs, a just-in-time build has compiled at least that code.
/// </summary>
internal static class JustInTime
{
    public static bool Compiling { get; } = JitInfo.GetCompiledMethodCount() > 0;
}
