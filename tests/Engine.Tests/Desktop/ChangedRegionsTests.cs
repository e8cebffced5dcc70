/*
 * Tests the tracker that tells which parts of the screen need redrawing. A frame is one round of
 * Begin, then Add or AddChanging for the things drawn, then Finish, which compares it with the
 * round before. Finish returns true when redrawing Regions is enough, even if there are none, and
 * false when the whole frame must be drawn. The tracker remembers the previous frame, so the tests
 * feed one instance several rounds in order; Forget drops that memory.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Tests;

/// <summary>Where a frame differs from the one before, from the live things drawn over the kept ground.</summary>
public class ChangedRegionsTests
{
    /// <summary>
    /// The view size given to Finish. Covers clamps to the same size, so the two must agree.
    /// </summary>
    private const int Width = 540, Height = 960;

    /// <summary>A 40 x 40 sprite with its corner at (x, y), no texture needed to tell draws apart.</summary>
    private static SpriteDraw Sprite(float x, float y, byte alpha = 255)
        => new(null!, new XnaVector2(x, y), new Rectangle(0, 0, 40, 40), new XnaColor((byte)255, (byte)255, (byte)255, alpha), 0f,
            XnaVector2.Zero, XnaVector2.One, SpriteEffects.None);

    /// <summary>
    /// Leaves the frame open: the caller must still call Finish, and may add things with
    /// AddChanging before it.
    /// </summary>
    private static void Frame(ChangedRegions changes, params SpriteDraw[] sprites)
    {
        changes.Begin();
        foreach (var s in sprites) changes.Add(s, ScreenBox.Around(s));
    }

    /// <summary>
    /// The box is first clamped to the view, since a part lying off screen needs no redrawing.
    /// </summary>
    private static bool Covers(Rectangle region, in ScreenBox box)
        => region.Left <= MathF.Max(0f, box.Left) && region.Top <= MathF.Max(0f, box.Top)
            && region.Right >= MathF.Min(Width, box.Right) && region.Bottom >= MathF.Min(Height, box.Bottom);

    [Fact]
    public void The_first_frame_and_a_frame_after_one_drawn_otherwise_are_drawn_whole()
    {
        var changes = new ChangedRegions();
        Frame(changes, Sprite(10, 10));
        Assert.False(changes.Finish(Width, Height));
        Frame(changes, Sprite(10, 10));
        Assert.True(changes.Finish(Width, Height));
        changes.Forget();
        Frame(changes, Sprite(10, 10));
        Assert.False(changes.Finish(Width, Height));
    }

    [Fact]
    public void Nothing_changed_gives_no_region_and_a_moved_sprite_gives_where_it_was_and_where_it_is()
    {
        var changes = new ChangedRegions();
        var still = Sprite(300, 600);
        Frame(changes, Sprite(10, 10), still);
        changes.Finish(Width, Height);
        Frame(changes, Sprite(10, 10), still);
        Assert.True(changes.Finish(Width, Height));
        Assert.Equal(0, changes.Regions.Length);

        var moved = Sprite(100, 200);
        Frame(changes, moved, still);
        Assert.True(changes.Finish(Width, Height));
        var regions = changes.Regions.ToArray();
        // The old place spans 10 to 50 on both axes and the new one starts at (100, 200), so they
        // are expected as two separate regions.
        Assert.Equal(2, regions.Length);
        Assert.Contains(regions, r => Covers(r, ScreenBox.Around(Sprite(10, 10))));
        Assert.Contains(regions, r => Covers(r, ScreenBox.Around(moved)));
        Assert.DoesNotContain(regions, r => r.Intersects(new Rectangle(300, 600, 40, 40)));
    }

    [Fact]
    public void A_fading_sprite_a_thing_that_cannot_be_compared_and_one_gone_are_changes()
    {
        var changes = new ChangedRegions();
        Frame(changes, Sprite(10, 10, 200), Sprite(200, 10), Sprite(400, 10));
        changes.AddChanging(new ScreenBox(100, 500, 140, 540));
        changes.Finish(Width, Height);

        // The first sprite keeps its place and differs only in alpha, 200 against 180, so
        // comparing positions alone would miss it.
        Frame(changes, Sprite(10, 10, 180), Sprite(200, 10));
        // The same box as in the last frame still counts as changed, because AddChanging gives
        // nothing to compare.
        changes.AddChanging(new ScreenBox(100, 500, 140, 540));
        Assert.True(changes.Finish(Width, Height));
        var regions = changes.Regions.ToArray();
        Assert.Contains(regions, r => Covers(r, ScreenBox.Around(Sprite(10, 10))));
        Assert.Contains(regions, r => Covers(r, new ScreenBox(100, 500, 140, 540)));
        // The list is one shorter: what stood at its place and after it changed too.
        Assert.Contains(regions, r => Covers(r, ScreenBox.Around(Sprite(400, 10))));
    }

    [Fact]
    public void Many_scattered_changes_are_merged_into_a_few_regions_that_cover_them_all()
    {
        var changes = new ChangedRegions();
        var before = new SpriteDraw[12];
        var after = new SpriteDraw[12];
        for (int i = 0; i < 12; i++)
        {
            // Four columns 120 px apart and three rows 300 px apart; for i = 6 that is column 2,
            // row 1, so (260, 340). The second frame shifts each sprite 5 px right, so its old and
            // new boxes overlap.
            before[i] = Sprite(20 + (i % 4) * 120, 40 + (i / 4) * 300);
            after[i] = Sprite(25 + (i % 4) * 120, 40 + (i / 4) * 300);
        }
        Frame(changes, before);
        changes.Finish(Width, Height);
        Frame(changes, after);
        bool fewChanged = changes.Finish(Width, Height);
        var regions = changes.Regions.ToArray();
        Assert.InRange(regions.Length, 1, ChangedRegions.MaxRegions);
        foreach (var s in before.Concat(after))
            Assert.Contains(regions, r => Covers(r, ScreenBox.Around(s)));
        for (int i = 0; i < regions.Length; i++)
            for (int j = i + 1; j < regions.Length; j++)
                Assert.False(regions[i].Intersects(regions[j]), $"{regions[i]} and {regions[j]} overlap: drawn twice");
        // The sum equals the area redrawn only because the loop above has shown that no two
        // regions overlap.
        float area = regions.Sum(r => r.Width * (float)r.Height);
        // Merging may take in unchanged ground, so the test does not fix the answer but requires
        // it to match the share the regions really cover.
        Assert.Equal(area <= ChangedRegions.MaxChangedShare * Width * Height, fewChanged);
    }

    [Fact]
    public void When_most_of_the_view_changed_the_frame_is_drawn_whole()
    {
        var changes = new ChangedRegions();
        changes.Begin();
        changes.AddChanging(new ScreenBox(0, 0, Width, Height * 0.3f));
        changes.Finish(Width, Height);
        changes.Begin();
        changes.AddChanging(new ScreenBox(0, 0, Width, Height * 0.3f));
        Assert.True(changes.Finish(Width, Height));
        changes.Begin();
        // The old box lies inside the new one, so together they change 60% of the view, which is
        // over the limit. The round before changed 30% and was still drawn by regions.
        changes.AddChanging(new ScreenBox(0, 0, Width, Height * 0.6f));
        Assert.False(changes.Finish(Width, Height));
    }
}
