using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tovan.Engine.Accessibility.Uia;

/// <summary>
/// The accessibility tree for Windows' UI Automation, where Narrator and other screen readers read it.
/// <see cref="Install"/> only puts a procedure of ours in front of the window's: nothing more is made until
/// a client sends the window WM_GETOBJECT for UI Automation's root, which is answered with the window's
/// provider; then the host's tree is made and its events go to UI Automation while a client listens.
/// Every other message goes on to the window's own procedure.
/// </summary>
public sealed unsafe class UiaBridge : IDisposable
{
    // One window per process: the procedure, which has no context of its own, finds its bridge here.
    private static UiaBridge? s_current;

    private readonly EngineHost _host;
    private readonly nint _window;
    private readonly string _name;
    private readonly IWindowPlacement? _placement;
    private readonly nint _previous;
    private UiaServer? _server;
    private bool _failed;

    private UiaBridge(EngineHost host, nint window, string name, IWindowPlacement? placement)
    {
        _host = host;
        _window = window;
        _name = name;
        _placement = placement;
        s_current = this;
        _previous = UiaNative.SetWindowLongPtr(window, UiaNative.GWLP_WNDPROC, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&Procedure);
    }

    /// <summary>Whether a client has asked, and the tree is served.</summary>
    public bool Serving => _server is not null;

    /// <summary>
    /// Puts the bridge in front of <paramref name="window"/>'s procedure (a Win32 window handle, on the main
    /// thread, which owns the window); null on other systems, without a handle, or when one is installed.
    /// </summary>
    public static UiaBridge? Install(EngineHost host, nint window, string name, IWindowPlacement? placement = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!OperatingSystem.IsWindows() || window == 0 || s_current is not null)
            return null;
        var bridge = new UiaBridge(host, window, name, placement);
        if (bridge._previous != 0)
            return bridge;
        s_current = null;
        host.Log.Warning("Accessibility: the window's procedure could not be replaced (" + Marshal.GetLastPInvokeError() + ")");
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        var bridge = s_current;
        if (bridge is null)
            return 0;
        // UI Automation's id comes as a 32-bit number in the low half.
        if (message == UiaNative.WM_GETOBJECT && (int)lParam == UiaNative.UiaRootObjectId && bridge.Answer(wParam, lParam) is var answer and not 0)
            return answer;
        return UiaNative.CallWindowProc(bridge._previous, window, message, wParam, lParam);
    }

    // On the main thread, between frames: the window's messages are read while no frame steps.
    private nint Answer(nint wParam, nint lParam)
    {
        if (_failed)
            return 0;
        try
        {
            if (_server is null)
            {
                var tree = _host.EnableAccessibility(_name);
                _server = new UiaServer(_host, tree, _window, _placement);
                tree.Changed += _server.Send;
                _host.Log.Info("Accessibility: a UI Automation client asked; serving the UI");
            }

            var root = UiaServer.Simple(_server.Root);
            try
            {
                return UiaNative.UiaReturnRawElementProvider(_window, wParam, lParam, root);
            }
            finally
            {
                Marshal.Release(root);
            }
        }
#pragma warning disable CA1031 // a failure here must not take the window down: the window answers as it would without us
        catch (Exception e)
        {
            _failed = true;
            _host.Log.Warning("Accessibility: UI Automation could not be served: " + e.Message);
            return 0;
        }
#pragma warning restore CA1031
    }

    /// <summary>Gives the window its own procedure back and tells UI Automation the providers are gone.</summary>
    public void Dispose()
    {
        if (!ReferenceEquals(s_current, this))
            return;
        _ = UiaNative.SetWindowLongPtr(_window, UiaNative.GWLP_WNDPROC, _previous);
        s_current = null;
        if (_server is null)
            return;
        if (_host.Accessibility is { } tree)
            tree.Changed -= _server.Send;
        _ = UiaNative.UiaReturnRawElementProvider(_window, 0, 0, 0);
        _ = UiaNative.UiaDisconnectAllProviders();
    }
}
