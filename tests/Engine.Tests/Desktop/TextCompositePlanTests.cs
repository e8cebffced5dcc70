/*
 * Drives TextCompositePlan frame by frame, without drawing anything, to check when an outlined
 * text is drawn directly, offered for compositing or drawn from its place on a shared page. Frame
 * plays the renderer and keeps the order of calls: BeginFrame, Composited if something is queued,
 * then Use for each text, followed by Offer when Use asks for it. A text that holds still and fits
 * thus answers Direct in its first frame, Offer in its second and Ready in its third. The tests
 * vary this with changed keys, missed frames, a full page, unusable bounds and long absences.
 */
using Microsoft.Xna.Framework;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace VelmoraPop.Tests;

/// <summary>Which outlined texts are drawn from a composite, and when they are drawn afresh.</summary>
public class TextCompositePlanTests
{
    /// <summary>
    /// A change of text, alpha or offsetX gives a key that the plan treats as another text, with
    /// its own run of frames.
    /// </summary>
    private static TextCompositeKey Key(string text = "Play", float alpha = 1f, float offsetX = 0.25f)
        => new(text, 32f, 200f, 60f, TextAnchor.MiddleCenter, true, XnaColor.White * alpha, new XnaColor(26, 18, 64), offsetX, 0.5f);

    /// <summary>One frame: the frame starts (the queued texts are composited), then each text is drawn, offering its bounds when asked.</summary>
    private static CompositeUse[] Frame(TextCompositePlan plan, params (TextCompositeKey key, Rectangle bounds)[] texts)
    {
        plan.BeginFrame();
        // What was offered in the frame before is still queued here. Composited must come before
        // the Use calls below, so that they can answer Ready.
        if (plan.Queued.Count > 0) plan.Composited();
        var uses = new CompositeUse[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            uses[i] = plan.Use(texts[i].key, out _, out _);
            // Bounds are handed over only on request, and an offer can still be turned down, as
            // with a text too large for the page.
            if (uses[i] == CompositeUse.Offer) plan.Offer(texts[i].key, texts[i].bounds);
        }
        return uses;
    }

    [Fact]
    public void A_text_that_holds_still_is_composited_after_its_second_frame_and_drawn_from_its_place()
    {
        var plan = new TextCompositePlan();
        var text = (Key(), new Rectangle(-3, -2, 90, 40));
        Assert.Equal(CompositeUse.Direct, Frame(plan, text)[0]);
        Assert.Equal(CompositeUse.Offer, Frame(plan, text)[0]);
        Assert.Single(plan.Queued);
        Assert.True(plan.PageDirty);
        // The slot takes its size from the bounds, 90 x 40, while the corner keeps their top-left
        // point, (-3, -2), which is separate from the place on the page.
        var (slot, corner) = plan.Place(text.Item1);
        Assert.Equal((90, 40), (slot.Width, slot.Height));
        Assert.Equal(new Point(-3, -2), corner);

        Assert.Equal(CompositeUse.Ready, Frame(plan, text)[0]);
        Assert.False(plan.PageDirty);
        Assert.Equal(CompositeUse.Ready, plan.Use(text.Item1, out var drawnFrom, out var drawnCorner));
        Assert.Equal((slot, corner), (drawnFrom, drawnCorner));
    }

    [Fact]
    public void A_composite_kept_in_a_picture_is_found_ready_without_being_drawn_and_is_not_forgotten()
    {
        var plan = new TextCompositePlan();
        var text = (Key(), new Rectangle(0, 0, 90, 40));
        Assert.False(plan.TryReady(text.Item1, out _, out _));
        Frame(plan, text);
        // Asking TryReady does not count as drawing: the text stays on its usual course and the
        // next frame still answers Offer.
        Assert.False(plan.TryReady(text.Item1, out _, out _));
        Assert.Equal(CompositeUse.Offer, Frame(plan, text)[0]);
        Frame(plan, text);
        Assert.True(plan.TryReady(text.Item1, out var slot, out var corner));
        Assert.Equal(plan.Place(text.Item1), (slot, corner));
        // Only found ready, never drawn, for longer than a text not drawn is remembered: still ready.
        for (int frame = 0; frame < 200; frame++)
        {
            // An empty frame, so only the TryReady below keeps the composite alive; 130 such
            // frames without it are enough to lose a text, as the last test shows.
            Frame(plan);
            Assert.True(plan.TryReady(text.Item1, out _, out _), $"frame {frame}");
        }
    }

    [Fact]
    public void A_fading_text_changes_every_frame_and_is_never_composited()
    {
        // Alpha runs from 0 to 0.95 in steps of 0.05, so no key comes twice and each frame is a
        // first frame.
        var plan = new TextCompositePlan();
        for (int frame = 0; frame < 20; frame++)
            Assert.Equal(CompositeUse.Direct, Frame(plan, (Key(alpha: frame / 20f), new Rectangle(0, 0, 90, 40)))[0]);
        Assert.Empty(plan.Queued);
    }

    [Fact]
    public void A_text_missed_for_a_frame_starts_over_and_a_text_at_another_fraction_is_another_composite()
    {
        var plan = new TextCompositePlan();
        var text = (Key(), new Rectangle(0, 0, 90, 40));
        Frame(plan, text);
        // One empty frame breaks the run, so the next one counts as a first frame again and
        // answers Direct, not Offer.
        Frame(plan);
        Assert.Equal(CompositeUse.Direct, Frame(plan, text)[0]);
        Assert.Equal(CompositeUse.Offer, Frame(plan, text)[0]);
        Frame(plan, text);
        // Moved by a fraction of a pixel: its glyphs fall differently on the pixels.
        Assert.Equal(CompositeUse.Direct, Frame(plan, (Key(offsetX: 0.75f), new Rectangle(0, 0, 90, 40)))[0]);
    }

    [Fact]
    public void Places_on_the_page_never_overlap()
    {
        var plan = new TextCompositePlan(pageSize: 256);
        // Twelve different sizes, from 30 x 12 to 107 x 39: widths grow by 7 while heights cycle
        // through 12, 21, 30 and 39.
        var texts = Enumerable.Range(0, 12).Select(i => (Key("level " + i), new Rectangle(0, 0, 30 + i * 7, 12 + i % 4 * 9))).ToArray();
        Frame(plan, texts);
        // Places are given on the offer, which comes in the second frame.
        Frame(plan, texts);
        var slots = texts.Select(t => plan.Place(t.Item1).slot).ToArray();
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.True(new Rectangle(0, 0, 256, 256).Contains(slots[i]), $"{slots[i]} is off the page");
            for (int j = i + 1; j < slots.Length; j++) Assert.False(slots[i].Intersects(slots[j]), $"{slots[i]} overlaps {slots[j]}");
        }
    }

    [Fact]
    public void A_full_page_is_emptied_for_the_texts_now_shown_but_at_most_once_a_second()
    {
        // Two texts of 90 x 60 cannot share a page of 100 x 100: side by side they need a width of
        // 180, stacked a height of 120.
        var plan = new TextCompositePlan(pageSize: 100);
        var first = (Key("Play"), new Rectangle(0, 0, 90, 60));
        var second = (Key("Levels"), new Rectangle(0, 0, 90, 60));
        Frame(plan, first);
        Frame(plan, first);
        Assert.Equal(CompositeUse.Ready, Frame(plan, first)[0]);

        // The page holds one of them: the newcomer empties it, and the text it held goes with it.
        Frame(plan, second);
        Frame(plan, second);
        Assert.Single(plan.Queued);
        Assert.True(plan.PageDirty);
        Assert.Equal(CompositeUse.Ready, Frame(plan, second)[0]);
        Assert.Equal(CompositeUse.Direct, plan.Use(first.Item1, out _, out _));

        // Both shown: the page is not emptied again within a second...
        for (int frame = 0; frame < 50; frame++)
            Assert.Equal(new[] { CompositeUse.Direct, CompositeUse.Ready }, Frame(plan, first, second).Select(u => u == CompositeUse.Offer ? CompositeUse.Direct : u));
        // ...and then only once.
        int emptied = 0;
        // These are frames 52 to 81 after the last emptying, so the wait must end among them and a
        // second wait must not. Composited clears PageDirty in the following frame, so one
        // emptying is counted once.
        for (int frame = 0; frame < 30; frame++)
        {
            Frame(plan, first, second);
            if (plan.PageDirty) emptied++;
        }
        Assert.Equal(1, emptied);
    }

    [Theory]
    [InlineData(1100, 40)]
    [InlineData(90, 1100)]
    [InlineData(0, 40)]
    public void A_text_that_cannot_fit_the_page_is_drawn_afresh_and_not_offered_again(int width, int height)
    {
        var plan = new TextCompositePlan();
        var text = (Key(), new Rectangle(0, 0, width, height));
        Frame(plan, text);
        // The plan learns the size only through the offer, so it asks once, queues nothing and
        // then answers Direct without asking again.
        Assert.Equal(CompositeUse.Offer, Frame(plan, text)[0]);
        Assert.Empty(plan.Queued);
        for (int frame = 0; frame < 5; frame++) Assert.Equal(CompositeUse.Direct, Frame(plan, text)[0]);
    }

    [Fact]
    public void Texts_not_drawn_for_a_while_are_let_go()
    {
        var plan = new TextCompositePlan();
        var text = (Key(), new Rectangle(0, 0, 90, 40));
        Frame(plan, text);
        Frame(plan, text);
        // This third frame makes the text Ready, so Direct after the gap shows that its composite
        // is gone too, not just its run of frames.
        Frame(plan, text);
        for (int frame = 0; frame < 130; frame++) Frame(plan);
        // Known again only from scratch: drawn afresh, then offered.
        Assert.Equal(CompositeUse.Direct, Frame(plan, text)[0]);
    }
}
