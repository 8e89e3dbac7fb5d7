using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Tovan.Engine.Raylib;

/// <summary>
/// The window's mouse-button, cursor, key and character events, in the order the window system sent
/// them. raylib 5.5 keeps only each button's latest state and the cursor's latest position, so a click
/// whose press and release arrive in the same poll (a quick tap, a touchpad tap, a synthetic click)
/// would vanish, and of two clicks in one poll the first would seem to land where the second did; its key and
/// character queues keep no order between each other, and its modifier state is that of the end
/// of the poll, so a quick Shift+Tab would read as Tab. Its GLFW is linked in statically and not
/// exported, but the Linux build keeps its symbol table: the queue finds GLFW's callback setters
/// there, installs itself in front of raylib's callbacks and passes every event on, so raylib's
/// own state stays whole. Where that cannot be done the queue stays inactive and the caller falls
/// back to raylib's queues and states.
/// </summary>
internal static unsafe partial class GlfwEventQueue
{
    /// <summary>GLFW's action codes.</summary>
    public const int Release = 0;

    /// <summary>A first press.</summary>
    public const int Press = 1;

    /// <summary>A press repeated while the key is held.</summary>
    public const int Repeat = 2;

    /// <summary>GLFW's modifier bits.</summary>
    public const int ShiftBit = 1;

    /// <summary>Control held.</summary>
    public const int ControlBit = 2;

    // The queue is drained every poll, so the bound only guards against a caller that stopped draining.
    private const int Capacity = 512;

    private static readonly Queue<WindowEvent> s_events = new();
    private static float s_cursorX;
    private static float s_cursorY;
    private static bool s_cursorMoved;
    private static delegate* unmanaged<nint, int, int, int, void> s_raylibButton;
    private static delegate* unmanaged<nint, double, double, void> s_raylibCursor;
    private static delegate* unmanaged<nint, int, int, int, int, void> s_raylibKey;
    private static delegate* unmanaged<nint, uint, void> s_raylibChar;

    /// <summary>Whether events are being queued.</summary>
    public static bool IsActive { get; private set; }

    /// <summary>
    /// Finds GLFW's functions in the loaded raylib through its symbol table; null where they cannot be
    /// found. Reading the table (a file of megabytes) needs no window and no particular thread, so the
    /// window can open meanwhile.
    /// </summary>
    public static EntryPoints? Locate()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var initWindow = NativeLibrary.GetExport(library, "InitWindow");
            Dl_info info;
            if (dladdr(initWindow, &info) == 0 || info.dli_fname == 0)
            {
                return null;
            }

            var path = Marshal.PtrToStringUTF8(info.dli_fname)!;
            var symbols = ReadFunctionSymbols(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback", "glfwSetCharCallback");
            // The symbol table must describe the library actually loaded: check it on an exported name.
            if (symbols.Count != 6 || info.dli_fbase + (nint)symbols["InitWindow"] != initWindow)
            {
                return null;
            }

            var fbase = info.dli_fbase;
            nint at(string name) => fbase + (nint)symbols[name];
            return new EntryPoints(at("glfwGetCurrentContext"), at("glfwSetMouseButtonCallback"), at("glfwSetCursorPosCallback"), at("glfwSetKeyCallback"), at("glfwSetCharCallback"));
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Installs the queue on raylib's current window; call once after the window opened, on its thread.</summary>
    public static bool TryInstall() => TryInstall(Locate());

    /// <summary>Installs the queue through GLFW's functions found by <see cref="Locate"/>; after the window opened, on its thread.</summary>
    public static bool TryInstall(EntryPoints? found)
    {
        if (IsActive)
        {
            return true;
        }

        if (found is not { } glfw)
        {
            return false;
        }

        var window = ((delegate* unmanaged<nint>)glfw.GetCurrentContext)();
        if (window == 0)
        {
            return false;
        }

        var setButton = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)glfw.SetMouseButtonCallback;
        var setCursor = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)glfw.SetCursorPosCallback;
        var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)glfw.SetKeyCallback;
        var setChar = (delegate* unmanaged<nint, delegate* unmanaged<nint, uint, void>, delegate* unmanaged<nint, uint, void>>)glfw.SetCharCallback;
        s_raylibButton = setButton(window, &OnMouseButton);
        s_raylibCursor = setCursor(window, &OnCursor);
        s_raylibKey = setKey(window, &OnKey);
        s_raylibChar = setChar(window, &OnChar);
        IsActive = true;
        return true;
    }

    /// <summary>Takes the oldest queued event.</summary>
    public static bool TryTake(out WindowEvent e)
    {
        if (s_events.TryDequeue(out e))
        {
            return true;
        }

        if (!s_cursorMoved)
        {
            return false;
        }

        e = TakeCursor();
        return true;
    }

    /// <summary>Forgets queued events and stops queueing (the window is gone).</summary>
    public static void Reset()
    {
        s_events.Clear();
        s_cursorMoved = false;
        s_raylibButton = null;
        s_raylibCursor = null;
        s_raylibKey = null;
        s_raylibChar = null;
        IsActive = false;
    }

    private static void Add(WindowEvent e)
    {
        // The move before this event goes first, so that a button event finds the cursor where it was.
        if (s_cursorMoved)
        {
            Enqueue(TakeCursor());
        }

        Enqueue(e);
    }

    private static void Enqueue(WindowEvent e)
    {
        if (s_events.Count < Capacity)
        {
            s_events.Enqueue(e);
        }
    }

    private static WindowEvent TakeCursor()
    {
        s_cursorMoved = false;
        return new WindowEvent(WindowEventKind.Cursor, 0, 0, 0, s_cursorX, s_cursorY);
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        Add(new WindowEvent(WindowEventKind.Button, button, action, mods));
        if (s_raylibButton != null)
        {
            s_raylibButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(nint window, double x, double y)
    {
        // Only where the cursor is at the next other event matters: a run of moves is kept as its last
        // one, so that a fast mouse cannot fill the queue and push out a button or a key.
        s_cursorX = (float)x;
        s_cursorY = (float)y;
        s_cursorMoved = true;
        if (s_raylibCursor != null)
        {
            s_raylibCursor(window, x, y);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Add(new WindowEvent(WindowEventKind.Key, key, action, mods));
        if (s_raylibKey != null)
        {
            s_raylibKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnChar(nint window, uint codepoint)
    {
        Add(new WindowEvent(WindowEventKind.Character, (int)codepoint, Press, 0));
        if (s_raylibChar != null)
        {
            s_raylibChar(window, codepoint);
        }
    }

    /// <summary>The offsets of the named functions in an ELF64 file's full symbol table.</summary>
    internal static Dictionary<string, ulong> ReadFunctionSymbols(string path, params string[] names)
    {
        var elf = File.ReadAllBytes(path);
        var span = elf.AsSpan();
        if (elf.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
        {
            throw new InvalidDataException("not a little-endian ELF64 file");
        }

        var shoff = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < shnum; i++)
        {
            var sh = span.Slice(shoff + (i * shentsize), shentsize);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable)
            {
                continue;
            }

            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strings = span.Slice(shoff + (link * shentsize), shentsize);
            var strOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var s = offset; s + 24 <= offset + size; s += 24)
            {
                var sym = span.Slice(s, 24);
                const int Function = 2;
                if ((sym[4] & 0xF) != Function)
                {
                    continue;
                }

                var nameStart = strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var nameLength = span[nameStart..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(span.Slice(nameStart, nameLength));
                if (Array.IndexOf(names, name) >= 0)
                {
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
        }

        return found;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl_info
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }

    [LibraryImport("libc")]
    private static partial int dladdr(nint address, Dl_info* info);

    /// <summary>The addresses of the GLFW functions the queue installs itself with.</summary>
    internal readonly record struct EntryPoints(nint GetCurrentContext, nint SetMouseButtonCallback, nint SetCursorPosCallback, nint SetKeyCallback, nint SetCharCallback);
}
