namespace Tovan.Engine.Text;

/// <summary>
/// One glyph to draw: copy <see cref="Source"/> of the atlas page (8-bit coverage, white tinted by
/// the text's colour) to the destination rectangle, pixel for pixel. The destination is in the same
/// pixels as the position the run was laid out at, and its corner is on whole pixels.
/// </summary>
/// <param name="X">Left edge of the destination.</param>
/// <param name="Y">Top edge of the destination.</param>
/// <param name="Source">The glyph's pixels in the atlas page; the destination has its width and height.</param>
/// <param name="Cluster">UTF-16 index of the character the glyph draws (a mark has its base's).</param>
/// <param name="IsColour">Whether the source has colours of its own (an emoji): drawn untinted, only faded by the text's opacity.</param>
internal readonly record struct GlyphQuad(float X, float Y, PixelRect Source, int Cluster, bool IsColour = false)
{
    public float Width => Source.Width;

    public float Height => Source.Height;
}
