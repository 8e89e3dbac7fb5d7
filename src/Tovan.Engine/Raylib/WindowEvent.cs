namespace Tovan.Engine.Raylib;

/// <summary>One event as GLFW reported it: a mouse button, a cursor move, a key (with its modifiers), or a character.</summary>
/// <param name="Kind">Which callback it came from.</param>
/// <param name="Code">The button number, the key code (raylib's key codes are GLFW's), or the code point.</param>
/// <param name="Action"><see cref="GlfwEventQueue.Release"/>, <see cref="GlfwEventQueue.Press"/> or <see cref="GlfwEventQueue.Repeat"/>.</param>
/// <param name="Mods">GLFW's modifier bits held at the time of the event.</param>
/// <param name="X">The cursor's position in the window, for a cursor move.</param>
/// <param name="Y">The cursor's position in the window, for a cursor move.</param>
internal readonly record struct WindowEvent(WindowEventKind Kind, int Code, int Action, int Mods, float X = 0, float Y = 0);
