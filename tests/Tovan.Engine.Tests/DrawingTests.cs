/*
 * Checks what the host hands to a drawing surface: colours after opacity, the order of siblings,
 * and 3D content before the UI. Each test builds a small scene, draws it once onto the recording
 * surface and reads the recorded calls.
 */
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.Engine.Tests;

public sealed class DrawingTests
{
    private readonly UiFixture _ui = new();
    private readonly RecordingSurface _surface = new();

    [Fact]
    public void Opacity_multiplies_down_the_tree_and_a_fully_transparent_group_draws_nothing()
    {
        var outer = _ui.Screen("outer");
        outer.Alpha = 0.5f;
        var inner = _ui.Screen("inner", outer);
        inner.Alpha = 0.5f;
        var label = _ui.T.Host.CreateObject("label").Add<Label>(l => l.Text = "登入");
        // Alpha 200 under two groups of 0.5 becomes 200 x 0.5 x 0.5 = 50, while red, green and
        // blue stay as they are.
        label.Colour = new Rgba(10, 20, 30, 200);
        inner.Add(label);
        var hidden = _ui.Screen("hidden");
        // The label in this group must not reach the surface even as invisible text, which is why
        // a single recorded text is expected.
        hidden.Alpha = 0;
        hidden.Add(_ui.T.Host.CreateObject("hidden label").Add<Label>(l => l.Text = "never"));

        _ui.T.Host.Draw(_surface);

        var drawn = Assert.Single(_surface.Texts);
        Assert.Equal("登入", drawn.Text);
        Assert.Equal(new Rgba(10, 20, 30, 50), drawn.Colour);
    }

    [Fact]
    public void Children_draw_in_order_so_the_last_is_on_top()
    {
        var screen = _ui.Screen("screen");
        foreach (var name in new[] { "first", "second", "third" })
            screen.Add(_ui.T.Host.CreateObject(name).Add<Label>(l => l.Text = name));

        _ui.T.Host.Draw(_surface);

        Assert.Equal(["first", "second", "third"], _surface.Texts.Select(t => t.Text));
    }

    [Fact]
    public void Meshes_draw_in_the_3d_pass_before_the_ui_with_their_objects_placement()
    {
        var cube = _ui.T.Host.CreateObject("cube");
        cube.Add<MeshShape>();
        cube.Transform.Position = new Vector3(1, 2, 3);
        var off = _ui.T.Host.CreateObject("off");
        off.Add<MeshShape>();
        // An inactive object is skipped, so one "mesh" entry is expected although two objects
        // carry a shape.
        off.Active = false;
        _ui.Screen("screen").Background = Rgba.White;

        _ui.T.Host.Draw(_surface);

        Assert.Equal(["begin3d", "mesh", "end3d", "fill"], _surface.Order);
        Assert.Equal(new Vector3(1, 2, 3), _surface.Meshes[0].World.Translation);
    }
}
