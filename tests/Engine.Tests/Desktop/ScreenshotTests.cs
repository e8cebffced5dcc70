/*
 * Checks that a timestamped screenshot path gets a numbered suffix when its file already exists.
 */
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

public class ScreenshotTests
{
    [Fact]
    public void A_second_screenshot_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempDirectory();
        var now = new DateTime(2025, 1, 31, 14, 25, 1);
        var first = Screenshot.TimestampedPath(dir.Path, now);
        Assert.Equal(Path.Combine(dir.Path, "screenshot-20250131-142501.png"), first);
        // The file must be on disk before the second call; the same time then yields the -2 name.
        File.WriteAllBytes(first, new byte[1]);
        Assert.Equal(Path.Combine(dir.Path, "screenshot-20250131-142501-2.png"), Screenshot.TimestampedPath(dir.Path, now));
    }
}
