using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>An element that typed text and an input method's composition go to while it has the focus.</summary>
internal interface ITextInputClient
{
    /// <summary>What kind of text input the platform should give it.</summary>
    TextInputMode InputMode { get; }

    /// <summary>Where its caret was drawn last, for the input method's candidate window.</summary>
    Rect CaretArea { get; }

    /// <summary>Whether an input method composes into it.</summary>
    bool IsComposing { get; }

    /// <summary>A character was typed or committed.</summary>
    void OnText(int codePoint);

    /// <summary>The composition changed, or ended when its text is empty.</summary>
    void OnComposition(in Composition composition);

    /// <summary>The UI ends the composition itself; nothing of it is committed.</summary>
    void EndComposition();

    /// <summary>The UI commits the composition itself, as the input method would have.</summary>
    void CommitComposition();
}
