/*
 * Exercises the guard that lets one copy of the app run per data folder, and the Unix domain
 * socket through which a later start wakes the first. TryAcquire takes the lock, Listen then opens
 * the socket with a callback, and Activate plays the later start. The callback's arrival is
 * awaited through a semaphore with a time limit, and disposing the instance gives up both lock and
 * socket.
 */
using System.Net.Sockets;
using System.Text;
using Tovan.App.Desktop;

namespace Tovan.App.Tests.Shell;

public sealed class SingleInstanceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovan-single-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_lock_admits_one_copy_per_data_folder_until_it_ends()
    {
        var other = Path.Combine(_folder, "other");
        // The block disposes the first instance before the last attempt, which succeeds because
        // the lock is free again.
        using (var first = SingleInstance.TryAcquire(_folder))
        {
            Assert.NotNull(first);
            Assert.Null(SingleInstance.TryAcquire(_folder));
            using var elsewhere = SingleInstance.TryAcquire(other);
            Assert.NotNull(elsewhere);
        }

        using var again = SingleInstance.TryAcquire(_folder);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_app_running_unguarded()
    {
        var blocked = Path.Combine(_folder, "a file");
        File.WriteAllText(blocked, "");
        // The parent is a file, so the folder can't be created. The result is still an instance,
        // since null would mean that another copy holds the lock.
        using var instance = SingleInstance.TryAcquire(Path.Combine(blocked, "App"));
        Assert.NotNull(instance);
        Assert.False(instance.Listen(() => { }));
    }

    [Fact]
    public void A_later_start_reaches_the_first_and_its_socket_goes_with_it()
    {
        using var activated = new SemaphoreSlim(0);
        using (var first = SingleInstance.TryAcquire(_folder)!)
        {
            Assert.True(first.Listen(() => activated.Release()));

            Assert.True(SingleInstance.Activate(_folder, TimeSpan.FromSeconds(5)));
            Assert.True(activated.Wait(TimeSpan.FromSeconds(10)));
            // A second round shows that the listener goes on accepting after it has served one
            // caller.
            Assert.True(SingleInstance.Activate(_folder, TimeSpan.FromSeconds(5)));
            Assert.True(activated.Wait(TimeSpan.FromSeconds(10)));
        }

        Assert.False(File.Exists(Path.Combine(_folder, SingleInstance.SocketFileName)));
        Assert.False(SingleInstance.Activate(_folder, TimeSpan.Zero));
    }

    /// <summary>
    /// The cases are no text, a missing line end, a line too many and the wrong case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("activate")]
    [InlineData("activate\nactivate\n")]
    [InlineData("ACTIVATE\n")]
    public void Anything_else_on_the_socket_activates_nothing_and_holds_up_no_later_start(string said)
    {
        var activations = 0;
        using var first = SingleInstance.TryAcquire(_folder)!;
        using var activated = new SemaphoreSlim(0);
        Assert.True(first.Listen(() =>
        {
            Interlocked.Increment(ref activations);
            activated.Release();
        }));

        using (var stranger = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            stranger.Connect(new UnixDomainSocketEndPoint(first.SocketPath));
            stranger.Send(Encoding.ASCII.GetBytes(said));
        }

        // A caller that connects and then says nothing at all is given up on.
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Stays open until the test ends, so the activation below has to get past a connection
        // that sends nothing.
        silent.Connect(new UnixDomainSocketEndPoint(first.SocketPath));

        Assert.True(SingleInstance.Activate(_folder, TimeSpan.FromSeconds(5)));
        Assert.True(activated.Wait(TimeSpan.FromSeconds(20)));
        // Just the real activation counted; had the stranger's text been accepted, this would be
        // two.
        Assert.Equal(1, Volatile.Read(ref activations));
    }
}
