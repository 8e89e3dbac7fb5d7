using System.Globalization;
using System.Numerics;
using System.Text;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// A one-line text field with a caret and a selection, which behaves like a desktop text box:
/// <list type="bullet">
/// <item>Typing and pasting insert at the caret, or replace the selection; a paste drops line breaks and other control characters.</item>
/// <item>Left, Right, Home and End move the caret, Ctrl+Left and Ctrl+Right by word; with Shift they extend the selection.</item>
/// <item>Backspace and Delete remove the selection, else one character (Ctrl: one word) before or after the caret.</item>
/// <item>Ctrl+A selects everything, Ctrl+C copies the selection to <see cref="EngineHost.Clipboard"/>, Ctrl+X cuts it.</item>
/// <item>A press places the caret at the character boundary nearest the pointer, as the text is drawn; a drag selects,
/// a double press selects a word and a triple press the whole text.</item>
/// </list>
/// The caret and both ends of the selection sit on boundaries between user-perceived characters: never
/// inside a surrogate pair or a combining sequence. In masked mode (passwords) every character shows as
/// <see cref="MaskCharacter"/>, the text counts as one word, and copying and cutting do nothing;
/// <see cref="RevealToggle"/> adds a switch at the right edge that shows the text while it is on.
/// <see cref="MaxLength"/>, when above 0, caps the text at that many characters: input beyond it is
/// dropped, and a longer text given to <see cref="Text"/> is cut.
/// </summary>
public sealed class TextInput : UiElement
{
    private const float Padding = 8;

    /// <summary>Caption of the switch while the text is hidden: "show".</summary>
    public const string RevealCaption = "顯示";

    /// <summary>Caption of the switch while the text is shown: "hide".</summary>
    public const string HideCaption = "隱藏";

    private static readonly Rgba FocusColour = new(52, 120, 246);
    private static readonly Rgba SelectionColour = new(179, 212, 252);

    // The text lives in a buffer that edits change in place; the strings Text and DisplayText hand
    // out are made when asked for, so typing costs the same however long the text already is.
    private char[] _chars = [];
    private int _length;
    private int _count;
    private string? _textString = "";
    private char[] _mask = [];
    private string? _shownString = "";
    private int _anchor;
    private int _maxLength;
    private bool _masked;
    private bool _revealed;
    private char _maskCharacter = '*';
    private float _scroll;
    private DragUnit _dragUnit;
    private int _dragStart;
    private int _dragEnd;
    private readonly List<int> _scratch = [];

    private enum DragUnit
    {
        Character,
        Word,
        All,
    }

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
            Refresh();
        }
    }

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

    /// <summary>Whether the text shows as mask characters.</summary>
    public bool Masked
    {
        get => _masked;
        set
        {
            _masked = value;
            Refresh();
        }
    }

    /// <summary>The character shown in place of each character in masked mode.</summary>
    public char MaskCharacter
    {
        get => _maskCharacter;
        set
        {
            _maskCharacter = value;
            Refresh();
        }
    }

    /// <summary>
    /// Whether a masked field shows a switch at its right edge that shows and hides the text. The
    /// switch is no Tab stop and a press on it leaves the focus where it was.
    /// </summary>
    public bool RevealToggle { get; set; }

    /// <summary>Whether a masked field shows its text for now (the switch is on); it starts off.</summary>
    public bool Revealed
    {
        get => _revealed;
        set
        {
            _revealed = value;
            Refresh();
        }
    }

    /// <summary>The text as drawn: the text itself, or one mask character per character.</summary>
    public string DisplayText => HidesText ? _shownString ??= new string(Shown) : Text;

    /// <summary>The grey hint shown while the field is empty.</summary>
    public string Placeholder
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>The line height.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>The fill colour.</summary>
    public Rgba Background { get; set; } = Rgba.White;

    /// <summary>The text's colour.</summary>
    public Rgba TextColour { get; set; } = new(30, 30, 30);

    /// <summary>Raised after the text changes by typing, deletion, cutting or paste.</summary>
    public event Action<TextInput>? Edited;

    internal override bool TakesPointer => true;

    internal override bool TakesFocus => true;

    private bool HidesText => _masked && !_revealed;

    private bool HasToggle => _masked && RevealToggle;

    // Two CJK glyphs at the caption's size with the padding either side.
    private float ToggleWidth => HasToggle ? MathF.Ceiling((2 * CaptionSize) + (2 * Padding)) : 0;

    private float CaptionSize => MathF.Round(FontSize * 0.7f);

    /// <summary>Where the text is drawn: inside the padding, left of the switch.</summary>
    private Rect Inner => new(Bounds.X + Padding, Bounds.Y, Math.Max(0, Bounds.Width - (2 * Padding) - ToggleWidth), Bounds.Height);

    /// <summary>Moves the caret to <paramref name="index"/> and clears the selection; the index is clamped to the text and moved back to a character boundary.</summary>
    public void MoveCaret(int index) => Caret = _anchor = Snap(index);

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/>, each clamped and moved back to a character boundary.</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = Snap(anchor);
        Caret = Snap(caret);
    }

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        Caret = _length;
    }

    /// <summary>Inserts <paramref name="text"/> at the caret, or in place of the selection, as much of it as the limit allows, and moves the caret after it.</summary>
    public void Insert(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = StripControls(text);
        if (clean.Length > 0)
            Replace(SelectionStart, SelectionEnd, clean);
    }

    internal override void OnKey(in KeyEvent key)
    {
        var extend = key.Shift;
        switch (key.Key)
        {
            case Key.Character:
                InsertCodePoint(key.CodePoint);
                break;
            case Key.Paste when key.Text is not null:
                Insert(key.Text);
                break;
            case Key.Backspace:
                if (HasSelection)
                    Replace(SelectionStart, SelectionEnd, default);
                else if (Caret > 0)
                    Replace(key.Control ? WordLeft(Caret) : PreviousBoundary(Caret), Caret, default);
                break;
            case Key.Delete:
                if (HasSelection)
                    Replace(SelectionStart, SelectionEnd, default);
                else if (Caret < _length)
                    Replace(Caret, key.Control ? WordRight(Caret) : NextBoundary(Caret), default);
                break;
            case Key.Left:
                // A plain Left ends a selection at its start, as desktop text boxes do.
                MoveTo(key.Control ? WordLeft(Caret) : HasSelection && !extend ? SelectionStart : PreviousBoundary(Caret), extend);
                break;
            case Key.Right:
                MoveTo(key.Control ? WordRight(Caret) : HasSelection && !extend ? SelectionEnd : NextBoundary(Caret), extend);
                break;
            case Key.Home:
                MoveTo(0, extend);
                break;
            case Key.End:
                MoveTo(_length, extend);
                break;
            case Key.SelectAll:
                SelectAll();
                break;
            case Key.Copy:
                if (!_masked && HasSelection)
                    Host.Clipboard.SetText(SelectedText);
                break;
            case Key.Cut:
                // A password box keeps its text and the clipboard what it held.
                if (!_masked && HasSelection)
                {
                    Host.Clipboard.SetText(SelectedText);
                    Replace(SelectionStart, SelectionEnd, default);
                }

                break;
        }
    }

    /// <summary>Whether <paramref name="point"/> falls on the show-password switch.</summary>
    internal bool IsOnToggle(Vector2 point) => HasToggle && point.X >= Bounds.Right - ToggleWidth && Bounds.Contains(point);

    /// <summary>
    /// A press at <paramref name="point"/>, the <paramref name="clicks"/>th in a quick row at that spot
    /// (1 to 3); a lone press with <paramref name="extend"/> (Shift held) moves only the caret end of the selection.
    /// </summary>
    internal void OnPointerDown(Vector2 point, int clicks, bool extend)
    {
        var (nearest, under) = HitText(point);
        switch (clicks)
        {
            case 2:
                (_dragStart, _dragEnd) = WordAt(under);
                _anchor = _dragStart;
                Caret = _dragEnd;
                _dragUnit = DragUnit.Word;
                break;
            case >= 3:
                SelectAll();
                _dragUnit = DragUnit.All;
                break;
            default:
                MoveTo(nearest, extend);
                _dragUnit = DragUnit.Character;
                break;
        }
    }

    /// <summary>The pointer moved to <paramref name="point"/> with the press that began on this field still held.</summary>
    internal void OnPointerDrag(Vector2 point)
    {
        var (nearest, under) = HitText(point);
        switch (_dragUnit)
        {
            case DragUnit.Character:
                Caret = nearest;
                break;
            case DragUnit.Word:
                // Dragging after a double press grows the selection by whole words from the first one.
                var (start, end) = WordAt(under);
                if (start < _dragStart)
                    (_anchor, Caret) = (_dragEnd, start);
                else
                    (_anchor, Caret) = (_dragStart, Math.Max(end, _dragEnd));
                break;
        }
    }

    internal override void Draw(IDrawSurface surface, float opacity, bool focused)
    {
        surface.FillRect(Bounds, Background.WithOpacity(opacity));
        var border = focused ? FocusColour : new Rgba(170, 170, 170);
        surface.DrawRectOutline(Bounds, focused ? 2 : 1, border.WithOpacity(opacity));

        var inner = Inner;
        var y = Bounds.Y + ((Bounds.Height - FontSize) / 2);
        var caretX = Measure(surface, Caret);

        // Scroll only as far as keeps the caret in view, and never past the end of the text, so that
        // text under the pointer stays put while it is clicked and dragged over.
        var room = inner.Width - 2;
        if (caretX - _scroll > room)
            _scroll = caretX - room;
        if (caretX < _scroll)
            _scroll = caretX;
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, surface.MeasureText(Shown, FontSize).X - room));

        var left = inner.X - _scroll;
        surface.BeginClip(inner);
        if (focused && HasSelection)
        {
            // Behind the text, which keeps its colour over the light highlight.
            var anchorX = Measure(surface, _anchor);
            surface.FillRect(new Rect(left + Math.Min(anchorX, caretX), y, Math.Abs(anchorX - caretX), FontSize), SelectionColour.WithOpacity(opacity));
        }

        if (Shown.Length > 0)
            surface.DrawText(Shown, new Vector2(left, y), FontSize, TextColour.WithOpacity(opacity));
        else if (Placeholder.Length > 0)
            surface.DrawText(Placeholder, new Vector2(inner.X, y), FontSize, new Rgba(150, 150, 150).WithOpacity(opacity));

        // Blink at 1 Hz on the game clock, so that a drawn frame is the same every run.
        if (focused && Clock.GameTicks % TimeSpan.TicksPerSecond < TimeSpan.TicksPerSecond / 2)
            surface.FillRect(new Rect(left + caretX, y, 2, FontSize), TextColour.WithOpacity(opacity));
        surface.EndClip();

        if (HasToggle)
        {
            var caption = _revealed ? HideCaption : RevealCaption;
            var size = CaptionSize;
            var width = surface.MeasureText(caption, size).X;
            var area = new Rect(Bounds.Right - ToggleWidth, Bounds.Y, ToggleWidth, Bounds.Height);
            surface.DrawText(caption, new Vector2(area.X + ((area.Width - width) / 2), Bounds.Y + ((Bounds.Height - size) / 2)), size, FocusColour.WithOpacity(opacity));
        }
    }

    // Width of the shown text up to text index i, as the surface draws it.
    private float Measure(IDrawSurface surface, int i) => i == 0 ? 0 : surface.MeasureText(Shown[..ShownIndex(i)], FontSize).X;

    /// <summary>
    /// The character boundary nearest the pointer and the start of the character under it, measured
    /// with the surface the field was last drawn on and its scroll at that moment.
    /// </summary>
    private (int Nearest, int Under) HitText(Vector2 point)
    {
        var surface = Host.Ui.TextMeasure;
        var target = point.X - Inner.X + _scroll;
        int nearest = 0, under = 0;
        var best = MathF.Abs(target);
        var previousX = 0f;
        for (var p = 0; p < _length;)
        {
            var next = NextBoundary(p);
            var x = Measure(surface, next);
            if (target >= previousX)
                under = p;
            var distance = MathF.Abs(target - x);
            if (distance < best)
                (nearest, best) = (next, distance);
            previousX = x;
            p = next;
        }

        return (nearest, under);
    }

    private void MoveTo(int index, bool extend)
    {
        Caret = index;
        if (!extend)
            _anchor = index;
    }

    private void InsertCodePoint(int codePoint)
    {
        if (!Rune.IsValid(codePoint) || Rune.IsControl(new Rune(codePoint)))
            return;
        Span<char> buffer = stackalloc char[2];
        var n = new Rune(codePoint).EncodeToUtf16(buffer);
        Replace(SelectionStart, SelectionEnd, buffer[..n]);
    }

    // Puts insert in place of text[start..end], as much of it as the limit leaves room for, with the
    // caret after it; raises Edited when anything changed.
    private void Replace(int start, int end, ReadOnlySpan<char> insert)
    {
        if (_maxLength > 0)
        {
            var room = _maxLength - _count + CountChars(Chars[start..end]);
            insert = CutSpan(insert, room);
        }

        if (insert.IsEmpty && start == end)
            return;
        _count += CountChars(insert) - CountChars(Chars[start..end]);
        Splice(start, end, insert);
        Caret = _anchor = start + insert.Length;
        Changed();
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

    private void Changed()
    {
        Refresh();
        var edited = Edited;
        if (edited is null)
            return;
        try
        {
            edited(this);
        }
#pragma warning disable CA1031 // reported by the host, like a failing click listener
        catch (Exception e)
        {
            Host.ReportError(e);
        }
#pragma warning restore CA1031
    }

    private ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    // The text as drawn: the text itself, or as many mask characters as it has characters.
    private ReadOnlySpan<char> Shown => HidesText ? _mask.AsSpan(0, _count) : Chars;

    private void Refresh()
    {
        _shownString = null;
        if (!HidesText || (_mask.Length >= _count && (_mask.Length == 0 || _mask[0] == _maskCharacter)))
            return;
        _mask = new char[Math.Max(_count, Math.Max(16, _mask.Length))];
        _mask.AsSpan().Fill(_maskCharacter);
    }

    // Index into the shown text of text index i: masking draws one mask per character.
    private int ShownIndex(int i) => HidesText ? CountChars(Chars[..i]) : i;

    private int NextBoundary(int i) =>
        i >= _length ? _length : i + StringInfo.GetNextTextElementLength(Chars[i..]);

    private int PreviousBoundary(int i)
    {
        if (i <= 0)
            return 0;
        // Two printable ASCII characters always have a boundary between them: no need to walk the text.
        if (IsPlainAscii(_chars[i - 1]) && (i == 1 || IsPlainAscii(_chars[i - 2])))
            return i - 1;
        var p = 0;
        while (true)
        {
            var next = NextBoundary(p);
            if (next >= i)
                return p;
            p = next;
        }
    }

    // The last character boundary at or before i.
    private int Snap(int i)
    {
        i = Math.Clamp(i, 0, _length);
        var p = 0;
        while (p < i)
        {
            var next = NextBoundary(p);
            if (next > i)
                return p;
            p = next;
        }

        return p;
    }

    private static bool IsPlainAscii(char c) => c is >= ' ' and < '\x7F';

    // Spaces, word characters (letters, digits, marks, connectors) and everything else; a word is a
    // run of characters of one kind, so "a.b" holds three.
    private int KindAt(int i)
    {
        Rune.DecodeFromUtf16(Chars[i..], out var rune, out _);
        if (Rune.IsWhiteSpace(rune))
            return 0;
        return Rune.IsLetterOrDigit(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.ConnectorPunctuation
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark ? 1 : 2;
    }

    // Ctrl+Left: back over spaces, then over the word before them.
    private int WordLeft(int i)
    {
        if (_masked)
            return 0;
        var starts = ClusterStartsBefore(i);
        var k = starts.Count - 1;
        while (k >= 0 && KindAt(starts[k]) == 0)
            k--;
        if (k < 0)
            return 0;
        var kind = KindAt(starts[k]);
        while (k > 0 && KindAt(starts[k - 1]) == kind)
            k--;
        return starts[k];
    }

    // Ctrl+Right: over the word at the caret, then over the spaces after it, to the next word's start.
    private int WordRight(int i)
    {
        if (_masked)
            return _length;
        var p = i;
        if (p < _length && KindAt(p) is var kind and not 0)
        {
            while (p < _length && KindAt(p) == kind)
                p = NextBoundary(p);
        }

        while (p < _length && KindAt(p) == 0)
            p = NextBoundary(p);
        return p;
    }

    // The run of one kind that holds the character starting at i (the last one when i is the end).
    private (int Start, int End) WordAt(int i)
    {
        if (_masked || _length == 0)
            return (0, _length);
        var starts = ClusterStartsBefore(_length);
        var k = starts.BinarySearch(Math.Min(i, starts[^1]));
        if (k < 0)
            k = ~k - 1;
        var kind = KindAt(starts[k]);
        var first = k;
        while (first > 0 && KindAt(starts[first - 1]) == kind)
            first--;
        var end = NextBoundary(starts[k]);
        while (end < _length && KindAt(end) == kind)
            end = NextBoundary(end);
        return (starts[first], end);
    }

    // The start of every character before index i, in a list the field reuses.
    private List<int> ClusterStartsBefore(int i)
    {
        _scratch.Clear();
        for (var p = 0; p < i; p = NextBoundary(p))
            _scratch.Add(p);
        return _scratch;
    }

    private static int CountChars(ReadOnlySpan<char> text)
    {
        var n = 0;
        foreach (var _ in text.EnumerateRunes())
            n++;
        return n;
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

    /// <inheritdoc/>
    // A masked field's text stays out of any text made from it, shown or not.
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Object?.Name}: \"{(_masked ? new string(_maskCharacter, _count) : Text)}\" caret {Caret}");
}
