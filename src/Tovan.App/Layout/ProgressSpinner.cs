using Tovan.Engine;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.App.Layout;

/// <summary>
/// The loading overlay's moving sign: a ring of dots, a bright head and a fading tail, that goes round
/// once every <see cref="SecondsPerTurn"/> of game time. It only moves while its group can be seen.
/// </summary>
internal sealed class ProgressSpinner : SceneComponent
{
    public const float SecondsPerTurn = 1.1f;

    private const float TailStep = 0.42f;

    private readonly List<CanvasGroup> _dots = [];

    public CanvasGroup Visibility { get; set; } = null!;

    public System.Numerics.Vector2 Centre { get; set; }

    public float Radius { get; set; } = 26;

    public float DotSize { get; set; } = 10;

    public Rgba Colour { get; set; } = Theme.Spinner;

    public IReadOnlyList<CanvasGroup> Dots => _dots;

    /// <summary>Adds the dots to <paramref name="parent"/>; call once while the scene is built.</summary>
    public void Build(Scene scene, CanvasGroup parent, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var dot = scene.CreateObject("Spinner_Dot").Add<CanvasGroup>();
            dot.BlocksRaycasts = false;
            parent.Add(dot);
            _dots.Add(dot);
        }

        Place(0);
    }

    protected override void OnFrame()
    {
        if (Visibility.Alpha > 0)
            Place(Clock.GameTime);
    }

    private void Place(double gameTime)
    {
        var head = (float)(gameTime / SecondsPerTurn % 1.0 * Math.Tau);
        for (var i = 0; i < _dots.Count; i++)
        {
            var fade = 1f - ((float)i / _dots.Count);
            var size = DotSize * (0.55f + (0.45f * fade));
            var angle = head - (i * TailStep);
            var x = Centre.X + (MathF.Sin(angle) * Radius);
            var y = Centre.Y - (MathF.Cos(angle) * Radius);
            var dot = _dots[i];
            dot.Bounds = new Rect(x - (size / 2), y - (size / 2), size, size);
            dot.Background = Colour.WithOpacity(0.15f + (0.85f * fade));
        }
    }
}
