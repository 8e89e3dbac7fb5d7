namespace Tovan.Engine.Accessibility;

/// <summary>
/// An element's text as an assistive technology reads and edits it. Offsets count characters (code
/// points), not UTF-16 units. A secret text reads as one bullet per character and is never given out.
/// </summary>
public interface IAccessibleText
{
    /// <summary>The text as it may be read: a secret one as bullets.</summary>
    string Text { get; }

    /// <summary>How many characters the text holds.</summary>
    int CharacterCount { get; }

    /// <summary>Where the caret is, in characters.</summary>
    int CaretOffset { get; }

    /// <summary>The selection, in characters; start equals end when nothing is selected.</summary>
    (int Start, int End) Selection { get; }

    /// <summary>Whether the text is of a kind that can be edited through <see cref="ReplaceText"/>; an edit takes only while input can reach the element.</summary>
    bool IsEditable { get; }

    /// <summary>Moves the caret to <paramref name="offset"/>, clearing the selection.</summary>
    bool SetCaret(int offset);

    /// <summary>Selects from <paramref name="start"/> to <paramref name="end"/>.</summary>
    bool SetSelection(int start, int end);

    /// <summary>Puts <paramref name="text"/> in place of the characters from <paramref name="start"/> to <paramref name="end"/>, as typing would (with the field's limit).</summary>
    bool ReplaceText(int start, int end, string text);
}
