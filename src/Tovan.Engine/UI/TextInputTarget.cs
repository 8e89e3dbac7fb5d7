using Tovan.Engine.Platform;

namespace Tovan.Engine.UI;

/// <summary>
/// Where typed text and an input method's composition go: the focused element that takes text, while
/// input can reach it in the front screen. When that changes (the focus moved, the front screen
/// changed), the element that had it commits its composition, as Windows and macOS do, and the session
/// count moves on so that the platform has the input method drop it, so that it is not committed a
/// second time, into the next field.
/// </summary>
internal sealed class TextInputTarget
{
    private UiElement? _owner;
    private ITextInputClient? _client;

    // A key an element acted on may type text of its own right after it (the space bar's space); that
    // text is the key's, not input for what the key's action focused.
    private int _swallow;

    /// <summary>Raised when the target changes.</summary>
    public event Action<UiElement?>? Changed;

    /// <summary>The element text goes to, or null.</summary>
    public UiElement? Owner => _owner;

    /// <summary>Counts the times the platform must drop a composition.</summary>
    public int Session { get; private set; }

    /// <summary>Whether an input method composes into the target: keys other than text are then its own.</summary>
    public bool OwnsKeys => _client is { IsComposing: true };

    /// <summary>What the platform's text input should be, for the target's kind and caret.</summary>
    public TextInputRequest Request => _client is { } client
        ? new TextInputRequest(client.InputMode, client.CaretArea, Session)
        : new TextInputRequest(TextInputMode.None, default, Session);

    /// <summary>Takes <paramref name="focused"/> as the target if it takes text and is in <paramref name="front"/>.</summary>
    public void Follow(UiElement? focused, CanvasGroup front)
    {
        var target = focused is { TextClient: not null, IsActive: true, IsReachable: true } f && front.Holds(f) ? f : null;
        if (ReferenceEquals(target, _owner))
            return;
        _client?.CommitComposition();
        _owner = target;
        _client = target?.TextClient;
        Session++;
        Changed?.Invoke(target);
    }

    /// <summary>The user typed <paramref name="codePoint"/>.</summary>
    public void Text(int codePoint)
    {
        var swallowed = _swallow == codePoint;
        _swallow = 0;
        if (!swallowed)
            _client?.OnText(codePoint);
    }

    public void Compose(in Composition composition)
    {
        _swallow = 0;
        _client?.OnComposition(composition);
    }

    /// <summary>A key went by: an element acted on it (<paramref name="handled"/>) or not.</summary>
    public void KeyWent(in KeyEvent key, bool handled) => _swallow = handled && key.Key == Key.Space ? ' ' : 0;

    /// <summary>A press on <paramref name="target"/>: a press on the composing element ends its composition before its caret moves.</summary>
    public void Pressed(UiElement? target)
    {
        if (target is not null && ReferenceEquals(target, _owner))
            EndComposition();
    }

    /// <summary>The window lost the keyboard focus: a composition in progress is committed where it is.</summary>
    public void CommitComposition()
    {
        if (_client is not { IsComposing: true } client)
            return;
        client.CommitComposition();
        Session++;
    }

    public void EndFrame() => _swallow = 0;

    public void Forget(UiElement element)
    {
        if (!ReferenceEquals(_owner, element))
            return;
        _client?.EndComposition();
        (_owner, _client) = (null, null);
        Session++;
        Changed?.Invoke(null);
    }

    private void EndComposition()
    {
        if (_client is not { IsComposing: true } client)
            return;
        client.EndComposition();
        Session++;
    }
}
