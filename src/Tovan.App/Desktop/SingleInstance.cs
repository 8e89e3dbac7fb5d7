using System.Diagnostics;
using System.Net.Sockets;

namespace Tovan.App.Desktop;

/// <summary>
/// One copy of the app per user, as desktop apps keep: the first start holds a lock on a file in the data
/// folder and listens on a local socket beside it; a later start finds the lock taken, asks the first copy
/// over the socket to bring its window to the front, and ends before it opens a window or writes the log.
/// The operating system drops the lock with the process, however it ends, so a crash leaves none behind.
/// </summary>
internal sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "tovan.lock";
    public const string SocketFileName = "tovan.sock";

    // The whole of what a later start says; anything else on the socket is ignored.
    private static readonly byte[] s_activate = "activate\n"u8.ToArray();
    private static readonly TimeSpan s_readPatience = TimeSpan.FromSeconds(2);

    private readonly FileStream? _lock;
    private Socket? _listener;

    private SingleInstance(FileStream? held, string socketPath)
    {
        _lock = held;
        SocketPath = socketPath;
    }

    public string SocketPath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>; null when another copy holds it. Where the folder
    /// cannot be written at all, the app still runs, unguarded, as it did before there was a lock.
    /// </summary>
    public static SingleInstance? TryAcquire(string dataFolder)
    {
        var socketPath = Path.Combine(dataFolder, SocketFileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SingleInstance(null, socketPath);
        }

        try
        {
            // No sharing: on Unix the runtime takes an exclusive advisory lock (flock) on the file for it.
            var held = new FileStream(Path.Combine(dataFolder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SingleInstance(held, socketPath);
        }
        catch (UnauthorizedAccessException)
        {
            return new SingleInstance(null, socketPath);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Asks the copy that holds the lock of <paramref name="dataFolder"/> to come to the front. It may still
    /// be opening its window, with no one listening yet, so this tries again until <paramref name="patience"/>
    /// has passed; returns whether the request was delivered.
    /// </summary>
    public static bool Activate(string dataFolder, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(dataFolder, SocketFileName)));
                socket.Send(s_activate);
                return true;
            }
            catch (SocketException) when (clock.Elapsed < patience)
            {
                Thread.Sleep(100);
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Listens for later starts and calls <paramref name="activate"/> (on a worker thread) for each; returns
    /// false when no socket can be made there (an address too long for one, a file system without them), and
    /// a later start then only ends.
    /// </summary>
    public bool Listen(Action activate)
    {
        ArgumentNullException.ThrowIfNull(activate);
        if (_lock is null)
            return false;
        Socket? listener = null;
        try
        {
            // One left by a copy that did not end cleanly: the lock says that no copy uses it.
            File.Delete(SocketPath);
            listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(SocketPath));
            listener.Listen(8);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            listener?.Dispose();
            return false;
        }

        _listener = listener;
        _ = Task.Run(() => ServeAsync(listener, activate));
        return true;
    }

    public void Dispose()
    {
        if (_listener is { } listener)
        {
            _listener = null;
            listener.Dispose();
            try
            {
                File.Delete(SocketPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next copy deletes it before it listens.
            }
        }

        _lock?.Dispose();
    }

#pragma warning disable CA1031 // a caller that misbehaves costs only its own request
    private static async Task ServeAsync(Socket listener, Action activate)
    {
        var received = new byte[s_activate.Length + 1];
        while (true)
        {
            Socket caller;
            try
            {
                caller = await listener.AcceptAsync().ConfigureAwait(false);
            }
            catch (Exception)
            {
                return;
            }

            // One caller at a time, each given a short while and a few bytes: a local program that connects
            // and says nothing, or too much, holds up nothing else for long.
            using (caller)
            using (var patience = new CancellationTokenSource(s_readPatience))
            {
                try
                {
                    var length = 0;
                    int read;
                    while (length < received.Length && (read = await caller.ReceiveAsync(received.AsMemory(length), SocketFlags.None, patience.Token).ConfigureAwait(false)) > 0)
                        length += read;
                    if (received.AsSpan(0, length).SequenceEqual(s_activate))
                        activate();
                }
                catch (Exception)
                {
                }
            }
        }
    }
#pragma warning restore CA1031
}
