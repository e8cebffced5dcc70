using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>When the world's opaque ground is drawn afresh, kept as a picture, or copied from it.</summary>
public class GroundCacheTests
{
    // A few grounds: one sprite here or moved a pixel, one with another tint, two sprites, one over the camera's colour.
    private static void Ground(GroundFrames frames, char which)
    {
        var here = new SpriteDraw(null!, new Vector2(270f, 480f), new Rectangle(0, 0, 270, 480), Color.White, 0f, new Vector2(135f, 240f), new Vector2(2.04f, 2.04f), SpriteEffects.None);
        frames.Begin(which == 'F', new Color(20, 10, 40));
        switch (which)
        {
            case 'A': case 'F': frames.Add(here); break;
            case 'B': frames.Add(here with { Position = new Vector2(271f, 480f) }); break;
            case 'T': frames.Add(here with { Colour = new Color(250, 250, 250) }); break;
            case 'W': frames.Add(here); frames.Add(here with { Position = new Vector2(270f, -480f) }); break;
        }
    }

    private static char Letter(GroundMode mode) => mode switch { GroundMode.Direct => 'd', GroundMode.Keep => 'k', _ => 'c' };

    [Theory]
    [InlineData("AAAAA", "dkccc")]  // a still ground is drawn once into its picture, then copied
    [InlineData("ABABA", "ddddd")]  // one that moves every frame (the map scrolling) is never kept
    [InlineData("AABBB", "dkdkc")]  // a new still ground replaces the kept one
    [InlineData("AABAA", "dkdcc")]  // coming back to the kept ground copies it again
    [InlineData("AATTW", "dkdkd")]  // a new tint or another sprite is another ground
    [InlineData("AAFFA", "dkdkd")]  // so is the camera's colour under it
    public void A_ground_is_copied_only_while_it_is_the_kept_one(string grounds, string expected)
    {
        var frames = new GroundFrames();
        var modes = new char[grounds.Length];
        for (int i = 0; i < grounds.Length; i++)
        {
            Ground(frames, grounds[i]);
            modes[i] = Letter(frames.Plan(540, 960));
        }
        Assert.Equal(expected, new string(modes));
    }

    [Fact]
    public void A_resized_view_makes_the_picture_again()
    {
        var frames = new GroundFrames();
        var modes = new List<GroundMode>();
        foreach (var (w, h) in new[] { (540, 960), (540, 960), (540, 960), (600, 960), (600, 960) })
        {
            Ground(frames, 'A');
            modes.Add(frames.Plan(w, h));
        }
        Assert.Equal(new[] { GroundMode.Direct, GroundMode.Keep, GroundMode.Copy, GroundMode.Keep, GroundMode.Copy }, modes);
    }
}
