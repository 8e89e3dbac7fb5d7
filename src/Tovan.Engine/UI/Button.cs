using System.Numerics;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// A button with a caption. It is clicked when the pointer goes down and up again on it, by Enter or
/// Space while it has the focus, by Enter when it is its screen's <see cref="CanvasGroup.MainButton"/>
/// (Escape when its <see cref="CanvasGroup.CancelButton"/>), or by <see cref="Click"/>. Listeners run in
/// the order they were added; one that raises an error is reported to the host's log and the rest still run.
/// </summary>
public sealed class Button : UiElement
{
    // Copied on change, so a listener may add or remove listeners while the click runs.
    private Action[] _listeners = [];

    /// <summary>The caption.</summary>
    public string Text
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>The caption's size: its em, in logical units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>The fill colour.</summary>
    public Rgba Background { get; set; } = new(52, 120, 246);

    /// <summary>The caption's colour.</summary>
    public Rgba TextColour { get; set; } = Rgba.White;

    /// <summary>Whether the button reacts; a button that does not still stops the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>How many listeners there are.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Whether the button is drawn and announced as a link, which takes the user elsewhere.</summary>
    public bool IsLink { get; set; }

    internal bool Held { get; set; }

    internal override bool TakesPointer => true;

    internal override bool TakesFocus => Interactable;

    internal override bool ShowsHover => true;

    /// <inheritdoc/>
    public override AccessibleRole Role => IsLink ? AccessibleRole.Link : AccessibleRole.Button;

    /// <inheritdoc/>
    public override string AccessibleName => Text.Length > 0 ? Text : base.AccessibleName;

    /// <inheritdoc/>
    public override AccessibleStates States
    {
        get
        {
            var states = base.States;
            for (var g = Parent; g is not null; g = g.Parent)
            {
                if (ReferenceEquals(g.MainButton, this))
                    states |= AccessibleStates.Default;
            }

            return states;
        }
    }

    /// <inheritdoc/>
    public override AccessibleActions Actions => Interactable ? AccessibleActions.Press | AccessibleActions.Focus : AccessibleActions.None;

    /// <inheritdoc/>
    public override bool Perform(AccessibleActions action)
    {
        if (action != AccessibleActions.Press)
            return base.Perform(action);
        if (!Interactable || !IsActive || !IsReachable)
            return false;
        Click();
        return true;
    }

    /// <summary>Adds a listener that runs on every click.</summary>
    public void AddClickListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes one registration of <paramref name="listener"/>; returns whether it was there.</summary>
    public bool RemoveClickListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0)
            return false;
        _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
        return true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllClickListeners() => _listeners = [];

    /// <summary>Clicks the button, as the pointer would, if it is interactable and not destroyed.</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed)
            return;
        foreach (var listener in _listeners)
        {
            try
            {
                listener();
            }
#pragma warning disable CA1031 // the host reports a failing listener, as it does a failing hook
            catch (Exception e)
            {
                Host.ReportError(e);
            }
#pragma warning restore CA1031
        }
    }

    // A link, announced as one or drawn as one (no fill), takes the hand; a button keeps the arrow, as
    // desktop buttons do.
    internal override PointerCursor CursorAt(Vector2 point) => Interactable && (IsLink || Background.A == 0) ? PointerCursor.Hand : PointerCursor.Arrow;

    // A press holds the button (drawn darker) and takes the focus from whatever had it; the click
    // comes with the release over the button.
    internal override PointerReply OnPointerDown(in PointerPress press)
    {
        Held = Interactable;
        return Interactable ? PointerReply.Capture : PointerReply.ClearFocus;
    }

    internal override void OnPointerUp(Vector2 point, bool over)
    {
        Held = false;
        if (over)
            Click();
    }

    internal override void OnPointerCancel() => Held = false;

    // Enter and Space press a focused button.
    internal override bool OnKey(in KeyEvent key)
    {
        if (key.Key is not (Key.Enter or Key.Space))
            return false;
        Click();
        return true;
    }

    internal override void Draw(IDrawSurface surface, float opacity, bool focused)
    {
        // Held darkens the fill; hovered lightens it, or underlines the caption of a button with no fill (a link).
        var hovered = Interactable && IsHovered;
        var fill = Held ? Scaled(Background, 0.8f) : hovered ? Lighter(Background) : Background;
        if (!Interactable)
            fill = fill.WithOpacity(0.5f);
        surface.FillRect(Bounds, fill.WithOpacity(opacity));
        if (focused)
            surface.DrawRectOutline(Bounds, 2, new Rgba(20, 20, 20).WithOpacity(opacity));
        if (Text.Length == 0)
            return;
        var size = surface.MeasureText(Text, FontSize);
        var at = new Vector2(Bounds.X + ((Bounds.Width - size.X) / 2), Bounds.Y + ((Bounds.Height - FontSize) / 2));
        surface.DrawText(Text, at, FontSize, TextColour.WithOpacity(opacity));
        if (hovered && Background.A == 0)
            surface.FillRect(new Rect(at.X, at.Y + FontSize + 1, size.X, MathF.Max(1, MathF.Round(FontSize / 14))), TextColour.WithOpacity(opacity));
    }

    private static Rgba Scaled(Rgba c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    // A seventh of the way to white.
    private static Rgba Lighter(Rgba c) => new((byte)(c.R + ((255 - c.R) / 7)), (byte)(c.G + ((255 - c.G) / 7)), (byte)(c.B + ((255 - c.B) / 7)), c.A);
}
