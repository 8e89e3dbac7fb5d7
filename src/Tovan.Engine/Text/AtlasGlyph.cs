namespace Tovan.Engine.Text;

/// <summary>Where a rasterised glyph sits in the atlas, and where it is drawn from its origin.</summary>
/// <param name="Source">Its pixels in the atlas page; empty for a glyph with no ink (a space).</param>
/// <param name="OffsetX">Columns from the glyph's origin to the bitmap's left edge.</param>
/// <param name="OffsetY">Rows from the top of the em box the line is placed by (not the baseline) to the bitmap's top edge.</param>
/// <param name="IsColour">Whether the pixels carry colours of their own (an emoji), drawn as they are rather than in the text's colour.</param>
internal readonly record struct AtlasGlyph(PixelRect Source, int OffsetX, int OffsetY, bool IsColour = false)
{
    public bool IsEmpty => Source.IsEmpty;
}
