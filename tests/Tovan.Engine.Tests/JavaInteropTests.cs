using Tovan.Engine.Interop;

namespace Tovan.Engine.Tests;

public sealed class JavaInteropTests
{
    private const string BridgeClass = "com.example.Bridge";

    private readonly SubstituteJavaRuntime _java = new(record: true);

    /// <summary>
    /// Keeps what the constructor was given and counts init calls, so a test can see that both
    /// really reached the C# object.
    /// </summary>
    private sealed class StandInBridge(object? activity) : IJavaStandIn
    {
        public object? Activity { get; } = activity;

        public int Inits { get; private set; }

        /// <summary>
        /// Returning false means there is no such method, and the caller sees that as a
        /// NoSuchMethod error. The argument count matters too: "init" with arguments is not a
        /// match.
        /// </summary>
        public bool Invoke(string methodName, IReadOnlyList<object?> args)
        {
            if (methodName != "init" || args.Count != 0)
                return false;
            Inits++;
            return true;
        }
    }

    [Fact]
    public void The_activity_reaches_a_stand_in_constructor_and_methods_are_called_by_name()
    {
        StandInBridge? made = null;
        _java.Register(new StandInClass(BridgeClass, args => made = new StandInBridge(args[0])));

        // The block ends before the assertions so that the handles are already released. They are
        // disposed in reverse order of creation (bridge, activity, player), which is the order of
        // the three Release entries expected below.
        using (var player = _java.FindClass(_java.PlayerClassName))
        {
            using var activity = player.GetStaticObject("currentActivity");
            using var bridge = _java.NewObject(BridgeClass, activity);
            bridge.Call("init");
        }

        Assert.NotNull(made);
        Assert.Same(_java.Activity, made.Activity);
        Assert.Equal(1, made.Inits);
        Assert.Equal(0, _java.OpenHandles);
        Assert.Equal(
            [
                (JavaOperation.FindClass, _java.PlayerClassName, (string?)null),
                (JavaOperation.GetStaticObjectField, _java.PlayerClassName, "currentActivity"),
                (JavaOperation.NewObject, BridgeClass, null),
                (JavaOperation.CallVoid, BridgeClass, "init"),
                (JavaOperation.Release, BridgeClass, null),
                (JavaOperation.Release, "android.app.Activity", null),
                (JavaOperation.Release, _java.PlayerClassName, null),
            ],
            _java.Calls.Select(c => (c.Operation, c.ClassName, c.Member)));
        Assert.Same(_java.Activity, Assert.Single(_java.Calls[2].Args));
        Assert.Empty(_java.Calls[3].Args);
    }

    [Fact]
    public void Missing_classes_fields_and_methods_fail_with_a_java_error()
    {
        _java.Register(new StandInClass(BridgeClass, _ => new StandInBridge(null)));
        using var player = _java.FindClass(_java.PlayerClassName);
        using var bridge = _java.NewObject(BridgeClass);

        Assert.Contains("ClassNotFound", Assert.Throws<JavaException>(() => _java.FindClass("no.such.Type")).Message, StringComparison.Ordinal);
        Assert.Contains("NoSuchField", Assert.Throws<JavaException>(() => player.GetStaticObject("nope")).Message, StringComparison.Ordinal);
        Assert.Contains("NoSuchMethod", Assert.Throws<JavaException>(() => bridge.Call("nope")).Message, StringComparison.Ordinal);
        // The player class can be found, as the first lines show, but cannot be constructed.
        Assert.Throws<JavaException>(() => _java.NewObject(_java.PlayerClassName));
    }

    [Fact]
    public void A_released_handle_cannot_be_used_and_releasing_twice_does_nothing()
    {
        _java.Register(new StandInClass(BridgeClass, _ => new StandInBridge(null)));
        var bridge = _java.NewObject(BridgeClass);
        bridge.Dispose();
        // The second call must pass quietly and add no further Release entry to the record.
        bridge.Dispose();

        Assert.True(bridge.IsReleased);
        Assert.Throws<JavaException>(() => bridge.Call("init"));
        Assert.Single(_java.Calls, c => c.Operation == JavaOperation.Release);
    }

    [Fact]
    public void An_error_inside_a_stand_in_surfaces_as_a_java_error()
    {
        // The factory's own exception is wrapped, so callers need to catch just JavaException and
        // can still find the cause in InnerException.
        _java.Register(new StandInClass(BridgeClass, _ => throw new InvalidOperationException("no service")));
        var e = Assert.Throws<JavaException>(() => _java.NewObject(BridgeClass));
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void The_host_starts_with_the_desktop_substitute()
    {
        var host = new TestHost().Host;
        using var player = host.Java.FindClass(host.Java.PlayerClassName);
        using var activity = player.GetStaticObject("currentActivity");
        Assert.Equal("android.app.Activity", activity.ClassName);
    }
}
