using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Tests;

/// <summary>Where the layer of still quads over the live world is laid, and when it is drawn from its picture.</summary>
public class OverLayerTests
{
    // A w x h quad with its top-left corner at (x, y).
    private static SpriteDraw Quad(float x, float y, float w, float h)
        => new(null!, new Vector2(x, y), new Rectangle(0, 0, 1, 1), Color.White, 0f, Vector2.Zero, new Vector2(w, h), SpriteEffects.None);

    // The first frame of a list draws its quads one by one, so no picture (and no graphics device) is touched.
    private static OverLayer FirstFrame(params SpriteDraw[] quads)
    {
        var layer = new OverLayer(null!);
        layer.Begin();
        foreach (var quad in quads) layer.Add(quad);
        layer.Prepare(null!, 540, 960);
        return layer;
    }

    [Fact]
    public void Overlapping_quads_are_laid_in_one_rectangle_and_apart_ones_in_their_own_clipped_to_the_view()
    {
        // A bar with an icon and a button on it, and a button in the corner partly off the view.
        var layer = FirstFrame(Quad(30f, 20f, 480f, 120f), Quad(60f, 40f, 40f, 40f), Quad(400f, 50f, 60f, 60f), Quad(500f, 900f, 80f, 80f));
        var rects = layer.Rectangles.ToArray().OrderBy(r => r.Y).ToArray();
        // Each grown by the filtering margin (2 px); the corner button cut at the view's edges (540 x 960).
        Assert.Equal(new[] { new Rectangle(28, 18, 484, 124), new Rectangle(498, 898, 42, 62) }, rects);
        Assert.False(layer.Laid);
    }

    [Fact]
    public void Past_the_limit_the_rectangles_are_merged_into_one_around_them_all()
    {
        var quads = Enumerable.Range(0, OverLayer.MaxRects + 1).Select(i => Quad(10f + i * 50f, 10f + i * 100f, 20f, 20f)).ToArray();
        var rects = FirstFrame(quads).Rectangles.ToArray();
        Assert.Single(rects);
        var r = rects[0];
        foreach (var q in quads) Assert.True(r.Contains(new Point((int)q.Position.X, (int)q.Position.Y)) && r.Contains(new Point((int)q.Position.X + 19, (int)q.Position.Y + 19)));
    }

    [Fact]
    public void No_quads_lay_nothing()
    {
        var layer = FirstFrame();
        Assert.Empty(layer.Rectangles.ToArray());
        Assert.False(layer.Laid);
    }
}
