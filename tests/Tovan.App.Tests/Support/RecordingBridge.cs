using Tovan.Engine.Interop;

namespace Tovan.App.Tests.Support;

/// <summary>A stand-in bridge class whose "init" can be made to fail; the runtime records the calls.</summary>
internal sealed class RecordingBridge : IJavaStandIn
{
    public static StandInClass Class(bool initFails = false) =>
        new(BraeCorvane.BridgeClassName, _ => new RecordingBridge(initFails));

    private readonly bool _initFails;

    private RecordingBridge(bool initFails) => _initFails = initFails;

    public int InitCalls { get; private set; }

    public bool Invoke(string methodName, IReadOnlyList<object?> args)
    {
        if (methodName != "init")
            return false;
        InitCalls++;
        if (_initFails)
            throw new InvalidOperationException("the wake-word engine is unavailable");
        return true;
    }
}
