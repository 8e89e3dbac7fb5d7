using System.Runtime.InteropServices;

namespace Tovan.Engine.Sdl;

/// <summary>Settings that native libraries read from the C environment before the window opens.</summary>
internal static partial class NativeEnvironment
{
    /// <summary>
    /// Where OpenGL falls back to Mesa's software rasteriser (virtual machines, remote desktops, CI
    /// under Xvfb), it starts a thread per core and hands each frame to all of them. For a window of
    /// a portrait phone layout the hand-offs cost more than they save: measured under Xvfb at 60 fps,
    /// 14 threads took about 2.5 times the processor time of rasterising on the drawing thread. A
    /// value the user set is kept; hardware drivers ignore the variable.
    /// </summary>
    public static void PreferSingleThreadedSoftwareRendering()
    {
        const string Name = "LP_NUM_THREADS";
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Name) is not null)
        {
            return;
        }

        // Mesa reads the C environment, which Environment.SetEnvironmentVariable does not change.
        _ = setenv(Name, "0", 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
