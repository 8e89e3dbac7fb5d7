/*
 * Captures the X screen through two outside programs and keeps its pixels in memory, so that tests
 * can read single colours or count those near a given one. Take is the only way to get an
 * instance, and it checks the byte count first, which the indexer's arithmetic relies on.
 */
namespace Tovan.Engine.Tests.Sdl;

/// <summary>An RGB picture of the whole X screen, taken with ImageMagick's import.</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top, with no header or padding.
    /// </summary>
    private readonly byte[] _rgb;

    private Screenshot(byte[] rgb, int width, int height, string pngPath)
    {
        _rgb = rgb;
        Width = width;
        Height = height;
        PngPath = pngPath;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Where the picture was kept, to look at when a check fails.</summary>
    public string PngPath { get; }

    public static Screenshot Take(XvfbDisplay display, int width, int height, string pngPath)
    {
        var import = XvfbDisplay.FindOnPath("import") ?? throw new InvalidOperationException("ImageMagick's import is not installed.");
        var convert = XvfbDisplay.FindOnPath("convert") ?? throw new InvalidOperationException("ImageMagick's convert is not installed.");
        Assert.Equal(0, display.Run(import, "-window", "root", pngPath));
        var rawPath = Path.ChangeExtension(pngPath, ".rgb");
        // The PNG is unpacked to bare 8-bit samples so that no image decoder is needed here. The
        // raw copy is deleted once read; the PNG stays.
        Assert.Equal(0, display.Run(convert, pngPath, "-depth", "8", "rgb:" + rawPath));
        var rgb = File.ReadAllBytes(rawPath);
        File.Delete(rawPath);
        // Fails when the screen is not the size the caller named, which would shift every row.
        Assert.Equal(width * height * 3, rgb.Length);
        return new Screenshot(rgb, width, height, pngPath);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // With a width of 1024, pixel (2, 1) starts at (1024 + 2) * 3 = 3078. An x equal to
            // Width would read the next row's first pixel.
            var i = ((y * Width) + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>How many pixels of the area are within <paramref name="tolerance"/> (per channel) of the colour.</summary>
    public int Count((int X, int Y, int W, int H) area, Tovan.Engine.Platform.Rgba colour, int tolerance)
    {
        var (x, y, width, height) = area;
        var n = 0;
        // The area is cut to the picture, so parts off the screen add nothing to the count.
        for (var py = Math.Max(0, y); py < Math.Min(Height, y + height); py++)
        {
            for (var px = Math.Max(0, x); px < Math.Min(Width, x + width); px++)
            {
                var (r, g, b) = this[px, py];
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
