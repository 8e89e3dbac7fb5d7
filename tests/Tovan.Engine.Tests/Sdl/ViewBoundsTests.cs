using System.Numerics;
using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

public sealed class ViewBoundsTests
{
    // The window's camera: at z = 10 looking at the origin, 45 degrees of vertical view.
    private static readonly Matrix4x4 ViewProjection =
        Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 4, 480f / 800f, 0.01f, 1000f);

    [Theory]
    [InlineData(480, 800)]
    [InlineData(1024, 900)] // bars left and right
    [InlineData(300, 1200)] // bars above and below
    public void A_cube_at_the_centre_of_view_covers_a_small_square_round_the_centre_of_the_layout(int width, int height)
    {
        var box = Letterbox.Fit(width, height, 480, 800);
        var bounds = ViewBounds.Empty;

        Assert.True(ViewBounds.TryAdd(Matrix4x4.Identity, ViewProjection, box, ref bounds));

        var (x, y, w, h) = ViewBounds.ToPixels(bounds, box);
        var centre = box.ToScreen(new Vector2(240, 400));
        Assert.InRange(centre.X, x + (w * 0.4f), x + (w * 0.6f));
        Assert.InRange(centre.Y, y + (h * 0.4f), y + (h * 0.6f));
        // A unit cube 9.5 units away fills about an eighth of the view's height, the near face a little more.
        Assert.InRange(h / box.Scale, 90f, 120f);
        Assert.InRange(w / box.Scale, 90f, 120f);
    }

    [Fact]
    public void Up_in_the_scene_is_up_on_the_screen()
    {
        // Window rows count down, the scene's y counts up: a sign slip here would clip the cube away.
        var box = Letterbox.Fit(480, 800, 480, 800);
        var low = ViewBounds.Empty;
        var high = ViewBounds.Empty;

        ViewBounds.TryAdd(Matrix4x4.CreateTranslation(0, -2.5f, 0), ViewProjection, box, ref low);
        ViewBounds.TryAdd(Matrix4x4.CreateTranslation(2, 2.5f, 0), ViewProjection, box, ref high);

        Assert.True(low.Y > 400 && high.W < 400, $"low {low}, high {high}");
        Assert.True(high.X > 240);
    }

    [Fact]
    public void Several_meshes_widen_one_rectangle()
    {
        var box = Letterbox.Fit(480, 800, 480, 800);
        var bounds = ViewBounds.Empty;

        ViewBounds.TryAdd(Matrix4x4.CreateTranslation(-2, 0, 0), ViewProjection, box, ref bounds);
        ViewBounds.TryAdd(Matrix4x4.CreateTranslation(2, 0, 0), ViewProjection, box, ref bounds);

        Assert.True(bounds.X < 150 && bounds.Z > 330, $"{bounds}");
    }

    [Fact]
    public void A_mesh_reaching_behind_the_camera_has_no_bounds_of_its_own()
    {
        var box = Letterbox.Fit(480, 800, 480, 800);
        var bounds = ViewBounds.Empty;

        Assert.False(ViewBounds.TryAdd(Matrix4x4.CreateTranslation(0, 0, 10), ViewProjection, box, ref bounds));
    }

    [Theory]
    [InlineData(-50f, -50f, 100f, 100f, 0, 0, 102, 102)] // cut at the top left of the view
    [InlineData(400f, 700f, 600f, 900f, 398, 698, 82, 102)] // cut at the bottom right
    [InlineData(600f, 100f, 700f, 200f, 598, 98, 0, 104)] // beside the view: nothing to draw
    public void Pixels_are_padded_and_cut_to_the_view(float x0, float y0, float x1, float y1, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(480, 800, 480, 800);

        Assert.Equal((x, y, w, h), ViewBounds.ToPixels(new Vector4(x0, y0, x1, y1), box));
    }
}
