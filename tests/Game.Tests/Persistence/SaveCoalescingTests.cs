using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The save is written a few times a second at most, and always at exit and at a level's result.</summary>
public class SaveCoalescingTests
{
    [Fact]
    public void A_slider_dragged_for_a_second_writes_the_save_a_few_times_not_every_frame_and_exit_writes_the_last_value()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        var host = new TestHost(store: store);
        host.RunFrames(2);
        int before = store.SavesWritten;
        // Sixty frames, each a real sixtieth of a second apart, each moving the volume.
        for (int i = 1; i <= 60; i++)
        {
            store.SetInt(GameSettings.KEY_EFFECTS_VOLUME, i);
            host.RunFrames(1);
            Thread.Sleep(16);
        }
        int writes = store.SavesWritten - before;
        Assert.InRange(writes, 1, 8);

        host.Engine.Shutdown();
        var reread = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        Assert.Equal(60, reread.GetInt(GameSettings.KEY_EFFECTS_VOLUME));
    }

    [Fact]
    public void A_won_level_is_on_the_disk_before_its_result_panel_shows()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        // Nothing but the forced writes reach the disk in this test.
        store.MinSaveIntervalMs = int.MaxValue;
        var host = HudFixture.ReadyToShoot(level: 1, store: store);
        // A save just written: the next one would wait out the interval.
        store.SetInt("TEST_MARK", 1);
        store.FlushNow();
        HudFixture.ClearBoard(0);
        host.RunUntil(() => HudFixture.Shown(HudFixture.Gui.m_PanelWin), 200, "the win panel");

        var onDisk = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        Assert.Equal(2, onDisk.GetInt(ScoreControl.KEY_UNLOCK));
        host.Engine.Shutdown();
    }
}
