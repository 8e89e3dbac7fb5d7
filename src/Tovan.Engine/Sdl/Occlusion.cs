using System.Numerics;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Drops the parts of fills that a later opaque fill paints over. A software rasteriser shades and
/// blends every pixel of every fill, and a screen's card drawn over its own shadow would pay for the
/// card's area twice. Only cuts that leave one rectangle are made: a fill covered whole, or across
/// its full width or height from one side. The pixels that remain are those a fill's quad covers
/// (pixel centres inside it), so trimming to an occluder's edge leaves exactly the pixels the
/// occluder does not paint, and the picture is the same.
/// </summary>
internal static class Occlusion
{
    /// <summary>
    /// Shrinks or empties the fills in <paramref name="commands"/> where later opaque fills cover them.
    /// <paramref name="view"/> is the clip in force where the frame's commands begin.
    /// </summary>
    public static void TrimCovered(Span<DrawCommand> commands, Vector4 view)
    {
        var clip = view;
        for (var i = 0; i < commands.Length; i++)
        {
            var command = commands[i];
            if (command.Kind == DrawKind.Clip)
            {
                clip = command.Area;
                continue;
            }

            if (command.Kind != DrawKind.Fill)
            {
                continue;
            }

            var area = command.Area;
            var laterClip = clip;
            for (var j = i + 1; j < commands.Length; j++)
            {
                var later = commands[j];
                if (later.Kind == DrawKind.Clip)
                {
                    laterClip = later.Area;
                    continue;
                }

                if (later.Kind != DrawKind.Fill || later.Colour.A != 255)
                {
                    continue;
                }

                area = Cut(area, Intersect(later.Area, laterClip), clip);
                if (IsEmpty(Intersect(area, clip)))
                {
                    break;
                }
            }

            if (area != command.Area)
            {
                commands[i] = command with { Area = area };
            }
        }
    }

    /// <summary>What is left of <paramref name="area"/> (drawn inside <paramref name="clip"/>) once <paramref name="cover"/> is painted.</summary>
    private static Vector4 Cut(Vector4 area, Vector4 cover, Vector4 clip)
    {
        var seen = Intersect(area, clip);
        if (IsEmpty(cover) || IsEmpty(seen))
        {
            return area;
        }

        var acrossWidth = cover.X <= seen.X && cover.Z >= seen.Z;
        var acrossHeight = cover.Y <= seen.Y && cover.W >= seen.W;
        if (acrossWidth && acrossHeight)
        {
            return new Vector4(area.X, area.Y, area.X, area.Y);
        }

        if (acrossWidth)
        {
            if (cover.Y <= seen.Y && cover.W > seen.Y)
            {
                return area with { Y = cover.W };
            }

            if (cover.W >= seen.W && cover.Y < seen.W)
            {
                return area with { W = cover.Y };
            }
        }

        if (acrossHeight)
        {
            if (cover.X <= seen.X && cover.Z > seen.X)
            {
                return area with { X = cover.Z };
            }

            if (cover.Z >= seen.Z && cover.X < seen.Z)
            {
                return area with { Z = cover.X };
            }
        }

        return area;
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    private static bool IsEmpty(Vector4 r) => r.Z <= r.X || r.W <= r.Y;
}
