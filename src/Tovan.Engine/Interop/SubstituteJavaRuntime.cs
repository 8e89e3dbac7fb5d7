/*
 * Java operations are imitated here with .NET objects and no JVM. Classes are looked up by name,
 * while every class or object handed out gets a numeric id in a table that maps it back to the
 * .NET object behind it. A typical path is FindClass, GetStaticObjectField on that handle,
 * CallVoid on the result, then Release for each handle. Calls that take handles first turn them
 * back into their objects, and failures surface as JavaException with Java-style messages. One
 * lock guards the classes, the handle table, the id counter and the recorded calls.
 */
namespace Tovan.Engine.Interop;

/// <summary>
/// The desktop's Java runtime: it hosts stand-in classes registered by name and keeps the objects its
/// handles refer to. It starts with the host's player class (<see cref="DefaultPlayerClassName"/>),
/// whose "currentActivity" holds a <see cref="DesktopActivity"/>. Built with <c>record: true</c> it
/// also writes down every operation in <see cref="Calls"/>, for tests. Safe to use from any thread.
/// </summary>
public sealed class SubstituteJavaRuntime : IJavaRuntime
{
    /// <summary>The player class the substitute starts with.</summary>
    public const string DefaultPlayerClassName = "com.tovan.engine.player.HostPlayerActivity";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, StandInClass> _classes = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a strong reference to each object until its handle is released, so an unreleased
    /// handle keeps its object alive.
    /// </summary>
    private readonly Dictionary<long, object> _referents = [];
    private readonly List<JavaCall>? _calls;
    private long _nextId;

    /// <summary>Creates the substitute; with <paramref name="record"/> it records every operation.</summary>
    public SubstituteJavaRuntime(bool record = false)
    {
        // Null means recording is off; Record and Calls both test for it.
        _calls = record ? [] : null;
        Activity = new DesktopActivity();
        // Activity must be assigned before this line, because the field stores the value it is
        // given here.
        Register(new StandInClass(DefaultPlayerClassName).WithStaticField("currentActivity", Activity));
    }

    /// <inheritdoc/>
    public string PlayerClassName => DefaultPlayerClassName;

    /// <summary>The object the player class's "currentActivity" holds.</summary>
    public DesktopActivity Activity { get; }

    /// <summary>The operations so far, oldest first; empty unless built to record.</summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            // Returns a copy, so a caller can enumerate it while other threads go on recording.
            lock (_gate)
                return _calls is null ? [] : [.. _calls];
        }
    }

    /// <summary>How many handles are open (not yet released).</summary>
    public int OpenHandles
    {
        get
        {
            lock (_gate)
                return _referents.Count;
        }
    }

    /// <summary>Adds or replaces a stand-in class.</summary>
    public void Register(StandInClass type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Replacing a class affects later lookups by name only; a JavaClass handle opened earlier
        // still refers to the previous StandInClass.
        lock (_gate)
            _classes[type.Name] = type;
    }

    /// <summary>Removes a stand-in class; returns whether it was there.</summary>
    public bool Unregister(string className)
    {
        lock (_gate)
            return _classes.Remove(className);
    }

    /// <inheritdoc/>
    public JavaClass FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        // Recorded before the lookup, so a search for an unknown class also shows up in Calls.
        Record(JavaOperation.FindClass, className, null, []);
        var type = Class(className);
        return new JavaClass(this, Open(type), className);
    }

    /// <inheritdoc/>
    public JavaObject GetStaticObjectField(JavaClass type, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(fieldName);
        Record(JavaOperation.GetStaticObjectField, type.Name, fieldName, []);
        // The cast relies on FindClass, which opens class handles on StandInClass objects.
        var standIn = (StandInClass)Referent(type);
        if (!standIn.TryGetStaticField(fieldName, out var value))
            throw new JavaException($"java.lang.NoSuchFieldError: {type.Name}.{fieldName}");
        if (value is null)
            throw new JavaException($"java.lang.NullPointerException: {type.Name}.{fieldName} is null");
        return new JavaObject(this, Open(value), ClassOf(value));
    }

    /// <inheritdoc/>
    public JavaObject NewObject(string className, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        // Resolving comes before recording, so a released or foreign handle among the arguments
        // throws and leaves no entry in Calls.
        var resolved = Resolve(args);
        Record(JavaOperation.NewObject, className, null, resolved);
        var type = Class(className);
        object instance;
        try
        {
            // Runs outside the lock, so a slow constructor does not hold up other threads'
            // operations.
            instance = type.Construct(resolved);
        }
        catch (Exception e) when (e is not JavaException)
        {
            throw new JavaException($"{className}.<init> threw {e.GetType().Name}: {e.Message}", e);
        }

        return new JavaObject(this, Open(instance), className);
    }

    /// <inheritdoc/>
    public void CallVoid(JavaObject target, string methodName, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(methodName);
        var resolved = Resolve(args);
        Record(JavaOperation.CallVoid, target.ClassName, methodName, resolved);
        var instance = Referent(target);
        bool found;
        try
        {
            // A target that does not implement IJavaStandIn has no callable methods and ends in
            // the same NoSuchMethodError as an unknown name.
            found = instance is IJavaStandIn standIn && standIn.Invoke(methodName, resolved);
        }
        catch (Exception e) when (e is not JavaException)
        {
            throw new JavaException($"{target.ClassName}.{methodName} threw {e.GetType().Name}: {e.Message}", e);
        }

        if (!found)
            throw new JavaException($"java.lang.NoSuchMethodError: {target.ClassName}.{methodName}");
    }

    /// <inheritdoc/>
    public void Release(JavaHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!ReferenceEquals(handle.Runtime, this))
            throw new JavaException("The handle belongs to another runtime.");
        bool held;
        lock (_gate)
            held = _referents.Remove(handle.Id);
        // Only the call that actually removed the entry is recorded; releasing the same handle
        // again does nothing.
        if (held)
            Record(JavaOperation.Release, handle is JavaClass c ? c.Name : ((JavaObject)handle).ClassName, null, []);
    }

    private StandInClass Class(string className)
    {
        lock (_gate)
        {
            return _classes.TryGetValue(className, out var type)
                ? type
                : throw new JavaException($"java.lang.ClassNotFoundException: {className}");
        }
    }

    /// <summary>
    /// Ids start at 1 and are not reused. Opening the same object twice gives two ids, each needing
    /// its own release.
    /// </summary>
    private long Open(object referent)
    {
        lock (_gate)
        {
            var id = ++_nextId;
            _referents[id] = referent;
            return id;
        }
    }

    private object Referent(JavaHandle handle)
    {
        if (!ReferenceEquals(handle.Runtime, this))
            throw new JavaException("The handle belongs to another runtime.");
        lock (_gate)
        {
            return !handle.IsReleased && _referents.TryGetValue(handle.Id, out var referent)
                ? referent
                : throw new JavaException("The handle has been released.");
        }
    }

    /// <summary>
    /// Builds a new array with handles replaced by their objects and other values passed as they
    /// are: (handle to X, 5, null) becomes (X, 5, null). A null or empty argument array gives an
    /// empty one.
    /// </summary>
    private object?[] Resolve(object?[]? args)
    {
        if (args is null || args.Length == 0)
            return [];
        var resolved = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            resolved[i] = args[i] is JavaHandle h ? Referent(h) : args[i];
        return resolved;
    }

    private static string ClassOf(object value) =>
        value is DesktopActivity ? "android.app.Activity" : value.GetType().FullName ?? "java.lang.Object";

    private void Record(JavaOperation operation, string className, string? member, IReadOnlyList<object?> args)
    {
        if (_calls is null)
            return;
        lock (_gate)
            _calls.Add(new JavaCall(operation, className, member, args));
    }
}
