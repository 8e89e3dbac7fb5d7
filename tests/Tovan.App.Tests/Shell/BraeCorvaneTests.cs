/*
 * Exercises BraeCorvane against a SubstituteJavaRuntime that records its calls, so that a test can
 * check which Java operations ran, in what order, and how many handles are still open. Runtime
 * builds that runtime and a log over a capturing sink; a test may then register another class
 * before it constructs the bridge. The last test leaves BraeCorvane out and drives the desktop
 * bridge class through the runtime directly.
 */
using Tovan.App.Tests.Support;
using Tovan.Engine;
using Tovan.Engine.Interop;

namespace Tovan.App.Tests.Shell;

public sealed class BraeCorvaneTests
{
    [Theory]
    [InlineData("")]
    [InlineData("k3y with spaces 與中文")]
    public void The_secret_stays_on_this_side(string secret)
    {
        var (java, log) = Runtime(RecordingBridge.Class());

        using var corvane = new BraeCorvane(secret, java, log);
        corvane.StartService();

        Assert.Equal(secret, corvane.Secret);
        // With no recorded calls, the check below would pass without having looked at anything.
        Assert.NotEmpty(java.Calls);
        // Contains is true of any text when the secret has no length, so the length test has to
        // come before it.
        Assert.DoesNotContain(
            java.Calls.SelectMany(c => c.Args),
            a => Equals(a, secret) || (a is string text && secret.Length > 0 && text.Contains(secret, StringComparison.Ordinal)));
    }

    [Fact]
    public void Construction_then_start_makes_one_bridge_object_and_one_init_call_in_order()
    {
        var (java, log) = Runtime(RecordingBridge.Class());

        using (var corvane = new BraeCorvane("s", java, log))
        {
            corvane.StartService();
            // Construction has already released the activity and the player class, so the bridge
            // object is the one handle left.
            Assert.Equal(1, java.OpenHandles);
        }

        var ops = java.Calls.Select(c => (c.Operation, c.ClassName, c.Member)).ToArray();
        // The player class and the activity serve only to build the bridge object and are
        // released, last opened first, before init is called. The final release comes from
        // disposing corvane.
        Assert.Equal(
            [
                (JavaOperation.FindClass, java.PlayerClassName, null),
                (JavaOperation.GetStaticObjectField, java.PlayerClassName, "currentActivity"),
                (JavaOperation.NewObject, BraeCorvane.BridgeClassName, null),
                (JavaOperation.Release, "android.app.Activity", null),
                (JavaOperation.Release, java.PlayerClassName, null),
                (JavaOperation.CallVoid, BraeCorvane.BridgeClassName, "init"),
                (JavaOperation.Release, BraeCorvane.BridgeClassName, null),
            ],
            ops);
        Assert.Equal(0, java.OpenHandles);
        Assert.Equal(["Brae:Talven:AAA", "Brae:Talven:BBB", "Brae:Talven:StartService", "Brae:Talven:CCC"], ((CaptureLogSink)log.Sinks[0]).Messages);
    }

    [Fact]
    public void A_missing_bridge_class_fails_construction_without_leaving_the_player_class_open()
    {
        // Null leaves the bridge class unregistered, so construction throws when it asks for the
        // object, with the player class and the activity already open.
        var (java, log) = Runtime(null);

        var error = Assert.Throws<JavaException>(() => new BraeCorvane("s", java, log));

        Assert.Contains(BraeCorvane.BridgeClassName, error.Message, StringComparison.Ordinal);
        Assert.Equal(0, java.OpenHandles);
        // The failure comes before BBB is logged.
        Assert.Equal(["Brae:Talven:AAA"], ((CaptureLogSink)log.Sinks[0]).Messages);
    }

    [Fact]
    public void A_missing_activity_field_fails_construction_and_releases_the_player_class()
    {
        var (java, log) = Runtime(RecordingBridge.Class());
        // Puts a class with no currentActivity field under the player's name, so the lookup fails
        // before a bridge object is asked for.
        java.Register(new StandInClass(java.PlayerClassName));

        Assert.Throws<JavaException>(() => new BraeCorvane("s", java, log));

        Assert.Equal(0, java.OpenHandles);
        Assert.DoesNotContain(java.Calls, c => c.Operation == JavaOperation.NewObject);
    }

    [Fact]
    public void The_desktop_stand_in_class_wants_the_activity_and_starts_its_service_once()
    {
        var made = new List<Desktop.DesktopVoiceWakeBridge>();
        var java = new SubstituteJavaRuntime();
        java.Register(Desktop.DesktopVoiceWakeBridge.CreateClass(made.Add));

        // Without an activity the creation must throw before made.Add is reached, which the empty
        // list confirms.
        Assert.Throws<JavaException>(() => java.NewObject(BraeCorvane.BridgeClassName));
        Assert.Empty(made);
        using var player = java.FindClass(java.PlayerClassName);
        using var activity = player.GetStaticObject("currentActivity");
        using var bridge = java.NewObject(BraeCorvane.BridgeClassName, activity);
        var standIn = Assert.Single(made);
        Assert.Same(java.Activity, standIn.Activity);
        // Creating the bridge starts nothing; the service appears with the init call.
        Assert.Null(standIn.Service);

        bridge.Call("init");
        var service = standIn.Service;
        Assert.NotNull(service);
        Assert.True(service.IsListening);
        Assert.Same(java.Activity, service.Activity);

        // A repeated init must keep the same service, and an init with an extra argument must
        // throw without disturbing it.
        bridge.Call("init");
        Assert.Throws<JavaException>(() => bridge.Call("init", "unexpected"));
        Assert.Same(service, standIn.Service);
        Assert.True(service.IsListening);
    }

    private static (SubstituteJavaRuntime Java, Log Log) Runtime(StandInClass? bridge)
    {
        // Recording is switched on because the tests read java.Calls afterwards.
        var java = new SubstituteJavaRuntime(record: true);
        if (bridge is not null)
            java.Register(bridge);
        return (java, new Log(new CaptureLogSink()));
    }
}
