/*
 * Checks which addresses SystemUrlOpener lets through to the operating system, and in what form.
 * IsAllowed judges the text, TryNormalize gives back the rewritten address, and StartInfoFor
 * builds the process start that would carry it. No process is started here: Open is called only
 * with an address it refuses.
 */
using VelmoraPop.Platform.Desktop.Os;
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Tests;

public class SystemUrlOpenerTests
{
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
        var line = Assert.Single(log.Lines);
        Assert.Contains("Refused", line);
    }

    [Theory]
    [InlineData(SystemUrlOpener.MaxLength, true)]
    [InlineData(SystemUrlOpener.MaxLength + 1, false)]
    public void An_address_longer_than_2_KB_is_refused(int length, bool allowed)
    {
        const string head = "https://example.com/";
        // The head counts towards the limit, so the padding makes the whole address exactly
        // MaxLength or one character more.
        Assert.Equal(allowed, SystemUrlOpener.IsAllowed(head + new string('a', length - head.Length)));
    }

    /// <summary>
    /// Writing back lowercases scheme and host, drops the default port 443, resolves a/.. and
    /// escapes the backtick, double quote and angle brackets, while ; $ ( ) and ' stay as they are.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?x=1;rm&y=$(id)'`", "https://example.com/a?x=1;rm&y=$(id)'%60")]
    [InlineData("HTTPS://Example.COM:443/a/../b", "https://example.com/b")]
    [InlineData("http://example.com/p\"q<r>", "http://example.com/p%22q%3Cr%3E")]
    [InlineData("market://details?id=com.example.velmora", "market://details?id=com.example.velmora")]
    public void The_opener_gets_the_address_written_back_by_the_parser_not_the_raw_text(string received, string opened)
    {
        Assert.True(SystemUrlOpener.TryNormalize(received, out string address));
        Assert.Equal(opened, address);
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return; // there the shell association is the opener
        // IsAllowed refuses an address with a space; StartInfoFor is called directly here to show
        // that even then the text stays whole, as a single entry of ArgumentList.
        const string url = "https://example.com/a?x=1;rm -rf ~&y=$(id)";
        var info = SystemUrlOpener.StartInfoFor(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { url }, info.ArgumentList);
    }
}
