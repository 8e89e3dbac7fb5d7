namespace Tovan.Engine.Text;

/// <summary>One glyph of a shaped run, in pixels at the run's size.</summary>
/// <param name="Glyph">Glyph index in the face (never 0: a missing character is already the box glyph).</param>
/// <param name="Cluster">UTF-16 index of the first character of the text the glyph belongs to; marks share their base's.</param>
/// <param name="X">Where the glyph's origin sits, from the run's left edge: the pen position plus the shaper's offset.</param>
/// <param name="Y">How far the glyph sits below the line, usually 0 (a mark the shaper moved has it).</param>
/// <param name="Advance">How far the pen moves after this glyph; 0 for a mark drawn over its base.</param>
/// <param name="Face">Which face of the <see cref="FontSet"/> the glyph index belongs to: 0 the primary one.</param>
internal readonly record struct ShapedGlyph(uint Glyph, int Cluster, float X, float Y, float Advance, int Face = 0);
