using System.Numerics;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Fits a fixed logical layout into a window of any size: uniform scale, centred, with bars on the
/// sides that do not match the layout's aspect.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float LogicalWidth, float LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float logicalWidth, float logicalHeight)
    {
        // A minimised window reports 0x0; keep a usable scale so that nothing divides by zero.
        float w = Math.Max(windowWidth, 1);
        float h = Math.Max(windowHeight, 1);
        var scale = Math.Min(w / logicalWidth, h / logicalHeight);
        return new Letterbox(
            scale,
            MathF.Floor((w - (logicalWidth * scale)) / 2f),
            MathF.Floor((h - (logicalHeight * scale)) / 2f),
            logicalWidth,
            logicalHeight);
    }

    public float ScreenWidth => LogicalWidth * Scale;

    public float ScreenHeight => LogicalHeight * Scale;

    public Vector2 ToScreen(Vector2 logical) => new((logical.X * Scale) + OffsetX, (logical.Y * Scale) + OffsetY);

    public Vector2 ToLogical(Vector2 screen) => new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);
}
