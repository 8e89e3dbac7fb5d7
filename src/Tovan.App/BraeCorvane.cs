using Tovan.Engine;
using Tovan.Engine.Interop;

namespace Tovan.App;

/// <summary>
/// The app's handle on the voice-wake service, which lives on the Java side behind the bridge class
/// <see cref="BridgeClassName"/>. The bridge receives only the current activity; the secret stays here.
/// </summary>
public sealed class BraeCorvane : IDisposable
{
    /// <summary>The Java bridge class of the voice-wake library.</summary>
    public const string BridgeClassName = "com.tovan.braecorvanelibrary.bridge.BraeCorvaneBridge";

    private readonly IJavaRuntime java;
    private readonly Log log;
    private readonly JavaObject bridgeObject;

    /// <summary>Builds the bridge object through the Java runtime and log of the current host.</summary>
    public BraeCorvane(string secret)
        : this(secret, CurrentHost().Java, CurrentHost().Log)
    {
    }

    internal BraeCorvane(string secret, IJavaRuntime java, Log log)
    {
        Secret = secret;
        this.java = java;
        this.log = log;
        log.Info("Brae:Talven:AAA");
        var player = java.FindClass(java.PlayerClassName);
        try
        {
            // Our local reference to the activity is ours to release; the bridge keeps its own.
            using var activity = player.GetStaticObject("currentActivity");
            bridgeObject = java.NewObject(BridgeClassName, activity);
            log.Info("Brae:Talven:BBB");
        }
        finally
        {
            player.Dispose();
        }
    }

    /// <summary>The secret given at construction.</summary>
    public string Secret { get; }

    /// <summary>Asks the bridge to start the voice-wake service.</summary>
    public void StartService()
    {
        log.Info("Brae:Talven:StartService");
        java.CallVoid(bridgeObject, "init");
        log.Info("Brae:Talven:CCC");
    }

    /// <summary>Releases the bridge object.</summary>
    public void Dispose() => bridgeObject.Dispose();

    private static EngineHost CurrentHost() =>
        EngineHost.Current ?? throw new InvalidOperationException("The voice-wake bridge needs a running host.");
}
