/*
 * Checks that the ball colours can be told apart with normal and colour-deficient vision, using
 * the Lab conversion and difference from ColourVision. WorstPair finds the closest two colours of
 * a list, and the tests hold that distance against MinimumDifference. Other tests check the
 * measure itself, with published values and with colours that should fail, so that a pass for the
 * palette carries weight.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Maths;
using Xunit;
using static VelmoraPop.Tests.Content.ColourVision;

namespace VelmoraPop.Tests.Content;

public class PaletteTests
{
    /// <summary>Smallest CIEDE2000 difference any two ball colours may have, for each kind of vision.</summary>
    private const double MinimumDifference = 15.0;

    /// <summary>
    /// Takes 0xRRGGBB; each cast to byte drops the higher bits, so 0xFB8C00 gives 251, 140 and 0.
    /// </summary>
    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Compares each pair once and returns the smallest difference with the 1-based positions of
    /// its colours, which match the ball numbers. On a tie the first pair stays. A list with fewer
    /// than two colours gives double.MaxValue and positions 0 and 0.
    /// </summary>
    private static (double worst, int a, int b) WorstPair(IReadOnlyList<Color> colours, Vision v)
    {
        (double worst, int a, int b) w = (double.MaxValue, 0, 0);
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                double d = Difference(colours[i], colours[j], v);
                if (d < w.worst) w = (d, i + 1, j + 1);
            }
        return w;
    }

    private static List<Color> BallColours() => Enumerable.Range(1, Palette.BallColourCount).Select(Palette.BallColour).ToList();

    [Theory]
    [InlineData(Vision.Normal)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Protanopia)]
    public void Ball_colours_stay_apart(Vision vision)
    {
        var (worst, a, b) = WorstPair(BallColours(), vision);
        Assert.True(worst >= MinimumDifference, $"Colours {a} and {b} differ by only {worst:0.0} for {vision}.");
    }

    [Theory]
    // A common red and green of about the same lightness: the classic confusion.
    [InlineData(0xE53935u, 0x43A047u, Vision.Deuteranopia)]
    // Orange next to a yellow-green or a light green, as naive palettes pick them.
    [InlineData(0xFB8C00u, 0x9ACD32u, Vision.Deuteranopia)]
    [InlineData(0xFB8C00u, 0x7CB342u, Vision.Protanopia)]
    [InlineData(0xFFB300u, 0x7CB342u, Vision.Protanopia)]
    public void The_test_catches_pairs_colour_blind_players_confuse(uint p, uint q, Vision vision)
    {
        // Both halves are needed: a pair already too close for normal vision would prove nothing
        // about the simulation.
        Assert.True(Difference(Hex(p), Hex(q), Vision.Normal) >= MinimumDifference, "the pair is distinct for normal vision");
        Assert.True(Difference(Hex(p), Hex(q), vision) < MinimumDifference, "the simulation must flag the pair");
    }

    [Theory]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Protanopia)]
    public void A_naive_rainbow_palette_fails(Vision vision)
    {
        var naive = new[] { 0xE53935u, 0x1E88E5u, 0xFDD835u, 0x43A047u, 0x8E24AAu, 0xFB8C00u, 0x00ACC1u, 0xEC407Au }.Select(Hex).ToList();
        // The limit is eased to 13.5 here, since this palette only has to be reasonably distinct
        // for normal vision; the simulated visions must still fall below the full 15.
        Assert.True(WorstPair(naive, Vision.Normal).worst >= MinimumDifference * 0.9, "it looks fine to most players");
        Assert.True(WorstPair(naive, vision).worst < MinimumDifference);
    }

    [Fact]
    public void Pure_red_and_pure_green_pass_because_their_lightness_differs()
    {
        // The simulation is not a hue test: a lightness step keeps colours apart, which is how the palette works.
        Assert.True(Difference(Hex(0xFF0000), Hex(0x00FF00), Vision.Deuteranopia) >= MinimumDifference);
    }

    /// <summary>
    /// The rows reach different branches of DeltaE2000: the second has a grey without a hue, the
    /// third two hues almost 180 degrees apart. Results are compared to three decimals.
    /// </summary>
    [Theory]
    // Pairs from Sharma, Wu and Dalal's CIEDE2000 test data.
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0009, 7.1792)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(50, 2.5, 0, 61, -5, 29, 22.8977)]
    [InlineData(50, 2.5, 0, 50, 3.1736, 0.5854, 1.0)]
    public void Colour_difference_matches_published_reference_values(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
        => Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    [Fact]
    public void The_blockers_are_dark_dull_stones_and_the_eight_colours_are_saturated()
    {
        // Chroma is the distance from the grey axis in Lab, so 0 is a pure grey whatever its
        // lightness.
        static double Chroma(Color c) { var (_, a, b) = SeenAsLab(c, Vision.Normal); return Math.Sqrt(a * a + b * b); }
        foreach (var c in BallColours().Take(8)) Assert.True(Chroma(c) > 40, $"{c} is not saturated");
        // Balls 9 and 10 are the blockers; they must be both dull and dark, while the gap between
        // chroma 20 and 40 keeps them clear of the first eight.
        foreach (int n in new[] { 9, 10 })
        {
            var c = Palette.BallColour(n);
            Assert.True(Chroma(c) < 20, $"blocker {n} is too colourful");
            Assert.True(SeenAsLab(c, Vision.Normal).L < 50, $"blocker {n} is too light");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-9)]
    public void Asking_for_a_colour_outside_one_to_ten_is_refused(int number)
        => Assert.Throws<ArgumentOutOfRangeException>(() => Palette.BallColour(number));
}
