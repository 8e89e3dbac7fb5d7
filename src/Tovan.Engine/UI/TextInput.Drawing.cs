using System.Numerics;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

// The drawing half: the box, the text scrolled to keep the caret in view, the selection, the caret, an
// input method's composition, the show-password switch and the notice, and the measures they take.
public sealed partial class TextInput
{
    private static readonly Rgba FocusColour = new(52, 120, 246);
    private static readonly Rgba SelectionColour = new(179, 212, 252);
    private static readonly Rgba HoverBorder = new(120, 120, 120);
    private static readonly Rgba ToggleHover = new(52, 120, 246, 36);

    private char[] _composed = [];

    internal override void Draw(IDrawSurface surface, float opacity, bool focused)
    {
        surface.FillRect(Bounds, Background.WithOpacity(opacity));
        var hovered = IsHovered;
        var border = focused ? FocusColour : hovered ? HoverBorder : new Rgba(170, 170, 170);
        surface.DrawRectOutline(Bounds, focused ? 2 : 1, border.WithOpacity(opacity));

        var inner = _layout.Inner;
        var y = _layout.LineY;
        // An input method's composition is drawn inside the text at the caret, and the caret drawn is its own.
        var composing = _model.IsComposing;
        var line = composing ? ComposedLine() : Shown;
        var caretX = composing ? MeasureShown(surface, line, Caret + _model.CompositionCaret) : Measure(surface, Caret);

        _layout.Arrange(surface, line, caretX);
        var left = _layout.Left;
        surface.BeginClip(inner);
        if (focused && HasSelection && !composing)
        {
            // Behind the text, which keeps its colour over the light highlight.
            var anchorX = Measure(surface, Anchor);
            surface.FillRect(new Rect(left + Math.Min(anchorX, caretX), y, Math.Abs(anchorX - caretX), FontSize), SelectionColour.WithOpacity(opacity));
        }

        if (line.Length > 0)
            surface.DrawText(line, new Vector2(left, y), FontSize, TextColour.WithOpacity(opacity));
        else if (Placeholder.Length > 0)
            surface.DrawText(Placeholder, new Vector2(inner.X, y), FontSize, new Rgba(150, 150, 150).WithOpacity(opacity));

        // Blink at 1 Hz on the game clock, so that a drawn frame is the same every run.
        if (focused && Clock.GameTicks % TimeSpan.TicksPerSecond < TimeSpan.TicksPerSecond / 2)
            surface.FillRect(CaretArea, TextColour.WithOpacity(opacity));
        if (composing)
        {
            // Underlined, as GTK and browsers mark text that is not yet committed.
            var start = Measure(surface, Caret);
            var end = MeasureShown(surface, line, Caret + _model.Composition.Length);
            surface.FillRect(new Rect(left + start, y + FontSize, end - start, Math.Max(1, MathF.Round(FontSize / 16))), TextColour.WithOpacity(opacity));
        }

        surface.EndClip();

        if (HasToggle)
        {
            var caption = _revealed ? HideCaption : RevealCaption;
            var size = _layout.CaptionSize;
            var width = surface.MeasureText(caption, size).X;
            var area = _layout.ToggleArea;
            if (hovered && _layout.IsOnToggle(Host.Ui.PointerAt))
                surface.FillRect(new Rect(area.X + 2, area.Y + 2, area.Width - 4, area.Height - 4), ToggleHover.WithOpacity(opacity));
            surface.DrawText(caption, new Vector2(area.X + ((area.Width - width) / 2), Bounds.Y + ((Bounds.Height - size) / 2)), size, FocusColour.WithOpacity(opacity));
        }

        var notice = focused ? Notice : "";
        if (notice.Length > 0)
            surface.DrawText(notice, new Vector2(NoticeArea.X, NoticeArea.Y), NoticeSize, NoticeColour.WithOpacity(opacity));
    }

    // Width of the shown text up to text index i, as the surface draws it.
    internal float Measure(IDrawSurface surface, int i) => MeasureShown(surface, Shown, ShownIndex(i));

    private float MeasureShown(IDrawSurface surface, ReadOnlySpan<char> line, int i) => i == 0 ? 0 : surface.MeasureText(line[..i], FontSize).X;

    // The text with the composition at the caret, in a buffer the field reuses. A masked field never
    // composes, so this is always the text itself around the composition.
    private ReadOnlySpan<char> ComposedLine()
    {
        var text = _model.Chars;
        var composition = _model.Composition;
        var length = text.Length + composition.Length;
        if (_composed.Length < length)
            _composed = new char[Math.Max(length, 2 * _composed.Length)];
        var caret = _model.Caret;
        text[..caret].CopyTo(_composed);
        composition.CopyTo(_composed.AsSpan(caret));
        text[caret..].CopyTo(_composed.AsSpan(caret + composition.Length));
        return _composed.AsSpan(0, length);
    }
}
