/*
 * Checks which addresses the opener accepts, that a refusal is only logged, and how the command
 * that opens an address is built. No browser is started, since the tests use the check, a refused
 * address and the start info alone.
 */
using VelmoraPop.Platform;
using VelmoraPop.Platform.Desktop;
using Xunit;

namespace VelmoraPop.Tests;

public class SystemUrlOpenerTests
{
    /// <summary>
    /// The scheme decides, whatever its case: http, https and market pass. White space inside an
    /// address refuses it even when the scheme is good.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/velmora", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("market://details?id=com.example.velmora", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nsecond", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_are_opened(string url, bool allowed)
        => Assert.Equal(allowed, SystemUrlOpener.IsAllowed(url));

    [Fact]
    public void A_refused_address_is_logged_once_and_not_thrown()
    {
        var log = new Log();
        new SystemUrlOpener(log).Open("file:///etc/passwd");
        // Single fails on no line as well as on two.
        var line = Assert.Single(log.Lines);
        Assert.Contains("Refused", line);
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return; // there the shell association is the opener
        // Holds a semicolon, a space and $( ), which a shell would act on. The list must carry the
        // text unchanged as its one entry.
        const string url = "https://example.com/a?x=1;rm -rf ~&y=$(id)";
        var info = SystemUrlOpener.StartInfoFor(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { url }, info.ArgumentList);
    }
}
