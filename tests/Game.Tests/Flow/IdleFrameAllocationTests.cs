using VelmoraPop.Game;
using Xunit;

namespace VelmoraPop.Tests;

public class IdleFrameAllocationTests
{
    [Fact]
    public void An_idle_play_screen_allocates_nothing_per_frame()
    {
        var host = TestHost.PlayScreen(level: 1);
        // Let the board build and every start-up animation, tween and pooled list settle.
        host.RunFrames(240);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"600 idle frames allocated {allocated} bytes");
    }
}
