using Xunit;

namespace VelmoraPop.Tests;

/// <summary>A test that needs a real display (CI runs the suite under Xvfb); skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowDisplay.SkipReason;
}

/// <summary>A table of cases that each need a real display; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowDisplay.SkipReason;
}

internal static class WindowDisplay
{
    public static string? SkipReason => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "No display (DISPLAY is not set): run the tests under xvfb-run, as .ci/run does."
        : null;
}
