using Engine.Hosting;

namespace Engine.Tests.Timing;

public class FrameMarkTests
{
    [Fact]
    public void A_marked_frame_is_now_only_in_its_own_frame_of_its_own_run()
    {
        var mark = new FrameMark();
        Assert.False(mark.IsNow);
        int marked;
        using (var first = HeadlessHost.WithManualClock())
        {
            first.StepFrames(5);
            mark.Set();
            marked = Time.FrameCount;
            Assert.True(mark.IsNow);
            first.Step();
            Assert.False(mark.IsNow);
        }
        // The next run counts its frames from the start again: its frame of the same number is not the marked one.
        using var second = HeadlessHost.WithManualClock();
        while (Time.FrameCount < marked) second.Step();
        Assert.Equal(marked, Time.FrameCount);
        Assert.False(mark.IsNow);
    }
}
