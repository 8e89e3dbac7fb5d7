using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// Compiles the UI's code before its first frame needs it, for a process that compiles as it runs: the
/// elements, the routing of focus, pointer and text, and the input they read. Called on a worker while
/// the window opens, it leaves the first frame nothing of these to compile. Where code is compiled ahead
/// (a native build) there is nothing to do, and it returns at once.
/// </summary>
public static class UiPreparation
{
    /// <summary>Compiles what the first frames run; safe to call on any thread, once or more.</summary>
    public static void Prepare()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled)
            return;
        Compile(typeof(UiSystem));
        Compile(typeof(FocusNavigator));
        Compile(typeof(PointerRouter));
        Compile(typeof(TextInputTarget));
        Compile(typeof(UiElement));
        Compile(typeof(CanvasGroup));
        Compile(typeof(Label));
        Compile(typeof(Button));
        Compile(typeof(TextInput));
        Compile(typeof(TextFieldLayout));
        Compile(typeof(TextFieldModel));
        Compile(typeof(TextBoundaries));
        Compile(typeof(InputSnapshot));
        Compile(typeof(KeyBindings));
    }

    private static void Compile([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
                continue;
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
}
