using System.Numerics;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// Where a text field's parts sit: the text's box inside the padding, the show-password switch at the
/// right edge, how far the text is scrolled and where the caret is. Drawing lays the field out here
/// (<see cref="Arrange"/>) and the pointer reads the same layout back (<see cref="HitText"/>,
/// <see cref="IsOnToggle"/>), so a press meets the glyphs where they were drawn, at the scale they were
/// drawn at.
/// </summary>
internal sealed class TextFieldLayout
{
    private const float Padding = 8;

    // The smallest caption and hit area of the show-password switch, so it reads and is easy to hit.
    private const float MinCaptionSize = 13;
    private const float MinToggleSide = 32;

    private readonly TextInput _field;
    private float _scroll;

    public TextFieldLayout(TextInput field) => _field = field;

    /// <summary>The switch's caption size: a little smaller than the text.</summary>
    public float CaptionSize => MathF.Max(MinCaptionSize, MathF.Round(_field.FontSize * 0.7f));

    /// <summary>The show-password switch's hit area; empty without the switch.</summary>
    public Rect ToggleArea
    {
        get
        {
            var width = ToggleWidth;
            var b = _field.Bounds;
            return width > 0 ? new Rect(b.Right - width, b.Y, width, b.Height) : default;
        }
    }

    /// <summary>Where the text is drawn: inside the padding, left of the switch.</summary>
    public Rect Inner
    {
        get
        {
            var b = _field.Bounds;
            return new(b.X + Padding, b.Y, Math.Max(0, b.Width - (2 * Padding) - ToggleWidth), b.Height);
        }
    }

    /// <summary>The top of the text's line.</summary>
    public float LineY => _field.Bounds.Y + ((_field.Bounds.Height - _field.FontSize) / 2);

    /// <summary>Where the text's start is drawn, after the scroll.</summary>
    public float Left => Inner.X - _scroll;

    /// <summary>Where the caret was drawn last (the composition's caret while composing), in logical coordinates.</summary>
    public Rect CaretArea { get; private set; }

    // Two CJK glyphs at the caption's size with the padding either side.
    private float ToggleWidth => _field.HasToggle ? MathF.Max(MinToggleSide, MathF.Ceiling((2 * CaptionSize) + (2 * Padding))) : 0;

    /// <summary>Whether <paramref name="point"/> falls on the show-password switch.</summary>
    public bool IsOnToggle(Vector2 point) => _field.HasToggle && point.X >= _field.Bounds.Right - ToggleWidth && _field.Bounds.Contains(point);

    /// <summary>
    /// Scrolls only as far as keeps the caret (at <paramref name="caretX"/> along <paramref name="line"/>)
    /// in view, and never past the end of the text, so that text under the pointer stays put while it is
    /// clicked and dragged over; then places the caret.
    /// </summary>
    public void Arrange(IDrawSurface surface, ReadOnlySpan<char> line, float caretX)
    {
        var room = Inner.Width - 2;
        if (caretX - _scroll > room)
            _scroll = caretX - room;
        if (caretX < _scroll)
            _scroll = caretX;
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, surface.MeasureText(line, _field.FontSize).X - room));
        CaretArea = new Rect(Left + caretX, LineY, 2, _field.FontSize);
    }

    /// <summary>
    /// The character boundary nearest the pointer and the start of the character under it, measured
    /// with the surface the field was last drawn on and its scroll at that moment.
    /// </summary>
    public (int Nearest, int Under) HitText(Vector2 point)
    {
        var surface = _field.Host.Ui.TextMeasure;
        var model = _field.Model;
        var target = point.X - Inner.X + _scroll;
        int nearest = 0, under = 0;
        var best = MathF.Abs(target);
        var previousX = 0f;
        for (var p = 0; p < model.Length;)
        {
            var next = model.NextBoundary(p);
            var x = _field.Measure(surface, next);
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
}
