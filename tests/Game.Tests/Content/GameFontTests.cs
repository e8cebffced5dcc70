/*
 * Reads the embedded font's raw bytes and its licence text to check that both are present and of
 * the expected kind.
 */
using VelmoraPop.Game.Content;
using Xunit;

namespace VelmoraPop.Tests.Content;

public class GameFontTests
{
    [Fact]
    public void The_embedded_font_is_a_truetype_file_with_a_glyph_table()
    {
        var ttf = GameFont.LoadTtf();
        Assert.True(ttf.Length > 50_000);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf[..4]); // TrueType outlines
        // The table count is a big-endian 16-bit number at byte 4.
        int tables = ttf[4] << 8 | ttf[5];
        // Table records follow the 12-byte header, 16 bytes each, and begin with a four-letter
        // tag.
        var tags = Enumerable.Range(0, tables).Select(i => System.Text.Encoding.ASCII.GetString(ttf, 12 + i * 16, 4)).ToList();
        Assert.Contains("glyf", tags);
        Assert.Contains("cmap", tags);
        Assert.NotSame(ttf, GameFont.LoadTtf()); // callers may keep or change their copy
    }

    [Fact]
    public void The_licence_travels_with_it()
    {
        var text = GameFont.Licence();
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", text);
        Assert.Contains("Quicksand Project Authors", text);
        Assert.Contains("PERMISSION & CONDITIONS", text);
    }
}
