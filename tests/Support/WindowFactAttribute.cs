using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace VelmoraPop.Tests;

/// <summary>
/// A test that needs a real display (CI runs the suite under Xvfb); skipped, with the reason, where
/// there is none, and failed with that reason under CI=true, where a skip would hide it.
/// </summary>
[XunitTestCaseDiscoverer("VelmoraPop.Tests.WindowFactDiscoverer", "VelmoraPop.Tests.Support")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowDisplay.SkipReason;
}

/// <summary>A table of cases that each need a real display; skipped or failed like <see cref="WindowFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("VelmoraPop.Tests.WindowTheoryDiscoverer", "VelmoraPop.Tests.Support")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowDisplay.SkipReason;
}

internal static class WindowDisplay
{
    public static string? SkipReason => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "No display (DISPLAY is not set): run the tests under xvfb-run, as .ci/run does."
        : null;

    /// <summary>The failure a skipped window test becomes when <paramref name="ci"/> (the CI variable) is "true".</summary>
    public static string? FailureUnderCi(string? skip, string? ci) =>
        skip is not null && string.Equals(ci, "true", StringComparison.OrdinalIgnoreCase)
            ? $"CI=true, so this window test must run, but it cannot: {skip}"
            : null;

    public static IXunitTestCase? ErrorUnderCi(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        FailureUnderCi(attribute.GetNamedArgument<string>("Skip"), Environment.GetEnvironmentVariable("CI")) is { } error
            ? new ExecutionErrorTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, error)
            : null;
}

/// <summary>Finds window tests as facts are found, except that under CI a skip becomes a failure.</summary>
public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        WindowDisplay.ErrorUnderCi(DiagnosticMessageSink, discoveryOptions, testMethod, factAttribute) is { } error
            ? [error]
            : base.Discover(discoveryOptions, testMethod, factAttribute);
}

/// <summary>Finds window theories as theories are found, except that under CI a skip becomes a failure.</summary>
public sealed class WindowTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        WindowDisplay.ErrorUnderCi(DiagnosticMessageSink, discoveryOptions, testMethod, theoryAttribute) is { } error
            ? [error]
            : base.Discover(discoveryOptions, testMethod, theoryAttribute);
}
