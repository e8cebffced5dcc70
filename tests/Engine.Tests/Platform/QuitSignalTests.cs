/*
 * Feeds two signals to one QuitSignals and checks that the first is cancelled and recorded as the
 * reason to quit, while the next is left alone.
 */
using System.Runtime.InteropServices;
using VelmoraPop.Platform.Os;
using Xunit;

namespace VelmoraPop.Tests;

public class QuitSignalTests
{
    [Fact]
    public void The_first_signal_asks_to_end_with_its_name_and_a_second_one_is_left_to_end_the_process()
    {
        using var signals = new QuitSignals();
        Assert.False(signals.Requested);
        Assert.Null(signals.Signal);

        var first = new PosixSignalContext(PosixSignal.SIGTERM);
        signals.OnSignal(first);
        Assert.True(first.Cancel);
        Assert.True(signals.Requested);
        Assert.Equal(nameof(PosixSignal.SIGTERM), signals.Signal);

        // Cancel staying false leaves the runtime's default action in place, and the stored name
        // must remain SIGTERM.
        var second = new PosixSignalContext(PosixSignal.SIGINT);
        signals.OnSignal(second);
        Assert.False(second.Cancel);
        Assert.Equal(nameof(PosixSignal.SIGTERM), signals.Signal);
    }
}
