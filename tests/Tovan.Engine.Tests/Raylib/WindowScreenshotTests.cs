/*
 * Draws a small scene in a real raylib window on a private X display, takes a screenshot of the
 * whole screen and counts coloured pixels where the label and the focus outline belong. DrawScene
 * works in logical coordinates, and ScreenRect maps the same coordinates to screen pixels. The
 * rectangles in the test therefore repeat numbers from DrawScene, and both must change together.
 */
using System.Diagnostics;
using System.Numerics;
using Tovan.Engine.Platform;
using Tovan.Engine.Raylib;

namespace Tovan.Engine.Tests.Raylib;

public sealed class WindowScreenshotTests
{
    private const int ScreenWidth = 1024;
    private const int ScreenHeight = 900;
    private const string Title = "歡迎使用語音助理";

    private static readonly Rgba LabelColour = new(255, 196, 0);
    private static readonly Rgba FocusColour = new(0, 200, 255);

    [XvfbFact]
    public void A_label_of_Traditional_Chinese_and_a_focused_text_input_render_in_the_window()
    {
        using var display = XvfbDisplay.Start(ScreenWidth, ScreenHeight);
        // Must come before the window is created, because raylib reads the display from the
        // environment when it connects.
        display.UseInThisProcess();
        var shotPath = Path.Combine(Path.GetTempPath(), $"tovan-window-{Environment.ProcessId}.png");

        Screenshot shot;
        Vector2 labelSize;
        Letterbox box;
        Vector2 windowPos;
        using (var window = new RaylibWindow(new RaylibWindowOptions { Title = "Tovan screenshot test" }))
        {
            var input = new InputSnapshot();
            IDrawSurface? surface = null;
            for (var frame = 0; frame < 20; frame++)
            {
                window.WaitForNextFrame();
                input.Clear();
                window.ReadInput(input);
                surface = window.BeginDraw();
                DrawScene(surface, frame);
                window.Present();
            }

            // The measurement, letterbox, window position and screenshot are all taken while the
            // window is still open; the checks after the block need only these copies.
            labelSize = surface!.MeasureText(Title, 40);
            box = window.Letterbox;
            windowPos = Raylib_cs.Raylib.GetWindowPosition();
            shot = Screenshot.Take(display, ScreenWidth, ScreenHeight, shotPath);
        }

        var label = ScreenRect(box, windowPos, new Rect(40, 120, labelSize.X, 40));
        var labelInk = shot.Count(label.X, label.Y, label.W, label.H, (LabelColour.R, LabelColour.G, LabelColour.B), 40);
        // Eight strokes-heavy characters at 40 px cover far more than a few stray pixels.
        Assert.True(labelInk > label.W * label.H / 20, $"only {labelInk} label-coloured pixels in {label}; see {shot.PngPath}");

        // This strip starts 10 units below the label's 40-unit band, so label colour here means
        // that the text is misplaced or too tall.
        var below = ScreenRect(box, windowPos, new Rect(40, 170, labelSize.X, 20));
        Assert.Equal(0, shot.Count(below.X, below.Y, below.W, below.H, (LabelColour.R, LabelColour.G, LabelColour.B), 40));

        var field = ScreenRect(box, windowPos, new Rect(40, 300, 400, 56));
        var outline = shot.Count(field.X, field.Y, field.W, field.H, (FocusColour.R, FocusColour.G, FocusColour.B), 30);
        // At scale 1 the limit is 2 * (400 + 56) = 912 pixels. A border one pixel wide covers 908
        // and fails, so the outline must be thicker than that.
        Assert.True(outline > 2 * (field.W + field.H), $"focus outline missing ({outline} pixels); see {shot.PngPath}");
    }

    private static (int X, int Y, int W, int H) ScreenRect(Letterbox box, Vector2 windowPos, Rect logical)
    {
        // The letterbox gives a position inside the window, while the screenshot covers the whole
        // screen, so the window's own offset is added.
        var topLeft = box.ToScreen(new Vector2(logical.X, logical.Y)) + windowPos;
        return ((int)topLeft.X, (int)topLeft.Y, (int)MathF.Ceiling(logical.Width * box.Scale), (int)MathF.Ceiling(logical.Height * box.Scale));
    }

    private static void DrawScene(IDrawSurface surface, int frame)
    {
        surface.Begin3D();
        // The factors apply from left to right: the cube is scaled, turned about its own centre
        // and only then moved down. Moving it before the rotation would make it circle the origin.
        surface.DrawMesh(MeshKind.Cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 1, 0)), frame * 0.05f) * Matrix4x4.CreateTranslation(0, -2f, 0), new Rgba(90, 160, 90));
        surface.End3D();

        surface.DrawText(Title, new Vector2(40, 120), 40, LabelColour);
        var field = new Rect(40, 300, 400, 56);
        surface.FillRect(field, new Rgba(250, 250, 250));
        surface.DrawRectOutline(field, 3, FocusColour);
        const string typed = "帳號 tovan";
        surface.DrawText(typed, new Vector2(52, 314), 28, new Rgba(20, 20, 20));
        // The caret stands one unit past the measured end of the text, which starts at x = 52.
        var caretX = 52 + surface.MeasureText(typed, 28).X + 1;
        surface.FillRect(new Rect(caretX, 312, 2, 32), new Rgba(20, 20, 20));
    }
}
