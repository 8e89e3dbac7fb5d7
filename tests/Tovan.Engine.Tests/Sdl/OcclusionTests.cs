/*
 * Checks how Occlusion.TrimCovered shrinks fills that later opaque fills hide. Each test lists
 * commands in drawing order, trims them in place against one view, and reads the areas back from
 * the same array. An area holds left, top, right and bottom edges, not a width and height. What
 * remains must be one rectangle, so a cover cuts only when it spans a full side and reaches past
 * an edge.
 */
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

public sealed class OcclusionTests
{
    private static readonly Vector4 View = new(0, 0, 480, 800);
    private static readonly Rgba Opaque = new(255, 255, 255);
    /// <summary>
    /// Translucent, so it can be trimmed but cannot itself cover: only the later fill has to be
    /// opaque.
    /// </summary>
    private static readonly Rgba Shadow = new(0, 0, 0, 70);

    private static DrawCommand Fill(float x0, float y0, float x1, float y1, Rgba colour) => new(DrawKind.Fill, new Vector4(x0, y0, x1, y1), colour);

    /// <summary>
    /// In the first case the cover spans the full width, 28 to 452, and starts above the shadow, so
    /// the shadow's top moves from 368 to the cover's bottom at 764. A cover in the middle would
    /// leave a ring or two pieces, which one rectangle cannot hold.
    /// </summary>
    public static TheoryData<string, Vector4, Vector4, Vector4> Cuts => new()
    {
        // name, fill, the opaque fill drawn after it, what is left to draw of the first
        { "a card over its shadow leaves the strip below", new(28, 368, 452, 772), new(28, 360, 452, 764), new(28, 764, 452, 772) },
        { "covered from below", new(0, 0, 100, 100), new(0, 40, 100, 120), new(0, 0, 100, 40) },
        { "covered from the left", new(0, 0, 100, 100), new(-5, -5, 30, 105), new(30, 0, 100, 100) },
        { "covered from the right", new(0, 0, 100, 100), new(70, 0, 100, 100), new(0, 0, 70, 100) },
        { "covered in the middle: left whole", new(0, 0, 100, 100), new(20, 20, 80, 80), new(0, 0, 100, 100) },
        { "covered across but not to an edge: left whole", new(0, 0, 100, 100), new(0, 20, 100, 80), new(0, 0, 100, 100) },
        { "covered in part of its width: left whole", new(0, 0, 100, 100), new(0, 0, 99, 50), new(0, 0, 100, 100) },
        { "apart: left whole", new(0, 0, 100, 100), new(200, 0, 300, 100), new(0, 0, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_fill_keeps_only_what_a_later_opaque_fill_leaves_showing(string name, Vector4 first, Vector4 cover, Vector4 left)
    {
        DrawCommand[] commands = [Fill(first.X, first.Y, first.Z, first.W, Shadow), Fill(cover.X, cover.Y, cover.Z, cover.W, Opaque)];

        Occlusion.TrimCovered(commands, View);

        Assert.True(left == commands[0].Area, $"{name}: {commands[0].Area}");
        // Nothing is drawn after the cover, so it keeps its whole area.
        Assert.Equal(cover, commands[1].Area);
    }

    [Fact]
    public void A_fill_covered_whole_is_left_empty()
    {
        DrawCommand[] commands = [Fill(10, 10, 50, 50, Opaque), Fill(0, 0, 100, 100, Opaque)];

        Occlusion.TrimCovered(commands, View);

        Assert.True(commands[0].IsEmpty);
    }

    [Fact]
    public void Only_opaque_fills_cover_and_only_what_comes_after()
    {
        DrawCommand[] commands =
        [
            Fill(0, 0, 100, 100, Opaque),
            Fill(0, 0, 100, 100, new Rgba(0, 0, 0, 254)), // a dimming overlay shows what is beneath
            new DrawCommand(DrawKind.Text, new Vector4(10, 10, 10, 10), Opaque, 20, "text"),
        ];
        // The trim writes into the array it is given, so the comparison needs a copy made
        // beforehand.
        var before = commands.ToArray();

        Occlusion.TrimCovered(commands, View);

        Assert.Equal(before, commands);
    }

    [Fact]
    public void A_clip_limits_both_what_covers_and_what_needs_to_show()
    {
        DrawCommand[] commands =
        [
            // Drawn inside a clip that shows only its top half: the cover below that half hides nothing.
            new(DrawKind.Clip, new Vector4(0, 0, 100, 50), default),
            Fill(0, 0, 100, 100, Shadow),
            new(DrawKind.Clip, View, default),
            Fill(0, 50, 100, 100, Opaque),
            // A cover of the top half, cut by its own clip to its top quarter: it trims only that.
            new(DrawKind.Clip, new Vector4(0, 0, 100, 25), default),
            Fill(0, 0, 100, 50, Opaque),
            new(DrawKind.Clip, View, default),
        ];

        Occlusion.TrimCovered(commands, View);

        // The first cover, 50 to 100, meets only what the clip already hides, so the bottom stays
        // at 100. The second is clipped to 0 to 25, so the top moves to 25 and not to 50.
        Assert.Equal(new Vector4(0, 25, 100, 100), commands[1].Area);
    }
}
