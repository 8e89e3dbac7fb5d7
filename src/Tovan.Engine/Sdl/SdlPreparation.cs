using System.Runtime.CompilerServices;
using SDL;
using Tovan.Engine.Text;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Readies the code that opening a <see cref="SdlWindow"/> runs, for a process that compiles as it runs:
/// called on another thread while the main thread is busy with what comes before the window, it leaves
/// the window's opening nothing of its own code to load or bind, and the main thread only the waits on
/// the window system. It starts nothing and touches no display, so it may run before a process knows
/// whether it will open a window at all. Where code is compiled ahead (a native build) it returns at once.
/// </summary>
public static class SdlPreparation
{
    /// <summary>Readies what opening the window runs; safe to call on any thread, once or more.</summary>
    public static void Prepare()
    {
        if (!CodePreparation.Useful)
            return;
        // SDL's bindings are thousands of methods, each bound at its first call: only their type is loaded.
        RuntimeHelpers.RunClassConstructor(typeof(SDL3).TypeHandle);
        CodePreparation.Prepare(typeof(SdlWindow));
        CodePreparation.Prepare(typeof(SdlEventPump));
        CodePreparation.Prepare(typeof(SdlTextInput));
        CodePreparation.Prepare(typeof(WindowPlacement));
        CodePreparation.Prepare(typeof(WaylandFrames));
        CodePreparation.Prepare(typeof(GeometryBatch));
        CodePreparation.Prepare(typeof(GlyphTexture));
        CodePreparation.Prepare(typeof(SdlSurface));
        CodePreparation.Prepare(typeof(FramePacer));
        CodePreparation.Prepare(typeof(TextRenderer));
        CodePreparation.Prepare(typeof(FontSet));
        CodePreparation.Prepare(typeof(SystemFaces));
        CodePreparation.Prepare(typeof(FontFace));
    }
}
