namespace Tovan.Engine.UI;

/// <summary>
/// An input method's composition: the text it composes at the caret before committing it. It is no part
/// of <see cref="Text"/>: it changes nothing there, counts for no limit and is never copied; its commit
/// arrives afterwards as typed text. A masked text takes no composition, as input methods have no
/// business in a password.
/// </summary>
public sealed partial class TextFieldModel
{
    /// <summary>What the input method composes at the caret; empty when it composes nothing.</summary>
    public string Composition { get; private set; } = "";

    /// <summary>The composition's own caret, as an index into <see cref="Composition"/> on a character boundary.</summary>
    public int CompositionCaret { get; private set; }

    /// <summary>Whether an input method is composing: keys other than typed text then belong to it.</summary>
    public bool IsComposing => Composition.Length > 0;

    /// <summary>
    /// Shows <paramref name="text"/> as the composition, its caret at <paramref name="caret"/> (clamped, and
    /// moved back to a character boundary); an empty text ends the composition. Control characters are
    /// dropped. Returns whether the composition changed.
    /// </summary>
    public bool Compose(string? text, int caret)
    {
        var clean = Masked ? "" : StripControls(text ?? "");
        var at = TextBoundaries.Snap(clean, caret);
        if (clean == Composition && at == CompositionCaret)
            return false;
        Composition = clean;
        CompositionCaret = at;
        return true;
    }

    /// <summary>
    /// Commits the composition at the caret as typed text, as its input method would have, and ends it.
    /// A commit that would take the text past its limit is refused whole, like typing, and the
    /// composition is dropped all the same. Returns whether the text changed.
    /// </summary>
    public bool CommitComposition()
    {
        if (!IsComposing)
            return false;
        var composed = Composition;
        Compose(null, 0);
        return Replace(SelectionStart, SelectionEnd, composed, EditKind.Typing);
    }

    /// <summary>Drops the composition without committing anything of it.</summary>
    public bool EndComposition() => Compose(null, 0);
}
