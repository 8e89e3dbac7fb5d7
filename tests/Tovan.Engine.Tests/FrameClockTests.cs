/*
 * Checks how the clock turns elapsed seconds into game time: bad or negative values count as zero
 * and long ones are capped. The tests step a host with chosen durations and read its clock.
 */
namespace Tovan.Engine.Tests;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(3, 3)]
    [InlineData(30, FrameClock.DefaultMaxFrameSeconds)]
    [InlineData(double.PositiveInfinity, FrameClock.DefaultMaxFrameSeconds)]
    public void A_frame_counts_its_elapsed_time_clamped(double elapsed, double counted)
    {
        var host = new TestHost();
        // A normal first second shows that the tested frame adds to the total instead of replacing
        // it.
        host.Frame(1);
        host.Frame(elapsed);

        Assert.Equal((float)counted, host.Host.Clock.FrameDuration, 6);
        Assert.Equal(1 + counted, host.Host.Clock.GameTime, 9);
        Assert.Equal(2, host.Host.Clock.FrameCount);
    }

    [Fact]
    public void The_longest_frame_is_a_host_setting()
    {
        var host = new EngineHost(new HostOptions { Log = new Log(), MaxFrameSeconds = 0.25 });
        // Ten seconds pass but the host's own cap of 0.25 is what counts.
        host.Step(10);
        Assert.Equal(0.25, host.Clock.GameTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameClock(0));
    }

    [Fact]
    public async Task Game_time_read_from_another_thread_sees_the_main_loop_advance()
    {
        var host = new TestHost();
        // Four quarters add up to exactly 1.0 in binary, so no tolerance is needed.
        host.Frames(4, 0.25);
        var seen = await Task.Run(() => host.Host.Clock.GameTime);
        Assert.Equal(1.0, seen);
    }
}
