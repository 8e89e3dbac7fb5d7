namespace Tovan.Engine.Raylib;

/// <summary>The GLFW callback a <see cref="WindowEvent"/> came from.</summary>
internal enum WindowEventKind
{
    Button,
    Cursor,
    Key,
    Character,
}
