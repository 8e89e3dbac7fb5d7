/*
 * Asks a window to close by sending it the message a title bar's close button would cause, through
 * direct calls into libX11. RequestClose opens its own connection to the named display, builds the
 * event in a struct laid out as Xlib expects, sends it and closes the connection again, so no
 * state outlives a call. It returns without waiting for the window to react.
 */
using System.Runtime.InteropServices;

namespace Tovan.EndToEnd.Tests.Support;

/// <summary>
/// The one Xlib call the window test needs that xdotool lacks: the close request a window manager
/// sends for the title bar's close button (a WM_DELETE_WINDOW client message).
/// </summary>
internal static partial class XWindows
{
    private const int ClientMessage = 33;

    public static void RequestClose(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        // Thrown before the try, so the finally never hands a null connection to XCloseDisplay.
        if (connection == 0)
            throw new InvalidOperationException("Cannot open X display " + display);
        try
        {
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = (nuint)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
            };
            // With format 32 Xlib takes the data as C longs, so the atom fills a whole
            // pointer-sized slot.
            e.Data0 = (nint)XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            var padded = new XEventBuffer { Message = e };
            // An empty event mask sends the event to the client that created the window. A nonzero
            // result means only that the event was encoded, not that the window acted on it.
            if (XSendEvent(connection, (nuint)window, 0, 0, ref padded) == 0)
                throw new InvalidOperationException("XSendEvent refused the close request.");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Field order and widths mirror Xlib's C struct on 64-bit Linux, where a long is 8 bytes;
    /// reordering them would garble the event.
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref XEventBuffer e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
