using System.Numerics;

namespace Tovan.Engine.UI;

/// <summary>A press of the primary pointer button as it reaches an element.</summary>
/// <param name="Point">Where, in logical coordinates.</param>
/// <param name="Clicks">1 for a lone press, 2 and 3 for the second and third of a quick row on one spot.</param>
/// <param name="Extend">Shift was held over the element that already has the focus: a field extends its selection.</param>
internal readonly record struct PointerPress(Vector2 Point, int Clicks, bool Extend);
