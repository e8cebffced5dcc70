using VelmoraPop.Platform.Desktop.Window;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public class WindowPlacementTests
{
    private static readonly DesktopRect Big = new(0, 0, 2560, 1560), Laptop = new(2560, 0, 1366, 728);

    [Theory]
    [InlineData(2560, 1600, 1360)]
    [InlineData(1920, 1050, 892)]
    [InlineData(1280, 1024, 870)]
    public void The_first_window_is_portrait_at_the_games_aspect_and_85_percent_of_the_usable_height(int w, int h, int expectedHeight)
    {
        var p = WindowPlacement.FirstStart(new DesktopRect(0, 0, w, h), 540, 960);
        Assert.Equal(expectedHeight, p.Height);
        Assert.Equal(540f / 960f, p.Width / (float)p.Height, 2);
        Assert.Equal((w - p.Width) / 2, p.X);
        Assert.False(p.Maximized || p.FullScreen);
    }

    [Fact]
    public void A_monitor_narrower_than_a_portrait_window_gets_one_that_fits_its_width()
    {
        var p = WindowPlacement.FirstStart(new DesktopRect(0, 0, 600, 1900), 540, 960);
        Assert.True(p.Width <= 570);
        Assert.True(p.Height < 1900 * WindowPlacement.FirstStartHeightShare);
    }

    [Theory]
    // Where it was left, and where it must open now that only these monitors exist.
    [InlineData(100, 100, 450, 800, 100, 100, 450, 800)]        // on the big monitor: unchanged
    [InlineData(3000, 100, 450, 800, 3000, 0, 450, 728)]       // on the laptop, too tall for it: shorter, still there
    [InlineData(9000, 5000, 450, 800, 1055, 380, 450, 800)]     // on a monitor that is gone: centred on the first
    [InlineData(2400, 900, 450, 800, 2110, 760, 450, 800)]      // hanging off the edge: pulled back in
    public void A_remembered_placement_is_moved_onto_a_monitor_that_exists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var p = new WindowPlacement(x, y, w, h, false, false).ClampOnto(new[] { Big, Laptop });
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false, false), p);
    }

    [Fact]
    public void The_placement_round_trips_through_the_save_and_a_save_without_it_has_none()
    {
        var store = PreferenceStore.InMemory();
        Assert.Null(WindowPlacement.Read(store));
        var p = new WindowPlacement(-20, 40, 450, 800, Maximized: true, FullScreen: true);
        p.Write(store);
        Assert.Equal(p, WindowPlacement.Read(store));

        store.SetInt(WindowPlacement.KeyWidth, 3);
        Assert.Null(WindowPlacement.Read(store));
    }
}
