namespace Tovan.Engine.Platform;

/// <summary>What kind of text the focused element takes, which tells the platform's input method how to behave.</summary>
public enum TextInputMode
{
    /// <summary>Nothing takes text: the input method is off and keys arrive as keys.</summary>
    None,

    /// <summary>A text field: input methods compose and commit into it.</summary>
    Text,

    /// <summary>
    /// A masked field: the platform asks for its hidden-password kind of text input, which keeps input
    /// methods (their composition, candidates and learning) out of what is typed.
    /// </summary>
    Password,
}
