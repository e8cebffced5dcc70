/*
 * Tests what can be used while the pictures are still being painted in the background. Sprite
 * places are fixed before any painting, whereas reading pixels or opacity waits for the page.
 * StartHolding blocks one paint job on a gate, which freezes the painting at a known point until
 * the test opens it. The remaining tests make a painter throw or leave a region unpainted, and
 * check that readers get an exception and do not wait for ever.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests.Content;

/// <summary>The pictures' places are known at once; their pixels come in the background, and readers wait for them.</summary>
public class ArtPaintingTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The set with the painting of <paramref name="held"/> held back until the gate opens.</summary>
    private static GameArt StartHolding(string held, ManualResetEventSlim gate)
    {
        var jobs = GameArt.Jobs();
        int i = jobs.FindIndex(j => j.Name == held);
        // The original painter is taken out before the job is replaced. Were it looked up inside
        // the lambda, the lambda would find and call itself.
        var paint = jobs[i].Paint;
        jobs[i] = jobs[i] with
        {
            Paint = (w, h) =>
            {
                gate.Wait();
                return paint(w, h);
            },
        };
        return GameArt.Start(cache: null, threads: 2, jobs);
    }

    [Fact]
    public async Task The_sprites_are_there_before_the_painting_and_what_reads_pixels_waits_for_their_page()
    {
        using var gate = new ManualResetEventSlim();
        var art = StartHolding("ui.titlePlate", gate);
        // A second, complete set painted without the gate supplies the expected places, pixels and
        // flags.
        var reference = GameArt.Build(threads: 2);

        var page = art.TitlePlate.Page;
        Assert.Equal(reference.TitlePlate.X, art.TitlePlate.X);
        Assert.Equal(reference.TitlePlate.Y, art.TitlePlate.Y);
        Assert.Equal(reference.Background.Width, art.Background.Width);
        Assert.False(page.IsPainted);

        // Both reads go to other threads because they are meant to block; on this thread they
        // would stop the test before it could open the gate.
        var pixels = Task.Run(() => page.Pixels);
        var opaque = Task.Run(() => art.Ball(1).Opaque);
        await Task.Delay(200);
        Assert.False(pixels.IsCompleted || opaque.IsCompleted, "a page was read before it was painted");

        gate.Set();
        Assert.Equal(reference.TitlePlate.Page.Pixels, await pixels.WaitAsync(Patience));
        Assert.Equal(reference.Ball(1).Opaque, await opaque.WaitAsync(Patience));
    }

    [Fact]
    public async Task The_first_scene_is_built_while_the_pictures_are_still_being_painted()
    {
        using var gate = new ManualResetEventSlim();
        var art = StartHolding("ball.coreDecoration", gate);
        try
        {
            using var shared = GameArt.ShareForTest(art);
            var host = new TestHost();
            host.Engine.Scenes.Load(SceneNames.MainMenu);
            // Were the scene to wait for the painting, this would time out (the painting waits for the gate).
            await Task.Run(() => host.RunFrames(2)).WaitAsync(Patience);
            var drawn = host.Engine.Rendering.SortedDrawables().OfType<SpriteRenderer>().Where(r => r.sprite is not null).ToList();
            Assert.Contains(drawn, r => ReferenceEquals(r.sprite, art.Background));
            Assert.False(art.Atlas.Pages.All(p => p.IsPainted));
        }
        finally
        {
            // Opened even when an assertion fails, since the held painter would otherwise wait on
            // the gate for ever.
            gate.Set();
        }
        await art.Painted.WaitAsync(Patience);
    }

    [Fact]
    public void A_painter_that_throws_fails_the_page_for_whoever_reads_it()
    {
        var jobs = GameArt.Jobs();
        int i = jobs.FindIndex(j => j.Name == "ui.lock");
        jobs[i] = jobs[i] with { Paint = (_, _) => throw new InvalidOperationException("the lock's painter broke") };
        var art = GameArt.Start(cache: null, threads: 2, jobs);

        // The reader gets the painter's own exception type and message, not a wrapper, and reading
        // the opaque flag fails in the same way.
        var failure = Assert.Throws<InvalidOperationException>(() => art.Lock.Page.Pixels);
        Assert.Equal("the lock's painter broke", failure.Message);
        Assert.Throws<InvalidOperationException>(() => art.Lock.Opaque);
        Assert.True(art.Painted.IsFaulted);
    }

    [Fact]
    public void A_region_nobody_paints_fails_its_page_rather_than_leave_readers_waiting()
    {
        var builder = new SpriteAtlas.Builder(64, padding: 2);
        builder.Reserve("painted", 8, 8, 8f);
        builder.Reserve("forgotten", 8, 8, 8f);
        var atlas = builder.Build();
        // Only one of the two reserved regions is finished. They share a page, so that page still
        // counts as unpainted.
        atlas.SealGutter("painted");
        Assert.False(atlas.Get("painted").Page.IsPainted);

        // Declares that no more painting will come. The page then fails for readers of the
        // finished region too, and the message names the region left over.
        atlas.EndPainting();
        var failure = Assert.Throws<InvalidOperationException>(() => atlas.Get("painted").Page.Pixels);
        Assert.Contains("forgotten", failure.Message);
    }
}
