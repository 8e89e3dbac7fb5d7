using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tovan.Engine.Platform;

/// <summary>
/// The input of one frame. The platform fills it once per frame (after <see cref="Clear"/>); the host
/// reads it. It is reused from frame to frame, so filling it does not allocate in the steady state.
/// </summary>
public sealed class InputSnapshot
{
    private readonly List<KeyEvent> _keys = [];

    /// <summary>The pointer's position in logical (480x800) coordinates.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Whether the primary button is held at the end of the frame.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Whether the primary button went down during the frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>Whether the primary button went up during the frame; a press and a release in one frame set both.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>The frame's key presses and typed characters, in order.</summary>
    public IReadOnlyList<KeyEvent> Keys => _keys;

    /// <summary>Appends a key press or typed character.</summary>
    public void Add(KeyEvent key) => _keys.Add(key);

    /// <summary>Appends every character of <paramref name="text"/> as typed characters.</summary>
    public void AddTyped(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            _keys.Add(KeyEvent.Typed(rune.Value));
    }

    /// <summary>Forgets the previous frame's presses and characters; the pointer position and held state stay.</summary>
    public void Clear()
    {
        _keys.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    /// <inheritdoc/>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"pointer {Pointer} down={PointerDown} pressed={PointerPressed} released={PointerReleased}");
        foreach (var k in _keys)
            sb.Append(' ').Append(k.Key == Key.Character ? char.ConvertFromUtf32(k.CodePoint) : k.Key.ToString());
        return sb.ToString();
    }
}
