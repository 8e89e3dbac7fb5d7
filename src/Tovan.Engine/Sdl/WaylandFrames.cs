using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// Whether a Wayland compositor still shows the window. A compositor answers a surface's frame
/// callback when it draws the surface, and stops answering while nothing of it is visible (a hidden
/// workspace, a minimised window); sway 1.7 and weston 10 say nothing else about it, and SDL passes on
/// no event for it. So each presented frame asks for one callback on an event queue of our own (SDL's
/// own queue stays SDL's): one that goes unanswered for a while means no one sees the window, and its
/// answer, when the compositor draws the window again, means it is back.
/// </summary>
/// <remarks>Called on the window's thread only, like the rest of the window.</remarks>
internal sealed unsafe partial class WaylandFrames : IDisposable
{
    private const string Library = "libwayland-client.so.0";

    // wl_surface's request "frame", by its number in the protocol.
    private const uint SurfaceFrameRequest = 3;

    // Three frames' worth and then some: a busy compositor may answer late, never this late.
    private static readonly long Patience = Stopwatch.Frequency / 4;

    private static readonly nint s_listener = MakeListener();

    private readonly nint _display;
    private readonly nint _queue;
    private readonly nint _surface;
    private readonly nint _callbackInterface;
    private GCHandle _self;
    private nint _callback;
    private long _askedAt;

    private WaylandFrames(nint display, nint surface, nint callbackInterface)
    {
        _display = display;
        _callbackInterface = callbackInterface;
        _queue = wl_display_create_queue(display);
        // A stand-in for SDL's surface whose new objects (the callbacks) land on our queue.
        _surface = wl_proxy_create_wrapper(surface);
        wl_proxy_set_queue(_surface, _queue);
        _self = GCHandle.Alloc(this);
    }

    /// <summary>The watch for <paramref name="window"/> when it is a Wayland window; null elsewhere.</summary>
    public static WaylandFrames? For(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "wayland")
        {
            return null;
        }

        var properties = SDL_GetWindowProperties(window);
        var display = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_WAYLAND_DISPLAY_POINTER, 0);
        var surface = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_WAYLAND_SURFACE_POINTER, 0);
        if (display == 0 || surface == 0
            || !NativeLibrary.TryLoad(Library, out var library)
            || !NativeLibrary.TryGetExport(library, "wl_callback_interface", out var callbackInterface))
        {
            return null;
        }

        return new WaylandFrames(display, surface, callbackInterface);
    }

    /// <summary>Asks for a callback with the frame about to be presented, unless one is still waiting.</summary>
    public void BeforePresent()
    {
        if (_callback != 0)
        {
            return;
        }

        var args = stackalloc nint[1];
        args[0] = 0;
        _callback = wl_proxy_marshal_array_constructor_versioned(_surface, SurfaceFrameRequest, args, _callbackInterface, wl_proxy_get_version(_surface));
        if (_callback == 0)
        {
            return;
        }

        _ = wl_proxy_add_listener(_callback, s_listener, GCHandle.ToIntPtr(_self));
        _askedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Whether the compositor has left a frame's callback unanswered for longer than it ever would while it shows the window.</summary>
    public bool Unanswered
    {
        get
        {
            // Answers that SDL's reading of the connection put on our queue.
            _ = wl_display_dispatch_queue_pending(_display, _queue);
            return _callback != 0 && Stopwatch.GetTimestamp() - _askedAt > Patience;
        }
    }

    public void Dispose()
    {
        if (_callback != 0)
        {
            wl_proxy_destroy(_callback);
            _callback = 0;
        }

        wl_proxy_wrapper_destroy(_surface);
        wl_event_queue_destroy(_queue);
        if (_self.IsAllocated)
        {
            _self.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Done(nint data, nint callback, uint time)
    {
        if (GCHandle.FromIntPtr(data).Target is WaylandFrames frames && frames._callback == callback)
        {
            wl_proxy_destroy(callback);
            frames._callback = 0;
        }
    }

    // wl_callback's listener: one function, "done". Made once and kept for the process.
    private static nint MakeListener()
    {
        var listener = (nint*)NativeMemory.Alloc((nuint)sizeof(nint));
        *listener = (nint)(delegate* unmanaged[Cdecl]<nint, nint, uint, void>)&Done;
        return (nint)listener;
    }

    [LibraryImport(Library)]
    private static partial nint wl_display_create_queue(nint display);

    [LibraryImport(Library)]
    private static partial void wl_event_queue_destroy(nint queue);

    [LibraryImport(Library)]
    private static partial int wl_display_dispatch_queue_pending(nint display, nint queue);

    [LibraryImport(Library)]
    private static partial nint wl_proxy_create_wrapper(nint proxy);

    [LibraryImport(Library)]
    private static partial void wl_proxy_wrapper_destroy(nint wrapper);

    [LibraryImport(Library)]
    private static partial void wl_proxy_set_queue(nint proxy, nint queue);

    [LibraryImport(Library)]
    private static partial uint wl_proxy_get_version(nint proxy);

    [LibraryImport(Library)]
    private static partial nint wl_proxy_marshal_array_constructor_versioned(nint proxy, uint opcode, nint* args, nint iface, uint version);

    [LibraryImport(Library)]
    private static partial int wl_proxy_add_listener(nint proxy, nint implementation, nint data);

    [LibraryImport(Library)]
    private static partial void wl_proxy_destroy(nint proxy);
}
