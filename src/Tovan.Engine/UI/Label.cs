using System.Numerics;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>One line of text; it takes no input.</summary>
public sealed class Label : UiElement
{
    /// <summary>The text shown; never null.</summary>
    public string Text
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>The text's size: its em, in logical units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>The text's colour.</summary>
    public Rgba Colour { get; set; } = new(30, 30, 30);

    /// <summary>Whether the text is centred in the bounds; otherwise it starts at the left edge.</summary>
    public bool Centred { get; set; }

    /// <inheritdoc/>
    public override AccessibleRole Role => AccessibleRole.Label;

    /// <inheritdoc/>
    public override string AccessibleName => Text;

    internal override void Draw(IDrawSurface surface, float opacity, bool focused)
    {
        if (Text.Length == 0)
            return;
        var size = surface.MeasureText(Text, FontSize);
        var x = Centred ? Bounds.X + ((Bounds.Width - size.X) / 2) : Bounds.X;
        var y = Bounds.Y + ((Bounds.Height - FontSize) / 2);
        surface.DrawText(Text, new Vector2(x, y), FontSize, Colour.WithOpacity(opacity));
    }
}
