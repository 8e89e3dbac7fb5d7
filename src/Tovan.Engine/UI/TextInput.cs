using System.Globalization;
using System.Numerics;
using System.Text;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// A one-line text field with a caret. Typing inserts at the caret; Backspace and Delete remove the
/// character before and after it; Left, Right, Home and End move it; a paste inserts the clipboard's
/// text without its line breaks and other control characters. The caret never splits a surrogate pair.
/// In masked mode (passwords) every character shows as <see cref="MaskCharacter"/>.
/// <see cref="MaxLength"/>, when above 0, caps the text at that many characters: input beyond it is
/// dropped, and a longer text given to <see cref="Text"/> is cut.
/// </summary>
public sealed class TextInput : UiElement
{
    private const float Padding = 8;

    private string _text = "";
    private int _maxLength;
    private bool _masked;
    private char _maskCharacter = '*';
    private string _shown = "";

    /// <summary>The text; never null. Setting it puts the caret at the end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var clean = StripControls(value ?? "");
            _text = _maxLength > 0 ? Cut(clean, _maxLength) : clean;
            Caret = _text.Length;
            Refresh();
        }
    }

    /// <summary>The caret's position, as an index into <see cref="Text"/> (0 to its length).</summary>
    public int Caret { get; private set; }

    /// <summary>The most characters the text may hold; 0 or less for no limit.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            Text = _text;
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

    /// <summary>The text as drawn: the text itself, or one mask character per character.</summary>
    public string DisplayText => _shown;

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

    /// <summary>Raised after the text changes by typing, deletion or paste.</summary>
    public event Action<TextInput>? Edited;

    internal override bool TakesPointer => true;

    internal override bool TakesFocus => true;

    /// <summary>Moves the caret to <paramref name="index"/>, clamped to the text and moved off the middle of a surrogate pair.</summary>
    public void MoveCaret(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]))
            index--;
        Caret = index;
    }

    /// <summary>Inserts <paramref name="text"/> at the caret, as much of it as the limit allows, and moves the caret after it.</summary>
    public void Insert(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = StripControls(text);
        if (_maxLength > 0)
            clean = Cut(clean, _maxLength - CountChars(_text));
        if (clean.Length == 0)
            return;
        _text = _text.Insert(Caret, clean);
        Caret += clean.Length;
        Changed();
    }

    internal override void OnKey(in KeyEvent key)
    {
        switch (key.Key)
        {
            case Key.Character:
                InsertCodePoint(key.CodePoint);
                break;
            case Key.Paste when key.Text is not null:
                Insert(key.Text);
                break;
            case Key.Backspace when Caret > 0:
                var from = Caret - CharWidthBefore(Caret);
                _text = _text.Remove(from, Caret - from);
                Caret = from;
                Changed();
                break;
            case Key.Delete when Caret < _text.Length:
                _text = _text.Remove(Caret, CharWidthAt(Caret));
                Changed();
                break;
            case Key.Left when Caret > 0:
                Caret -= CharWidthBefore(Caret);
                break;
            case Key.Right when Caret < _text.Length:
                Caret += CharWidthAt(Caret);
                break;
            case Key.Home:
                Caret = 0;
                break;
            case Key.End:
                Caret = _text.Length;
                break;
        }
    }

    internal override void OnPointerDown(Vector2 point) => Caret = _text.Length;

    internal override void Draw(IDrawSurface surface, float opacity, bool focused)
    {
        surface.FillRect(Bounds, Background.WithOpacity(opacity));
        var border = focused ? new Rgba(52, 120, 246) : new Rgba(170, 170, 170);
        surface.DrawRectOutline(Bounds, focused ? 2 : 1, border.WithOpacity(opacity));

        var inner = new Rect(Bounds.X + Padding, Bounds.Y, Math.Max(0, Bounds.Width - (2 * Padding)), Bounds.Height);
        var y = Bounds.Y + ((Bounds.Height - FontSize) / 2);
        var caretX = surface.MeasureText(_shown.AsSpan(0, ShownIndex(Caret)), FontSize).X;

        // Scroll so that the caret stays inside the field.
        var scroll = Math.Max(0, caretX - inner.Width + 2);
        surface.BeginClip(inner);
        if (_shown.Length > 0)
            surface.DrawText(_shown, new Vector2(inner.X - scroll, y), FontSize, TextColour.WithOpacity(opacity));
        else if (Placeholder.Length > 0)
            surface.DrawText(Placeholder, new Vector2(inner.X, y), FontSize, new Rgba(150, 150, 150).WithOpacity(opacity));

        // Blink at 1 Hz on the game clock, so that a drawn frame is the same every run.
        if (focused && Clock.GameTicks % TimeSpan.TicksPerSecond < TimeSpan.TicksPerSecond / 2)
            surface.FillRect(new Rect(inner.X - scroll + caretX, y, 2, FontSize), TextColour.WithOpacity(opacity));
        surface.EndClip();
    }

    private void InsertCodePoint(int codePoint)
    {
        if (!Rune.IsValid(codePoint) || Rune.IsControl(new Rune(codePoint)))
            return;
        if (_maxLength > 0 && CountChars(_text) >= _maxLength)
            return;
        Span<char> buffer = stackalloc char[2];
        var n = new Rune(codePoint).EncodeToUtf16(buffer);
        _text = _text.Insert(Caret, buffer[..n].ToString());
        Caret += n;
        Changed();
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

    private void Refresh() => _shown = _masked ? new string(_maskCharacter, CountChars(_text)) : _text;

    // Index into the shown text of the caret at text index i: masking draws one mask per character.
    private int ShownIndex(int i) => _masked ? CountChars(_text.AsSpan(0, i)) : i;

    private int CharWidthBefore(int i) => i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? 2 : 1;

    private int CharWidthAt(int i) => i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? 2 : 1;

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
        if (maxChars <= 0)
            return "";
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
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Object?.Name}: \"{_shown}\" caret {Caret}");
}
