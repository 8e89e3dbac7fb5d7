using Tmds.DBus.Protocol;

namespace Tovan.Engine.Accessibility.AtSpi;

/// <summary>
/// The accessibility tree on Linux's accessibility bus (AT-SPI2), where screen readers such as Orca
/// read it. <see cref="StartAsync"/> looks for the bus through the session bus's <c>org.a11y.Bus</c>
/// without starting it: when no one runs the accessibility bus, nothing more happens, no tree is made
/// and nothing runs per frame. Found, it connects, makes the host's tree, serves its nodes as
/// Accessible, Component, Action, Text and EditableText objects, registers the application with the
/// registry and passes the tree's events on as signals.
/// </summary>
public sealed class AtSpiBridge : IDisposable
{
    private readonly DBusConnection _bus;
    private readonly AtSpiServer _server;
    private readonly AccessibilityTree _tree;

    private AtSpiBridge(DBusConnection bus, AtSpiServer server, AccessibilityTree tree)
    {
        _bus = bus;
        _server = server;
        _tree = tree;
    }

    /// <summary>The name of the bridge's connection on the accessibility bus.</summary>
    public string? BusName => _bus.UniqueName;

    /// <summary>
    /// Finds the accessibility bus and serves <paramref name="host"/>'s UI on it; null when there is no
    /// session bus or no accessibility bus, or it cannot be reached (written to the host's log). Call from
    /// the main loop; the looking happens on a worker, and the tree is made on the main loop.
    /// </summary>
    public static Task<AtSpiBridge?> StartAsync(EngineHost host, AtSpiOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new AtSpiOptions();
        // Wholly on a worker: not even the D-Bus library is loaded on the main thread before the first frame.
        return Task.Run(() => ConnectAsync(host, options));
    }

    private static async Task<AtSpiBridge?> ConnectAsync(EngineHost host, AtSpiOptions options)
    {
        var session = options.SessionBusAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(session))
            return null;
        DBusConnection? bus = null;
        try
        {
            var address = await FindAccessibilityBusAsync(session).ConfigureAwait(false);
            if (address is null)
                return null;
            bus = new DBusConnection(new DBusConnectionOptions(address)
            {
                OnException = e => host.Log.Warning("Accessibility: the accessibility bus's connection: " + e.Source + ": " + e.Exception),
            });
            await bus.ConnectAsync().ConfigureAwait(false);

            // The tree is made and served on the main loop, where the UI lives.
            var ready = new TaskCompletionSource<(AccessibilityTree, AtSpiServer)>(TaskCreationOptions.RunContinuationsAsynchronously);
            var connected = bus;
            host.Context.Post(
                _ =>
                {
                    var tree = host.EnableAccessibility(options.ApplicationName);
                    // Served from the next frame on, the first the host's loop steps under the tree's gate.
                    host.Context.Post(
                        _ =>
                        {
                            var server = new AtSpiServer(host, tree, connected, options);
                            connected.AddMethodHandler(server);
                            connected.AddMethodHandler(new AtSpiCache());
                            tree.Changed += server.Send;
                            ready.SetResult((tree, server));
                        },
                        null);
                },
                null);
            var (tree, server) = await ready.Task.ConfigureAwait(false);
            server.Desktop = await EmbedAsync(bus).ConfigureAwait(false);
            host.Log.Info("Accessibility: serving the UI on the accessibility bus as " + bus.UniqueName);
            return new AtSpiBridge(bus, server, tree);
        }
#pragma warning disable CA1031 // no reachable accessibility bus is no reason to stop the app
        catch (Exception e)
        {
            host.Log.Warning("Accessibility: the accessibility bus could not be used: " + e.Message);
            bus?.Dispose();
            return null;
        }
#pragma warning restore CA1031
    }

    /// <summary>Leaves the accessibility bus.</summary>
    public void Dispose()
    {
        _tree.Changed -= _server.Send;
        _bus.Dispose();
    }

    // Asks whether anyone runs org.a11y.Bus before asking it anything: a call to a name no one owns would
    // have the session bus start the accessibility bus, which is not the app's to start.
    private static async Task<string?> FindAccessibilityBusAsync(string session)
    {
        using var bus = new DBusConnection(session);
        await bus.ConnectAsync().ConfigureAwait(false);
        MessageBuffer ask;
        using (var writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s", MessageFlags.None);
            writer.WriteString("org.a11y.Bus");
            ask = writer.CreateMessage();
        }

        if (!await bus.CallMethodAsync(ask, static (m, _) => m.GetBodyReader().ReadBool(), null).ConfigureAwait(false))
            return null;
        using (var writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.a11y.Bus", "/org/a11y/bus", "org.a11y.Bus", "GetAddress", null, MessageFlags.None);
            ask = writer.CreateMessage();
        }

        var address = await bus.CallMethodAsync(ask, static (m, _) => m.GetBodyReader().ReadString(), null).ConfigureAwait(false);
        return string.IsNullOrEmpty(address) ? null : address;
    }

    // Tells the registry that the application's root is here; it answers with the desktop's root.
    private static async Task<(string, string)> EmbedAsync(DBusConnection bus)
    {
        MessageBuffer embed;
        using (var writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.a11y.atspi.Registry", AtSpiServer.RootPath, "org.a11y.atspi.Socket", "Embed", "(so)", MessageFlags.None);
            writer.WriteStructureStart();
            writer.WriteString(bus.UniqueName ?? "");
            writer.WriteObjectPath(AtSpiServer.RootPath);
            embed = writer.CreateMessage();
        }

        return await bus.CallMethodAsync(
            embed,
            static (m, _) =>
            {
                var reader = m.GetBodyReader();
                reader.AlignStruct();
                return (reader.ReadString(), reader.ReadObjectPathAsString());
            },
            null).ConfigureAwait(false);
    }
}
