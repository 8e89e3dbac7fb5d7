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
        if (!CodePreparation.Useful)
            return;
        CodePreparation.Prepare(typeof(UiSystem));
        CodePreparation.Prepare(typeof(FocusNavigator));
        CodePreparation.Prepare(typeof(PointerRouter));
        CodePreparation.Prepare(typeof(TextInputTarget));
        CodePreparation.Prepare(typeof(UiElement));
        CodePreparation.Prepare(typeof(CanvasGroup));
        CodePreparation.Prepare(typeof(Label));
        CodePreparation.Prepare(typeof(Button));
        CodePreparation.Prepare(typeof(TextInput));
        CodePreparation.Prepare(typeof(TextFieldLayout));
        CodePreparation.Prepare(typeof(TextFieldModel));
        CodePreparation.Prepare(typeof(TextBoundaries));
        CodePreparation.Prepare(typeof(InputSnapshot));
        CodePreparation.Prepare(typeof(KeyBindings));
    }

}
