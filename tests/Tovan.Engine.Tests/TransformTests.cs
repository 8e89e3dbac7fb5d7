/*
 * Checks how Transform combines turns, scale and position, by comparing directions and points with
 * values worked out by hand. TurnLocal takes degrees and turns about the object's own axes;
 * AssertClose allows for float rounding by comparing to four decimals.
 */
using System.Numerics;

namespace Tovan.Engine.Tests;

public sealed class TransformTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void Turning_about_the_local_up_axis_spins_a_tilted_object_about_its_own_up()
    {
        var t = new Transform();
        t.TurnLocal(Vector3.UnitZ, 90);   // tilt: its up now points along -X
        var up = t.Up;

        t.TurnLocal(Vector3.UnitY, 45);

        AssertClose(up, t.Up);            // its own up axis does not move
        AssertClose(new Vector3(-1, 0, 0), t.Up);
    }

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0f, 0f)]
    public void Ten_degrees_per_second_of_frame_time(float frame, float degrees)
    {
        var t = new Transform();
        t.TurnLocal(Vector3.UnitY, frame * 10);

        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        // Measures the turn from +Z towards +X, so half a second at ten degrees per second reads
        // as 5.
        var angle = MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
        Assert.Equal(degrees, angle, 3);
    }

    [Fact]
    public void The_world_matrix_scales_then_rotates_then_moves()
    {
        var t = new Transform { Position = new Vector3(10, 0, 0), Scale = new Vector3(2, 2, 2) };
        t.TurnLocal(Vector3.UnitY, 90);

        // UnitX is scaled to (2, 0, 0), turned to (0, 0, -2), then moved by 10 along X.
        AssertClose(new Vector3(10, 0, -2), Vector3.Transform(Vector3.UnitX, t.World));
    }
}
