using System.Globalization;
using System.Text;

namespace Tovan.Engine.UI;

/// <summary>
/// What a one-line text field edits, with nothing of how it is drawn: the text, the caret, the
/// selection and the rules that move them. The caret and both ends of the selection sit on boundaries
/// between user-perceived characters: never inside a surrogate pair or a combining sequence. A masked
/// text counts as one word, so that word moves give nothing away about where its spaces are.
/// <see cref="MaxLength"/>, when above 0, caps the text at that many characters: an edit that would
/// take the text beyond it is refused whole (a paste that does not fit changes nothing, and
/// <see cref="LastEditRefused"/> says so), while a longer text given to <see cref="Text"/> is cut.
/// Edits return whether they changed the text, so that the element over the model can tell its
/// listeners. Edits are undone and redone in steps (<see cref="Undo"/>, <see cref="Redo"/>): a run of
/// typed characters is one step, and a paste, a cut or a deletion another. A masked text keeps no
/// history, so that nothing of an earlier password stays behind in it.
/// </summary>
public sealed partial class TextFieldModel
{
    // The text lives in a buffer that edits change in place; the string Text hands out is made when
    // asked for, so an edit costs the same however long the text already is.
    private char[] _chars = [];
    private int _length;
    private int _count;
    private string? _textString = "";
    private int _anchor;
    private int _maxLength;
    private readonly List<int> _scratch = [];
    private readonly EditHistory _history = new();

    // Whether the next typed character may join the newest step: nothing but typing happened since it.
    private bool _typingRun;

    /// <summary>The text; never null. Setting it puts the caret at the end and clears the selection.</summary>
    public string Text
    {
        get => _textString ??= new string(Chars);
        set
        {
            var clean = StripControls(value ?? "");
            var text = _maxLength > 0 ? Cut(clean, _maxLength) : clean;
            Splice(0, _length, text);
            _textString = text;
            _count = CountChars(text);
            Caret = _anchor = _length;
            LastEditRefused = false;
            // A text set from outside starts afresh: undo never brings back what a screen cleared.
            _history.Clear();
            _typingRun = false;
        }
    }

    /// <summary>The text as it sits in the buffer, valid until the next edit.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>The whole buffer, past the text's end too: what a memory dump of the field would find.</summary>
    internal char[] Storage => _chars;

    /// <summary>The text's length in UTF-16 code units.</summary>
    public int Length => _length;

    /// <summary>How many characters (code points) the text holds: what <see cref="MaxLength"/> counts.</summary>
    public int CharCount => _count;

    /// <summary>The caret's position, as an index into <see cref="Text"/> (0 to its length); the moving end of the selection.</summary>
    public int Caret { get; private set; }

    /// <summary>The fixed end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor => _anchor;

    /// <summary>Where the selection starts (the smaller of <see cref="Anchor"/> and <see cref="Caret"/>).</summary>
    public int SelectionStart => Math.Min(_anchor, Caret);

    /// <summary>Where the selection ends (the larger of <see cref="Anchor"/> and <see cref="Caret"/>).</summary>
    public int SelectionEnd => Math.Max(_anchor, Caret);

    /// <summary>Whether any text is selected.</summary>
    public bool HasSelection => _anchor != Caret;

    /// <summary>The selected part of <see cref="Text"/>; empty when nothing is selected.</summary>
    public string SelectedText => new(Chars[SelectionStart..SelectionEnd]);

    /// <summary>The most characters the text may hold; 0 or less for no limit.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            Text = Text;
        }
    }

    /// <summary>Whether the text is a secret: it counts as one word and keeps no undo history.</summary>
    public bool Masked
    {
        get;
        set
        {
            field = value;
            if (value)
                _history.Clear();
            _typingRun = false;
        }
    }

    /// <summary>Whether the latest edit was refused because its result would not fit <see cref="MaxLength"/>.</summary>
    public bool LastEditRefused { get; private set; }

    /// <summary>Whether <see cref="Undo"/> has a step to undo.</summary>
    public bool CanUndo => _history.CanUndo;

    /// <summary>Whether <see cref="Redo"/> has an undone step to redo.</summary>
    public bool CanRedo => _history.CanRedo;

    /// <summary>Moves the caret to <paramref name="index"/> and clears the selection; the index is clamped to the text and moved back to a character boundary.</summary>
    public void MoveCaret(int index)
    {
        _typingRun = false;
        Caret = _anchor = Snap(index);
    }

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/>, each clamped and moved back to a character boundary.</summary>
    public void Select(int anchor, int caret)
    {
        _typingRun = false;
        _anchor = Snap(anchor);
        Caret = Snap(caret);
    }

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _typingRun = false;
        _anchor = 0;
        Caret = _length;
    }

    /// <summary>
    /// Moves the caret to <paramref name="index"/>, a character boundary; with <paramref name="extend"/>
    /// the anchor stays, so the selection grows or shrinks.
    /// </summary>
    internal void MoveTo(int index, bool extend)
    {
        _typingRun = false;
        Caret = index;
        if (!extend)
            _anchor = index;
    }

    /// <summary>Left: one character back, by word with <paramref name="word"/>; a plain Left ends a selection at its start, as desktop text boxes do.</summary>
    public void MoveLeft(bool word, bool extend) =>
        MoveTo(word ? WordLeft(Caret) : HasSelection && !extend ? SelectionStart : PreviousBoundary(Caret), extend);

    /// <summary>Right: one character on, by word with <paramref name="word"/>; a plain Right ends a selection at its end.</summary>
    public void MoveRight(bool word, bool extend) =>
        MoveTo(word ? WordRight(Caret) : HasSelection && !extend ? SelectionEnd : NextBoundary(Caret), extend);

    /// <summary>Inserts <paramref name="text"/> at the caret, or in place of the selection, and moves the caret after it; a text that would take the field past its limit changes nothing.</summary>
    public bool Insert(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = StripControls(text);
        return clean.Length > 0 && Replace(SelectionStart, SelectionEnd, clean, EditKind.Paste);
    }

    /// <summary>Types one character at the caret, or in place of the selection; a control character or an invalid code point changes nothing.</summary>
    public bool InsertCodePoint(int codePoint)
    {
        if (!Rune.IsValid(codePoint) || Rune.IsControl(new Rune(codePoint)))
            return false;
        Span<char> buffer = stackalloc char[2];
        var n = new Rune(codePoint).EncodeToUtf16(buffer);
        return Replace(SelectionStart, SelectionEnd, buffer[..n], EditKind.Typing);
    }

    /// <summary>Backspace: the selection, else the character (with <paramref name="word"/>, the word) before the caret.</summary>
    public bool DeleteBackward(bool word)
    {
        if (HasSelection)
            return Replace(SelectionStart, SelectionEnd, default, EditKind.Deletion);
        return Caret > 0 && Replace(word ? WordLeft(Caret) : PreviousBoundary(Caret), Caret, default, EditKind.Deletion);
    }

    /// <summary>Delete: the selection, else the character (with <paramref name="word"/>, the word) after the caret.</summary>
    public bool DeleteForward(bool word)
    {
        if (HasSelection)
            return Replace(SelectionStart, SelectionEnd, default, EditKind.Deletion);
        return Caret < _length && Replace(Caret, word ? WordRight(Caret) : NextBoundary(Caret), default, EditKind.Deletion);
    }

    /// <summary>Cuts the selected text: the caller has put it on the clipboard.</summary>
    public bool CutSelection() => Replace(SelectionStart, SelectionEnd, default, EditKind.Cut);

    /// <summary>Takes back the newest step, restoring the text and the selection from before it.</summary>
    public bool Undo()
    {
        _typingRun = false;
        LastEditRefused = false;
        if (_history.TakeUndo() is not { } step)
            return false;
        Apply(step.Start, step.Start + step.InsertedLength, step.RemovedText);
        _anchor = step.AnchorBefore;
        Caret = step.CaretBefore;
        return true;
    }

    /// <summary>Makes the newest undone step again, the caret after what it put in.</summary>
    public bool Redo()
    {
        _typingRun = false;
        LastEditRefused = false;
        if (_history.TakeRedo() is not { } step)
            return false;
        Apply(step.Start, step.Start + step.RemovedLength, step.InsertedText);
        return true;
    }

    /// <summary>
    /// Puts <paramref name="insert"/> in place of text[<paramref name="start"/>..<paramref name="end"/>],
    /// with the caret after it, and records the step; an edit whose result would not fit the limit
    /// changes nothing. Returns whether anything changed.
    /// </summary>
    internal bool Replace(int start, int end, ReadOnlySpan<char> insert, EditKind kind)
    {
        var inserted = CountChars(insert);
        var removed = CountChars(Chars[start..end]);
        LastEditRefused = _maxLength > 0 && inserted > 0 && _count - removed + inserted > _maxLength;
        if (LastEditRefused || (insert.IsEmpty && start == end))
        {
            _typingRun = false;
            return false;
        }

        Record(start, end, insert, kind);
        Apply(start, end, insert);
        return true;
    }

    private void Record(int start, int end, ReadOnlySpan<char> insert, EditKind kind)
    {
        if (Masked)
            return;
        var last = _history.Last;
        var joins = kind == EditKind.Typing && _typingRun && last is { Kind: EditKind.Typing }
            && start == end && start == last.Start + last.InsertedLength;
        if (!joins)
            last = _history.Push(kind, start, Chars[start..end], _anchor, Caret);
        last!.AppendInserted(insert);
        _typingRun = kind == EditKind.Typing;
    }

    private void Apply(int start, int end, ReadOnlySpan<char> insert)
    {
        _count += CountChars(insert) - CountChars(Chars[start..end]);
        Splice(start, end, insert);
        Caret = _anchor = start + insert.Length;
    }

    /// <summary>The boundary after the character that starts at <paramref name="i"/>; the text's end at or past it.</summary>
    public int NextBoundary(int i) => TextBoundaries.Next(Chars, i);

    /// <summary>The start of the character that ends at <paramref name="i"/>; 0 at or before the start.</summary>
    public int PreviousBoundary(int i) => TextBoundaries.Previous(Chars, i);

    /// <summary>The last character boundary at or before <paramref name="i"/>, which is first clamped to the text.</summary>
    public int Snap(int i) => TextBoundaries.Snap(Chars, i);

    /// <summary>Ctrl+Left from <paramref name="i"/>: back over spaces, then over the word before them.</summary>
    public int WordLeft(int i) => Masked ? 0 : TextBoundaries.WordLeft(Chars, i, _scratch);

    /// <summary>Ctrl+Right from <paramref name="i"/>: over the word there, then over the spaces after it, to the next word's start.</summary>
    public int WordRight(int i) => Masked ? _length : TextBoundaries.WordRight(Chars, i);

    /// <summary>The run of one kind (spaces, a word, other marks) that holds the character starting at <paramref name="i"/>, the last one when it is the end.</summary>
    public (int Start, int End) WordAt(int i) => Masked || _length == 0 ? (0, _length) : TextBoundaries.WordAt(Chars, i, _scratch);

    /// <summary>How many characters (code points) <paramref name="text"/> holds.</summary>
    public static int CountChars(ReadOnlySpan<char> text)
    {
        var n = 0;
        foreach (var _ in text.EnumerateRunes())
            n++;
        return n;
    }

    // Puts insert in place of _chars[start..end], growing the buffer when it must. What the text no
    // longer holds is wiped, so that a password leaves no copy behind in the buffer it outgrew.
    private void Splice(int start, int end, ReadOnlySpan<char> insert)
    {
        var tail = _length - end;
        var length = start + insert.Length + tail;
        if (length > _chars.Length)
        {
            var grown = new char[Math.Max(length, Math.Max(16, _chars.Length * 2))];
            _chars.AsSpan(0, start).CopyTo(grown);
            _chars.AsSpan(end, tail).CopyTo(grown.AsSpan(start + insert.Length));
            _chars.AsSpan().Clear();
            _chars = grown;
        }
        else
        {
            _chars.AsSpan(end, tail).CopyTo(_chars.AsSpan(start + insert.Length));
            if (length < _length)
                _chars.AsSpan(length, _length - length).Clear();
        }

        insert.CopyTo(_chars.AsSpan(start));
        _length = length;
        _textString = null;
    }

    // The first maxChars characters of text.
    private static string Cut(string text, int maxChars)
    {
        var cut = CutSpan(text, maxChars);
        return cut.Length == text.Length ? text : cut.ToString();
    }

    private static ReadOnlySpan<char> CutSpan(ReadOnlySpan<char> text, int maxChars)
    {
        if (maxChars <= 0)
            return default;
        var units = 0;
        var chars = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (chars == maxChars)
                return text[..units];
            units += rune.Utf16SequenceLength;
            chars++;
        }

        return text;
    }

    private static string StripControls(string text)
    {
        var clean = true;
        foreach (var rune in text.EnumerateRunes())
            clean &= !Rune.IsControl(rune) && rune != Rune.ReplacementChar;
        if (clean)
            return text;
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && rune != Rune.ReplacementChar)
                sb.Append(rune.ToString());
        }

        return sb.ToString();
    }
}
