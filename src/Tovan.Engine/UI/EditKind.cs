namespace Tovan.Engine.UI;

/// <summary>What made an edit, which decides how edits group into undo steps.</summary>
public enum EditKind
{
    /// <summary>Typed characters: a run of them, with no move between, is one step.</summary>
    Typing,

    /// <summary>A paste or an insertion of text in one piece.</summary>
    Paste,

    /// <summary>A cut of the selection.</summary>
    Cut,

    /// <summary>Backspace or Delete, of a character, a word or the selection.</summary>
    Deletion,
}
