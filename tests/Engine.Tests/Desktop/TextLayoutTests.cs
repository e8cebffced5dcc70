/*
 * Checks how TextLayout.Build breaks a text into lines, with the game's own font as the measure.
 * Expected widths are measured with that font at run time, so the tests hold no fixed pixel
 * widths. The wrapping tests compare the words of each line through Lines, while the last one
 * reads the layout's lines directly because it needs their widths.
 */
using System.Text;
using FontStashSharp;
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

public class TextLayoutTests
{
    private static readonly DynamicSpriteFont Font = MakeFont();

    private static DynamicSpriteFont MakeFont()
    {
        var fonts = new FontSystem();
        fonts.AddFont(GameFont.LoadTtf());
        return fonts.GetFont(20);
    }

    private static string[] Lines(string text, float maxWidth)
    {
        var layout = TextLayout.Build(text, Font, maxWidth, new StringBuilder());
        var result = new string[layout.Count];
        // A layout line is a start and a length into the text, so its words are cut from the
        // original string.
        for (int i = 0; i < layout.Count; i++) result[i] = text.Substring(layout.Lines[i].Start, layout.Lines[i].Length);
        return result;
    }

    [Fact]
    public void Without_a_width_only_line_breaks_split_the_text()
        => Assert.Equal(new[] { "first line", "", "third" }, Lines("first line\n\nthird", 0));

    [Fact]
    public void Words_move_to_the_next_line_when_the_line_is_full()
    {
        // One unit more than two words need: a third cannot fit, so five words fall as 2, 2 and 1.
        float width = Font.MeasureString("ball ball").X + 1;
        Assert.Equal(new[] { "ball ball", "ball ball", "ball" }, Lines("ball ball ball ball ball", width));
    }

    [Fact]
    public void A_word_wider_than_the_line_gets_a_line_of_its_own()
    {
        // Wide enough for "ab" and "cd" side by side, so only the long word between them can force
        // them apart.
        float width = Font.MeasureString("ab cd").X + 1;
        Assert.Equal(new[] { "ab", "Supercalifragilistic", "cd" }, Lines("ab Supercalifragilistic cd", width));
    }

    [Fact]
    public void Every_line_fits_and_carries_its_measured_width()
    {
        const string text = "Clear the core to win the level. Every ball you pop adds to your score, and big drops add more.";
        float width = Font.MeasureString("Clear the core to win").X;
        var layout = TextLayout.Build(text, Font, width, new StringBuilder());
        Assert.True(layout.Count > 2);
        for (int i = 0; i < layout.Count; i++)
        {
            var line = layout.Lines[i];
            var measured = Font.MeasureString(text.Substring(line.Start, line.Length)).X;
            Assert.Equal(measured, line.Width, 3);
            Assert.True(line.Width <= width, $"line {i} is {line.Width} wide, more than {width}");
        }
    }
}
