using Xunit;

namespace VelmoraPop.Tests;

/// <summary>A test that needs a real display (CI runs the suite under Xvfb); skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run, as .ci/run does.";
    }
}
