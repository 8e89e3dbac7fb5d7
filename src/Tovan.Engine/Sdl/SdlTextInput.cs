using System.Text;
using SDL;
using Tovan.Engine.Platform;
using static SDL.SDL3;

namespace Tovan.Engine.Sdl;

/// <summary>
/// The window's side of input methods. Text input is on while the UI asks for it (a text field has the
/// focus), and off otherwise, so that keys reach the UI as keys. A masked field has it off too, as Windows
/// and macOS keep input methods out of password boxes (SDL's X11 side ignores the hidden-password kind):
/// no input method composes, learns or shows a password, and the event pump takes its characters from the
/// keys instead (<see cref="TypesFromKeys"/>). The input method's candidate window is placed by the caret's rectangle in window coordinates,
/// given again whenever it moves. Its composition comes back as SDL's text-editing events, which
/// <see cref="ToComposition"/> turns into the host's.
/// </summary>
internal sealed unsafe class SdlTextInput
{
    private readonly ICalls _sdl;
    private TextInputMode _mode;
    private int _session;
    private SDL_Rect _area;

    public SdlTextInput(SDL_Window* window)
        : this(new WindowCalls(window))
    {
    }

    /// <summary>Over <paramref name="sdl"/> in place of a window's text input, for a test to record what is asked of SDL.</summary>
    internal SdlTextInput(ICalls sdl) => _sdl = sdl;

    /// <summary>The calls into SDL's text input of one window.</summary>
    internal interface ICalls
    {
        void Start(SDL_TextInputType type);

        void Stop();

        void ClearComposition();

        void SetArea(SDL_Rect area);
    }

    /// <summary>Whether the focused field takes its characters from key presses: a masked one, with text input off.</summary>
    public bool TypesFromKeys => _mode == TextInputMode.Password;

    /// <summary>
    /// Asks SDL to report the composition rather than leave it to the input method's own window, where the
    /// input method offers that (fcitx5 over XIM with its on-the-spot style, over D-Bus always; Windows).
    /// Set before SDL opens the window: the input context is made with it.
    /// </summary>
    public static void DrawCompositionOurselves() => _ = SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");

    /// <summary>Acts on what changed since the previous frame's request.</summary>
    /// <param name="request">What the UI wants.</param>
    /// <param name="letterbox">How the layout sits in the window's pixels.</param>
    /// <param name="pixelRatio">Window pixels per unit of SDL's window coordinates.</param>
    public void Apply(in TextInputRequest request, Letterbox letterbox, float pixelRatio)
    {
        var restarted = false;
        if (request.Session != _session && Composes(_mode))
        {
            // The UI ended or committed the composition (focus, screen, a press): the input method must
            // drop it, before text input stops or moves on, so that it commits nothing of it later.
            _sdl.ClearComposition();
        }

        if (Composes(request.Mode) != Composes(_mode))
        {
            if (Composes(_mode))
                _sdl.Stop();
            else
                _sdl.Start(SDL_TextInputType.SDL_TEXTINPUT_TYPE_TEXT);
            restarted = true;
        }

        _mode = request.Mode;
        _session = request.Session;
        if (!Composes(_mode))
            return;
        var area = ToWindowArea(request.Caret, letterbox, pixelRatio);
        if (restarted || !Same(area, _area))
        {
            _area = area;
            _sdl.SetArea(area);
        }
    }

    /// <summary>The caret's rectangle in logical coordinates as SDL's window coordinates: through the letterbox, then the pixel ratio.</summary>
    internal static SDL_Rect ToWindowArea(Rect caret, Letterbox letterbox, float pixelRatio)
    {
        var ratio = pixelRatio > 0 && float.IsFinite(pixelRatio) ? pixelRatio : 1f;
        var topLeft = letterbox.ToScreen(new System.Numerics.Vector2(caret.X, caret.Y)) / ratio;
        var scale = letterbox.Scale / ratio;
        return new SDL_Rect
        {
            x = (int)MathF.Floor(topLeft.X),
            y = (int)MathF.Floor(topLeft.Y),
            w = Math.Max(1, (int)MathF.Ceiling(caret.Width * scale)),
            h = Math.Max(1, (int)MathF.Ceiling(caret.Height * scale)),
        };
    }

    /// <summary>
    /// The host's composition for SDL's text-editing event: its UTF-8 text, and its caret, which SDL counts
    /// in characters, as an index into that text. Malformed UTF-8 is dropped, not guessed at.
    /// </summary>
    internal static Composition ToComposition(byte* utf8, int start)
    {
        if (utf8 == null)
            return Composition.End;
        var length = 0;
        while (utf8[length] != 0)
            length++;
        var bytes = new ReadOnlySpan<byte>(utf8, length);
        if (bytes.IsEmpty)
            return Composition.End;
        var text = new StringBuilder(length);
        var caret = -1;
        var characters = 0;
        while (!bytes.IsEmpty)
        {
            if (characters == start)
                caret = text.Length;
            if (Rune.DecodeFromUtf8(bytes, out var rune, out var used) == System.Buffers.OperationStatus.Done)
            {
                text.Append(rune.ToString());
                characters++;
            }

            bytes = bytes[used..];
        }

        // No caret given (-1), or one past the text: the caret is at the composition's end.
        return new Composition(text.ToString(), caret < 0 ? text.Length : caret);
    }

    // Only plain text fields have SDL's text input, and with it an input method.
    private static bool Composes(TextInputMode mode) => mode == TextInputMode.Text;

    private static bool Same(SDL_Rect a, SDL_Rect b) => a.x == b.x && a.y == b.y && a.w == b.w && a.h == b.h;

    private sealed class WindowCalls(SDL_Window* window) : ICalls
    {
        public void Start(SDL_TextInputType type)
        {
            var properties = SDL_CreateProperties();
            _ = SDL_SetNumberProperty(properties, SDL_PROP_TEXTINPUT_TYPE_NUMBER, (long)type);
            // A one-line field: Return is no new line for the input method to insert.
            _ = SDL_SetBooleanProperty(properties, SDL_PROP_TEXTINPUT_MULTILINE_BOOLEAN, false);
            _ = SDL_StartTextInputWithProperties(window, properties);
            SDL_DestroyProperties(properties);
        }

        public void Stop() => _ = SDL_StopTextInput(window);

        public void ClearComposition() => _ = SDL_ClearComposition(window);

        public void SetArea(SDL_Rect area) => _ = SDL_SetTextInputArea(window, &area, 0);
    }
}
