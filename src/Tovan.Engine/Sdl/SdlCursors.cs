using SDL;
using Tovan.Engine.Platform;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>The system's pointer shapes, made the first time each is asked for and set only when the shape changes.</summary>
internal sealed unsafe class SdlCursors : IDisposable
{
    private readonly nint[] _made = new nint[3];
    private PointerCursor _current = PointerCursor.Arrow;

    public void Set(PointerCursor cursor)
    {
        if (cursor == _current || (int)cursor < 0 || (int)cursor >= _made.Length)
        {
            return;
        }

        var index = (int)cursor;
        if (_made[index] == 0)
        {
            _made[index] = (nint)SDL_CreateSystemCursor(SystemCursorOf(cursor));
        }

        // Where the system has no such shape the pointer keeps the one it has.
        if (_made[index] != 0 && SDL_SetCursor((SDL_Cursor*)_made[index]))
        {
            _current = cursor;
        }
    }

    /// <summary>The system's shape for <paramref name="cursor"/>.</summary>
    internal static SDL_SystemCursor SystemCursorOf(PointerCursor cursor) => cursor switch
    {
        PointerCursor.IBeam => SDL_SystemCursor.SDL_SYSTEM_CURSOR_TEXT,
        PointerCursor.Hand => SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER,
        _ => SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT,
    };

    public void Dispose()
    {
        for (var i = 0; i < _made.Length; i++)
        {
            if (_made[i] != 0)
            {
                SDL_DestroyCursor((SDL_Cursor*)_made[i]);
                _made[i] = 0;
            }
        }
    }
}
