using Tovan.Engine.Sdl;

namespace Tovan.Engine.Tests.Sdl;

public sealed class FramePacerTests
{
    // A wait of 0 ms returns at once, so the loop would spin through the last millisecond of each frame.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4_000, 1)]
    [InlineData(9_999, 1)]
    [InlineData(10_000, 1)]
    [InlineData(12_000, 2)]
    [InlineData(166_667, 17)]
    public void The_wait_for_what_is_left_of_a_frame_is_rounded_up_to_a_whole_millisecond(long remainingTicks, int milliseconds)
    {
        Assert.Equal(milliseconds, FramePacer.WholeMillisecondsToWait(TimeSpan.FromTicks(remainingTicks)));
    }
}
