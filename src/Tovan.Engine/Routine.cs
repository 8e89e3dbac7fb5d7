using System.Collections;

namespace Tovan.Engine;

/// <summary>The manager's record of one started routine; recycled once finished, hence the version.</summary>
internal sealed class Routine
{
    public IEnumerator? Body;
    public SceneComponent? Owner;
    public int Version;
    public bool Done;

    // Frame in which the routine last stepped: a routine never steps twice in one frame.
    public long SteppedInFrame;

    // Game time (ticks) before which it must not step; long.MinValue for "next frame".
    public long DueTicks;
}
