/*
 * Checks that a BraeCorvane given only a secret picks up the Java runtime and log of the
 * EngineHost created before it, by reading back what the recording runtime and the captured log
 * received.
 */
using Tovan.App.Tests.Support;
using Tovan.Engine;
using Tovan.Engine.Interop;

namespace Tovan.App.Tests.Shell;

[Collection(ProcessWideState.Name)]
public sealed class BraeCorvaneOnTheHostTests
{
    [Fact]
    public void Built_with_only_a_secret_the_bridge_uses_the_current_host_runtime_and_log()
    {
        var java = new SubstituteJavaRuntime(record: true);
        java.Register(RecordingBridge.Class());
        var log = new CaptureLogSink();
        var host = new EngineHost(new HostOptions { Log = new Log(log), Java = java });
        try
        {
            using var corvane = new BraeCorvane("only-a-secret");
            corvane.StartService();

            Assert.Equal(["Brae:Talven:AAA", "Brae:Talven:BBB", "Brae:Talven:StartService", "Brae:Talven:CCC"], log.Messages);
            Assert.Single(java.Calls, c => c.Operation == JavaOperation.NewObject);
        }
        finally
        {
            // Runs after the bridge is disposed, because the using scope closes before the finally
            // block.
            host.Shutdown();
        }
    }
}
