/*
 * Checks that control characters in outside text reach neither the log's stored lines nor its sink
 * unescaped, and that quoted names are cut to a maximum length.
 */
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Outside text in log lines and messages: control characters escaped, long names cut.</summary>
public class LogTextTests
{
    /// <summary>
    /// Newline, return and tab get their short escapes; other control characters become \x and two
    /// uppercase hex digits, up to the 0x9B range.
    /// </summary>
    [Theory]
    [InlineData("plain text, é ✓", "plain text, é ✓")]
    [InlineData("red \u001b[31mALERT\u001b[0m", "red \\x1B[31mALERT\\x1B[0m")]
    [InlineData("two\nlines\r\tand a tab", "two\\nlines\\r\\tand a tab")]
    [InlineData("bell \u0007 del \u007f csi \u009b nul \0", "bell \\x07 del \\x7F csi \\x9B nul \\x00")]
    public void Every_log_line_has_its_control_characters_escaped(string written, string kept)
    {
        var seen = new List<string>();
        var log = new Log { Sink = seen.Add };
        log.Info(written);
        log.Warning(written);
        Assert.Equal(new[] { kept, "Warning: " + kept }, log.Lines);
        Assert.Equal(log.Lines, seen);
    }

    [Fact]
    public void A_long_name_is_cut_with_its_length_and_quoted()
    {
        string shown = LogText.Quoted(new string('n', 100_000) + "\u001b");
        // The length counts the whole name before cutting: 100000 letters plus the escape
        // character.
        Assert.Equal("\"" + new string('n', LogText.MaxShown) + "… (100001 characters)\"", shown);
        Assert.Equal("\"bad\\x1B name\"", LogText.Quoted("bad\u001b name"));
    }
}
