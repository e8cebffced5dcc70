/*
 * Checks how an address space limit is read and reported, with fixed text and numbers, so no real
 * limit has to be set. Parse turns the limits table into bytes or null, and WindowFailure takes
 * such a value to choose between naming the limit and asking for a window.
 */
using VelmoraPop.App;
using VelmoraPop.Platform.Os;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Under ulimit -v the runtime and the graphics driver fail in ways that look like something else: the game names the limit.</summary>
public class AddressSpaceLimitTests
{
    /// <summary>
    /// The hard limit is unlimited throughout and the stack row has a number of its own, so reading
    /// the wrong column or row gives a wrong answer.
    /// </summary>
    private const string Limits = """
        Limit                     Soft Limit           Hard Limit           Units
        Max stack size            8388608              unlimited            bytes
        Max address space         {0}              unlimited            bytes
        Max file locks            unlimited            unlimited            locks
        """;

    [Theory]
    [InlineData("2048000000", 2048000000L)]
    [InlineData("unlimited", null)]
    public void The_soft_limit_is_read_from_the_limits_table(string soft, long? bytes) =>
        Assert.Equal(bytes, AddressSpaceLimit.Parse(Limits.Replace("{0}", soft, StringComparison.Ordinal)));

    [Fact]
    public void A_window_that_could_not_open_under_a_limit_is_not_called_a_missing_display()
    {
        // 2600 shifted left by 20 is 2,726,297,600 bytes, which the message gives as 2600 MB.
        string line = GameProgram.WindowFailure("the window could not be created: Failed to create graphics device!", 2600L << 20);
        Assert.Contains("limited to 2600 MB (ulimit -v)", line);
        Assert.DoesNotContain("needs a window", line);
        Assert.Contains("needs a window", GameProgram.WindowFailure("DISPLAY is not set", null));
    }
}
