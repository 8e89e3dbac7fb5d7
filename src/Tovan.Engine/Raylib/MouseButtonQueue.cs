using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Tovan.Engine.Raylib;

/// <summary>
/// A queue of mouse-button presses and releases, in the order the window system sent them.
/// raylib 5.5 keeps only each button's latest state, so a click whose press and release arrive in
/// the same poll (a quick tap, a touchpad tap, a synthetic click) would vanish. Its GLFW is linked
/// in statically and not exported, but the Linux build keeps its symbol table: the queue finds
/// GLFW's button-callback setter there, installs itself in front of raylib's callback and passes
/// every event on. Where that cannot be done the queue stays inactive and the caller falls back to
/// comparing states.
/// </summary>
internal static unsafe partial class MouseButtonQueue
{
    private static readonly Queue<(int Button, bool Down)> s_events = new();
    private static delegate* unmanaged<nint, int, int, int, void> s_raylibCallback;

    /// <summary>Whether events are being queued.</summary>
    public static bool IsActive { get; private set; }

    /// <summary>Installs the queue on raylib's current window; call once after the window opened, on its thread.</summary>
    public static bool TryInstall()
    {
        if (IsActive)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var initWindow = NativeLibrary.GetExport(library, "InitWindow");
            Dl_info info;
            if (dladdr(initWindow, &info) == 0 || info.dli_fname == 0)
            {
                return false;
            }

            var path = Marshal.PtrToStringUTF8(info.dli_fname)!;
            var symbols = ReadFunctionSymbols(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            // The symbol table must describe the library actually loaded: check it on an exported name.
            if (!symbols.TryGetValue("InitWindow", out var initOffset) || info.dli_fbase + (nint)initOffset != initWindow
                || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setOffset)
                || !symbols.TryGetValue("glfwGetCurrentContext", out var contextOffset))
            {
                return false;
            }

            var getContext = (delegate* unmanaged<nint>)(info.dli_fbase + (nint)contextOffset);
            var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(info.dli_fbase + (nint)setOffset);
            var window = getContext();
            if (window == 0)
            {
                return false;
            }

            s_raylibCallback = setCallback(window, &OnMouseButton);
            IsActive = true;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Takes the oldest queued event.</summary>
    public static bool TryTake(out int button, out bool down)
    {
        if (s_events.TryDequeue(out var e))
        {
            (button, down) = e;
            return true;
        }

        button = 0;
        down = false;
        return false;
    }

    /// <summary>Forgets queued events and stops queueing (the window is gone).</summary>
    public static void Reset()
    {
        s_events.Clear();
        s_raylibCallback = null;
        IsActive = false;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // GLFW_RELEASE is 0, GLFW_PRESS 1; the queue is drained every poll, so a bound only guards
        // against a caller that stopped draining.
        if (s_events.Count < 256)
        {
            s_events.Enqueue((button, action != 0));
        }

        if (s_raylibCallback != null)
        {
            s_raylibCallback(window, button, action, mods);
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
}
