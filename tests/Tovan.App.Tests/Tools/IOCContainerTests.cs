/*
 * Checks how IOCContainer stores, replaces, resolves and removes entries, and that the static IOC
 * facade can be emptied and reused. A type can have a primary and a fallback entry, each an
 * instance or a factory, and Resolve prefers the primary. Many tests keep a fallback registered,
 * because resolving it afterwards shows that the primary is gone. ToolsHost captures the log in
 * which duplicate registrations appear as warnings.
 */
using Tovan.App.Tools;
using Tovan.Engine;

namespace Tovan.App.Tests.Tools;

[Collection(HostServices.Name)]
public sealed class IOCContainerTests : IDisposable
{
    private readonly ToolsHost _t = new();
    /// <summary>
    /// xUnit builds a new test class instance for each case, so registrations here do not carry
    /// over, unlike those made through IOC.
    /// </summary>
    private readonly IOCContainer _container = new();

    public void Dispose() => _t.Dispose();

    private IReadOnlyList<string> Warnings => _t.Captured.MessagesAt(LogLevel.Warning);

    [Fact]
    public void An_unregistered_type_resolves_to_the_empty_value_without_a_word()
    {
        // The empty value is the type's default: null for a class, 0 for int.
        Assert.Null(_container.Resolve<Widget>());
        Assert.Equal(0, _container.Resolve<int>());
        Assert.Empty(_t.Captured.Messages);
    }

    /// <summary>
    /// The flags choose the primary or fallback map and an instance or a factory; (false, true),
    /// for example, registers a factory as primary.
    /// </summary>
    [Theory]
    [InlineData(false, false, "type Tovan.App.Tests.Tools.Widget already registered.")]
    [InlineData(false, true, "type Tovan.App.Tests.Tools.Widget already registered.")]
    [InlineData(true, false, "type Tovan.App.Tests.Tools.Widget already registered.")]
    [InlineData(true, true, "fallback for type Tovan.App.Tests.Tools.Widget already registered.")]
    public void A_second_registration_warns_and_the_last_one_wins(bool fallback, bool factory, string warning)
    {
        var first = new Widget("first");
        var second = new Widget("second");
        Register(first);
        Assert.Empty(Warnings);

        Register(second);

        Assert.Equal([warning], Warnings);
        Assert.Same(second, _container.Resolve<Widget>());

        void Register(Widget w)
        {
            switch (fallback, factory)
            {
                case (false, false): _container.Register(w); break;
                case (false, true): _container.Register<Widget>(() => w); break;
                case (true, false): _container.RegisterFallback(w); break;
                case (true, true): _container.RegisterFallback<Widget>(() => w); break;
            }
        }
    }

    [Fact]
    public void Entries_are_keyed_by_the_type_named_at_the_call()
    {
        var widget = new Widget("w");
        // The key is the type argument, not the runtime type, so the widget is found under object
        // and not under Widget.
        _container.Register<object>(widget);

        Assert.Null(_container.Resolve<Widget>());
        Assert.Same(widget, _container.Resolve<object>());
    }

    [Fact]
    public void The_primary_entry_wins_and_removing_it_uncovers_the_fallback()
    {
        var primary = new Widget("primary");
        var fallback = new Widget("fallback");
        _container.RegisterFallback(fallback);
        Assert.Same(fallback, _container.Resolve<Widget>());

        _container.Register(primary);
        Assert.Same(primary, _container.Resolve<Widget>());
        // One primary and one fallback for the same type do not count as a duplicate.
        Assert.Empty(Warnings);

        _container.Unregister(primary);
        Assert.Same(fallback, _container.Resolve<Widget>());

        _container.UnregisterFallback(fallback);
        Assert.Null(_container.Resolve<Widget>());
    }

    [Fact]
    public void Removal_by_instance_needs_the_very_same_object_in_the_same_map()
    {
        var registered = new Widget("same name");
        _container.Register(registered);

        // Three near misses: another object with the same name, the right object in the wrong map,
        // and a factory that returns the object but is not the entry itself.
        _container.Unregister(new Widget("same name"));
        _container.UnregisterFallback(registered);
        _container.Unregister<Widget>(() => registered);
        Assert.Same(registered, _container.Resolve<Widget>());

        _container.Unregister(registered);
        Assert.Null(_container.Resolve<Widget>());
        _container.Unregister(registered); // nothing there any more: no error
        Assert.Empty(_t.Captured.Messages);
    }

    [Fact]
    public void Removal_by_factory_needs_the_same_callable()
    {
        var maker = new WidgetMaker("made");
        Func<Widget> factory = maker.Make;
        _container.Register(factory);
        // Resolving to this one at the end shows that the primary factory was really removed.
        _container.RegisterFallback<Widget>(new WidgetMaker("fallback").Make);

        // A different target with the same method, and a different method, are other callables.
        _container.Unregister<Widget>(new WidgetMaker("made").Make);
        // The lambda calls the same method but is a method of its own, so it does not match.
        _container.Unregister<Widget>(() => maker.Make());
        Assert.Equal("made", _container.Resolve<Widget>()!.Name);

        // A new delegate over the same target and method is the same callable.
        _container.Unregister<Widget>(maker.Make);
        Assert.Equal("fallback", _container.Resolve<Widget>()!.Name);
    }

    [Fact]
    public void A_factory_runs_at_every_resolution_and_its_error_reaches_the_caller()
    {
        var calls = 0;
        // The counter shows that results are not cached: the second resolution yields "call 2".
        _container.Register(() => new Widget($"call {++calls}"));

        Assert.Equal("call 1", _container.Resolve<Widget>()!.Name);
        Assert.Equal("call 2", _container.Resolve<Widget>()!.Name);

        // Replaces the counting factory; its exception must arrive with its own type and message,
        // not wrapped.
        _container.Register<Widget>(() => throw new InvalidOperationException("broken factory"));
        var error = Assert.Throws<InvalidOperationException>(() => _container.Resolve<Widget>());
        Assert.Equal("broken factory", error.Message);
    }

    [Fact]
    public void An_empty_registration_fails_and_leaves_the_existing_entry()
    {
        // Put in both maps so that a refused registration can be checked against each.
        var kept = new Widget("kept");
        _container.Register(kept);
        _container.RegisterFallback(kept);

        // The casts choose the overload, since a bare null fits both the instance and the factory
        // form; ParamName confirms which one refused it.
        Assert.Equal("instance", Assert.Throws<ArgumentNullException>(() => _container.Register<Widget>((Widget)null!)).ParamName);
        Assert.Equal("instance", Assert.Throws<ArgumentNullException>(() => _container.RegisterFallback<Widget>((Widget)null!)).ParamName);
        Assert.Equal("func", Assert.Throws<ArgumentNullException>(() => _container.Register<Widget>((Func<Widget>)null!)).ParamName);
        Assert.Equal("func", Assert.Throws<ArgumentNullException>(() => _container.RegisterFallback<Widget>((Func<Widget>)null!)).ParamName);

        // Both entries already exist, so a missing warning means null is rejected before the
        // duplicate check.
        Assert.Empty(Warnings);
        _container.Unregister(kept);
        Assert.Same(kept, _container.Resolve<Widget>()); // the fallback is still there too
    }

    [Fact]
    public void ClearAll_empties_the_facade_which_keeps_working()
    {
        // The facade's registry is static, so entries left from elsewhere could add duplicate
        // warnings. The final ClearAll leaves it empty for the next test.
        IOC.ClearAll();
        IOC.Register(new Widget("before"));
        IOC.RegisterFallback(new Widget("fallback"));
        IOC.Register<object>(() => "made");

        IOC.ClearAll();

        Assert.Null(IOC.Resolve<Widget>());
        Assert.Null(IOC.Resolve<object>());
        var after = new Widget("after");
        IOC.Register(after);
        Assert.Same(after, IOC.Resolve<Widget>());
        // Registering Widget again after ClearAll is not a duplicate.
        Assert.Empty(Warnings);
        IOC.ClearAll();
    }

    /// <summary>
    /// Provides factories with an explicit target, so tests can build delegates that share the
    /// target or differ only in it.
    /// </summary>
    private sealed class WidgetMaker(string name)
    {
        public Widget Make() => new(name);
    }
}
