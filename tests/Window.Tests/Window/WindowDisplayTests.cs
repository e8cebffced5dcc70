using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Window tests skip for want of a display on a developer's machine and fail under CI.</summary>
public class WindowDisplayTests
{
    [Theory]
    [InlineData("No display", "true", true)]
    [InlineData("No display", "TRUE", true)]
    [InlineData("No display", null, false)]
    [InlineData("No display", "false", false)]
    [InlineData(null, "true", false)]
    public void A_window_test_that_would_skip_fails_only_under_ci(string? skip, string? ci, bool fails)
    {
        var failure = WindowDisplay.FailureUnderCi(skip, ci);
        Assert.Equal(fails, failure is not null);
        if (fails) Assert.Contains(skip!, failure);
    }
}
