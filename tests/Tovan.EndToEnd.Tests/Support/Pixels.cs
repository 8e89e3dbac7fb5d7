using System.Globalization;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>A screenshot's pixels as 0xRRGGBB, read through ImageMagick.</summary>
internal readonly record struct Pixels(string Path, int Width, int Height, int[] Rgb)
{
    public static Pixels Read(string png, string folder)
    {
        var size = Tools.Run("identify", ["-format", "%w %h", png]).Trim().Split(' ');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var raw = System.IO.Path.Combine(folder, System.IO.Path.GetFileNameWithoutExtension(png) + ".rgb");
        Tools.Run("convert", [png, "-depth", "8", "rgb:" + raw]);
        var bytes = File.ReadAllBytes(raw);
        var rgb = new int[width * height];
        for (var i = 0; i < rgb.Length; i++)
            rgb[i] = (bytes[3 * i] << 16) | (bytes[(3 * i) + 1] << 8) | bytes[(3 * i) + 2];
        return new Pixels(png, width, height, rgb);
    }

    /// <summary>The smallest box around every pixel of exactly <paramref name="rgb"/>, edges included; null when there is none.</summary>
    public (int Left, int Top, int Right, int Bottom)? Bounds(int rgb)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Rgb[(y * Width) + x] != rgb)
                    continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        }

        return right < 0 ? null : (left, top, right, bottom);
    }

    /// <summary>The pixels of one rectangle, row by row; the parts off the screenshot are left out.</summary>
    public int[] Area(int x, int y, int width, int height)
    {
        var area = new List<int>(width * height);
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(Width, x + width); column++)
                area.Add(Rgb[(row * Width) + column]);
        }

        return [.. area];
    }
}
