using System.Runtime.InteropServices;

namespace Tovan.Engine.Text;

/// <summary>
/// HarfBuzz's colour-bitmap calls, which HarfBuzzSharp does not wrap: whether a face holds PNG glyphs
/// (CBDT, as Noto Color Emoji, or sbix), and one glyph's PNG. They come from the same native library as
/// the rest of HarfBuzz.
/// </summary>
internal static partial class ColourGlyphs
{
    private const string Library = "libHarfBuzzSharp";

    // Far above an emoji's bitmap (Noto Color Emoji's are about 10 KB): a bigger one is not copied.
    private const uint MaxPngBytes = 1 << 20;

    public static bool HasPng(IntPtr face) => hb_ot_color_has_png(face) != 0;

    public static unsafe byte[]? Png(IntPtr font, uint glyph)
    {
        var blob = hb_ot_color_glyph_reference_png(font, glyph);
        if (blob == IntPtr.Zero)
            return null;
        try
        {
            uint length;
            var data = hb_blob_get_data(blob, &length);
            return data == IntPtr.Zero || length is 0 or > MaxPngBytes ? null : new ReadOnlySpan<byte>((void*)data, (int)length).ToArray();
        }
        finally
        {
            hb_blob_destroy(blob);
        }
    }

    [LibraryImport(Library)]
    private static partial int hb_ot_color_has_png(IntPtr face);

    [LibraryImport(Library)]
    private static partial IntPtr hb_ot_color_glyph_reference_png(IntPtr font, uint glyph);

    [LibraryImport(Library)]
    private static unsafe partial IntPtr hb_blob_get_data(IntPtr blob, uint* length);

    [LibraryImport(Library)]
    private static partial void hb_blob_destroy(IntPtr blob);
}
