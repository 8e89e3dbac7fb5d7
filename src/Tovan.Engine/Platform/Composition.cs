namespace Tovan.Engine.Platform;

/// <summary>
/// What an input method is composing, before it commits it: the text drawn at the field's caret but not yet
/// part of the field's text, with the composition's own caret. The committed text arrives afterwards as typed
/// characters. An empty <see cref="Text"/> ends the composition (committed or cancelled).
/// </summary>
/// <param name="Text">The text being composed; empty when the composition ends.</param>
/// <param name="Caret">The composition's caret, as a UTF-16 index into <see cref="Text"/> (0 to its length).</param>
public readonly record struct Composition(string? Text, int Caret)
{
    /// <summary>The end of a composition.</summary>
    public static Composition End => default;

    /// <summary>Whether this ends the composition.</summary>
    public bool IsEnd => string.IsNullOrEmpty(Text);
}
