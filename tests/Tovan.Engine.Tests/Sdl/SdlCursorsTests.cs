/*
 * Checks that SdlCursors.SystemCursorOf maps the arrow, I-beam and hand to SDL's default, text and
 * pointer system cursors, comparing enum values only, so no window is opened.
 */
using SDL;
using Tovan.Engine.Platform;
using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

public sealed class SdlCursorsTests
{
    [Theory]
    [InlineData(PointerCursor.Arrow, SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT)]
    [InlineData(PointerCursor.IBeam, SDL_SystemCursor.SDL_SYSTEM_CURSOR_TEXT)]
    [InlineData(PointerCursor.Hand, SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER)]
    public void Each_pointer_shape_is_the_systems_own(PointerCursor cursor, SDL_SystemCursor system)
    {
        Assert.Equal(system, SdlCursors.SystemCursorOf(cursor));
    }
}
