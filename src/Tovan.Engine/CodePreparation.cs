using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tovan.Engine;

/// <summary>
/// Readies a type's code on the thread that asks, before another thread runs it: loads the type and
/// compiles (or, from a ReadyToRun image, binds) each of its methods, so that their first call finds
/// them ready. For a process that compiles as it runs; where code is compiled ahead (a native build)
/// there is nothing to do.
/// </summary>
internal static class CodePreparation
{
    public static bool Useful => RuntimeFeature.IsDynamicCodeCompiled;

    public static void Prepare([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
                Prepare(method);
        }

        foreach (var constructor in type.GetConstructors(Declared))
            Prepare(constructor);
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
#pragma warning disable CA1031 // a method that cannot be prepared is compiled when first called, as without this
        catch (Exception)
        {
        }
#pragma warning restore CA1031
    }
}
