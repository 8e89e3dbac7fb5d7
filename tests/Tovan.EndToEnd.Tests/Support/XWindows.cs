/*
 * Talks to the X server through direct Xlib calls, addressed by display name and window id. Asking
 * for a close and reading the stacking order each open a connection, use it and close it again in
 * a finally block, so nothing carries over between calls. A cover window works the other way: its
 * connection is handed to the returned object and stays open until that is disposed, because the
 * window lives only as long as the connection. The structs lower down mirror the C layout of the
 * event that the close request sends.
 */
using System.Runtime.InteropServices;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// The few Xlib calls the window tests need that xdotool lacks: the close request a window manager
/// sends for the title bar's close button (a WM_DELETE_WINDOW client message), a plain window of the
/// test's own to cover another with, and the stacking order of the top-level windows.
/// </summary>
internal static partial class XWindows
{
    private const int ClientMessage = 33;

    /// <summary>
    /// Only asks: it returns once the message is sent, and the program owning the window decides
    /// when or whether to close, so a caller has to wait for the effect itself.
    /// </summary>
    public static void RequestClose(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
            throw new InvalidOperationException("Cannot open X display " + display);
        try
        {
            // Format 32 marks the payload as long-sized items, Data0 to Data4. Serial, SendEvent
            // and Display stay zero here.
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = (nuint)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
            };
            // A WM_PROTOCOLS message carries the protocol's atom in its first item; the second is
            // a timestamp, left at 0 (CurrentTime).
            e.Data0 = (nint)XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            var padded = new XEventBuffer { Message = e };
            // With an event mask of 0 and no propagation, the server delivers the event to the
            // client that created the window.
            if (XSendEvent(connection, (nuint)window, 0, 0, ref padded) == 0)
                throw new InvalidOperationException("XSendEvent refused the close request.");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Opens and maps a plain window at that place, on top of the others; it stays until disposed.</summary>
    public static IDisposable Cover(string display, int x, int y, int width, int height)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
            throw new InvalidOperationException("Cannot open X display " + display);
        var root = XDefaultRootWindow(connection);
        // The server paints the grey background itself, so the cover needs no event loop or
        // drawing code.
        var window = XCreateSimpleWindow(connection, root, x, y, (uint)width, (uint)height, 0, 0, 0x808080);
        XMapRaised(connection, window);
        // Waits until the server has processed the create and map requests, so they aren't still
        // sitting in the output buffer when the caller goes on.
        XSync(connection, 0);
        return new Covering(connection, window);
    }

    /// <summary>The top-level windows from the bottom-most to the top-most.</summary>
    public static IReadOnlyList<ulong> Stacking(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
            throw new InvalidOperationException("Cannot open X display " + display);
        try
        {
            // XQueryTree lists the root's children in stacking order, bottom-most first, so the
            // array needs no sorting.
            if (XQueryTree(connection, XDefaultRootWindow(connection), out _, out _, out var children, out var count) == 0)
                throw new InvalidOperationException("XQueryTree failed.");
            var windows = new ulong[count];
            // Window ids are C longs, pointer-sized on 64-bit Linux: the third one (i = 2) is read
            // at byte 16.
            for (var i = 0; i < count; i++)
                windows[i] = (ulong)Marshal.ReadIntPtr(children, i * IntPtr.Size);
            // Xlib allocated the list and the caller must free it; with no children the pointer is
            // null and the loop above reads nothing.
            if (children != 0)
                XFree(children);
            return windows;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>The id of a test's cover window.</summary>
    public static ulong IdOf(IDisposable cover) => ((Covering)cover).Window;

    /// <summary>
    /// Owns the connection that Cover opened. IdOf casts to this type, so it accepts only what
    /// Cover returned.
    /// </summary>
    private sealed class Covering(nint connection, nuint window) : IDisposable
    {
        public ulong Window => window;

        /// <summary>
        /// Closing the connection makes the server destroy the windows created on it, so no
        /// separate destroy call is needed.
        /// </summary>
        public void Dispose() => XCloseDisplay(connection);
    }

    /// <summary>
    /// Field order and widths must match Xlib's C struct: nint and nuint stand for its longs and
    /// pointers, and sequential layout adds the same padding after each int.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    // Xlib reads a whole XEvent (24 longs) from the pointer it is given.
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEventBuffer
    {
        [FieldOffset(0)]
        public XClientMessageEvent Message;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    /// <summary>
    /// Passing 0 for onlyIfExists creates a missing atom instead of returning 0.
    /// </summary>
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref XEventBuffer e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
