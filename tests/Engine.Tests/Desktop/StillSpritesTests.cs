using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Tests;

/// <summary>Which sprites over the ground are kept in its picture, and which stay drawn live over it.</summary>
public class StillSpritesTests
{
    // The renderers are only keys here, but objects need an engine to live in.
    private readonly TestHost _host = new();

    private static SpriteRenderer Renderer(string name) => new GameObject(name).AddComponent<SpriteRenderer>();

    // A 40 x 40 ball centred at (x, y).
    private static SpriteDraw Ball(float x, float y, float rotation = 0f)
        => new(null!, new Vector2(x, y), new Rectangle(0, 0, 20, 20), Color.White, rotation, new Vector2(10f, 10f), new Vector2(2f, 2f), SpriteEffects.None);

    private static bool[] Frames(StillSprites still, SpriteRenderer renderer, Func<int, SpriteDraw> drawAt, int count)
    {
        var kept = new bool[count];
        for (int frame = 0; frame < count; frame++)
        {
            still.Begin();
            kept[frame] = still.Keep(renderer, drawAt(frame));
        }
        return kept;
    }

    [Fact]
    public void A_sprite_is_kept_once_it_has_held_still_and_drawn_live_again_as_soon_as_it_moves()
    {
        var still = new StillSprites();
        var ball = Renderer("Ball");
        int moveAt = StillSprites.SettleFrames + 5;
        var kept = Frames(still, ball, f => Ball(f < moveAt ? 100f : 101f, 100f), moveAt + StillSprites.SettleFrames);
        Assert.All(kept[..(StillSprites.SettleFrames - 1)], k => Assert.False(k));
        Assert.All(kept[(StillSprites.SettleFrames - 1)..moveAt], k => Assert.True(k));
        // Moved a pixel: live at once, and it must settle again before it is kept.
        Assert.All(kept[moveAt..^1], k => Assert.False(k));
        Assert.True(kept[^1]);
    }

    [Fact]
    public void Something_that_changes_now_and_then_is_never_kept()
    {
        // An animation's next picture every 10 frames (here: a turn) restarts the wait each time.
        var kept = Frames(new StillSprites(), Renderer("Mascot"), f => Ball(100f, 100f, f / 10 * 0.1f), 200);
        Assert.DoesNotContain(true, kept);
    }

    [Theory]
    [InlineData(100f, 100f, false)]   // live right under the still ball
    [InlineData(125f, 100f, false)]   // live, overlapping its edge
    [InlineData(145f, 100f, true)]    // live beside it, clear of it and of the filtering margin
    [InlineData(300f, 500f, true)]    // live far away
    public void A_still_sprite_over_something_live_stays_live_itself(float liveX, float liveY, bool keptExpected)
    {
        var still = new StillSprites();
        var ball = Renderer("Ball");
        bool kept = false;
        for (int frame = 0; frame < StillSprites.SettleFrames; frame++)
        {
            still.Begin();
            // In drawing order: something live (a trail, a moving ball) first, then the still ball.
            still.Live(ScreenBox.Around(Ball(liveX, liveY + frame * 0.5f)));
            kept = still.Keep(ball, Ball(100f, 100f));
        }
        Assert.Equal(keptExpected, kept);
    }

    [Fact]
    public void Something_live_drawn_after_a_still_sprite_does_not_stop_it_being_kept()
    {
        var still = new StillSprites();
        var ball = Renderer("Ball");
        var marker = Renderer("Marker");
        bool ballKept = false, markerKept = true;
        for (int frame = 0; frame < StillSprites.SettleFrames; frame++)
        {
            still.Begin();
            ballKept = still.Keep(ball, Ball(100f, 100f));
            markerKept = still.Keep(marker, Ball(100f, 100f + frame));
        }
        Assert.True(ballKept);
        Assert.False(markerKept);
    }

    // A turning board or a glow under the HUD keeps its bar out of the ground, not out of the layer over the
    // world; something live among the canvases before it (a counting score) keeps it live.
    [Theory]
    [InlineData(false, false, "Ground")]
    [InlineData(true, false, "Over")]
    [InlineData(false, true, "Live")]
    [InlineData(true, true, "Live")]
    public void A_still_quad_of_the_canvases_goes_over_the_live_world_but_never_over_a_live_quad_of_its_own(bool worldLive, bool canvasLive, string expected)
    {
        var still = new StillSprites();
        var bar = Renderer("TopBar");
        var place = StillPlace.Live;
        for (int frame = 0; frame < StillSprites.SettleFrames; frame++)
        {
            still.Begin();
            if (worldLive) still.Live(ScreenBox.Around(Ball(100f, 100f + frame)));
            still.BeginCanvases();
            if (canvasLive) still.Live(ScreenBox.Around(Ball(110f, 100f + frame)));
            place = still.Place(bar, Ball(100f, 100f));
        }
        Assert.Equal(expected, place.ToString());
    }

    [Fact]
    public void A_still_quad_over_one_in_the_layer_joins_the_layer_rather_than_go_under_it_into_the_ground()
    {
        var still = new StillSprites();
        var bar = Renderer("TopBar");
        var icon = Renderer("Icon");
        var hint = Renderer("Hint");
        StillPlace barPlace = default, iconPlace = default, hintPlace = default;
        for (int frame = 0; frame < StillSprites.SettleFrames; frame++)
        {
            still.Begin();
            // A wall's glow pulsing under the bar's end.
            still.Live(ScreenBox.Around(Ball(60f, 100f + frame * 0.5f)));
            still.BeginCanvases();
            barPlace = still.Place(bar, Ball(100f, 100f));
            // On the bar, clear of the glow; and a button far from both.
            iconPlace = still.Place(icon, Ball(130f, 100f));
            hintPlace = still.Place(hint, Ball(300f, 500f));
        }
        Assert.Equal((StillPlace.Over, StillPlace.Over, StillPlace.Ground), (barPlace, iconPlace, hintPlace));
    }

    [Fact]
    public void The_world_itself_never_goes_into_the_layer_over_it()
    {
        // Before the canvases, a still sprite over a live one stays live: the layer is laid after the whole live world.
        var still = new StillSprites();
        var ball = Renderer("Ball");
        var place = StillPlace.Ground;
        for (int frame = 0; frame < StillSprites.SettleFrames; frame++)
        {
            still.Begin();
            still.Live(ScreenBox.Around(Ball(100f, 100f + frame)));
            place = still.Place(ball, Ball(100f, 100f));
        }
        Assert.Equal(StillPlace.Live, place);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(StillSprites.MaxLiveBoxes + 10, false)]
    public void Many_live_boxes_are_merged_into_one_that_covers_them_all(int liveCount, bool keptExpected)
    {
        var still = new StillSprites();
        var dot = Renderer("Dot");
        var draw = new SpriteDraw(null!, new Vector2(200f, 20f), new Rectangle(0, 0, 2, 2), Color.White, 0f, Vector2.One, Vector2.One, SpriteEffects.None);
        bool kept = false;
        for (int frame = 0; frame < StillSprites.SettleFrames; frame++)
        {
            still.Begin();
            // Live things along a diagonal, none touching the dot; merged, they cover it and it stays live.
            for (int i = 0; i < liveCount; i++) still.Live(new ScreenBox(i * 10f, i * 10f, i * 10f + 4f, i * 10f + 4f));
            kept = still.Keep(dot, draw);
        }
        Assert.Equal(keptExpected, kept);
    }

    [Theory]
    [InlineData(0f, 40f, 40f)]
    [InlineData(MathF.PI / 2f, 40f, 40f)]
    [InlineData(MathF.PI / 4f, 56.57f, 56.57f)]   // a square turned by 45 degrees: its diagonal
    public void The_box_around_a_sprite_holds_it_turned(float rotation, float width, float height)
    {
        var box = ScreenBox.Around(Ball(100f, 200f, rotation));
        float m = ScreenBox.FilterMargin;
        Assert.Equal(width + 2 * m, box.Right - box.Left, 0.05f);
        Assert.Equal(height + 2 * m, box.Bottom - box.Top, 0.05f);
        Assert.Equal(100f, (box.Left + box.Right) / 2f, 0.01f);
        Assert.Equal(200f, (box.Top + box.Bottom) / 2f, 0.01f);
    }

    [Fact]
    public void The_box_follows_the_origin_not_the_centre()
    {
        // A picture hung from its top-left corner lies right of and below its position.
        var draw = new SpriteDraw(null!, new Vector2(10f, 20f), new Rectangle(0, 0, 30, 10), Color.White, 0f, Vector2.Zero, Vector2.One, SpriteEffects.FlipHorizontally);
        var box = ScreenBox.Around(draw);
        Assert.Equal(new ScreenBox(10f, 20f, 40f, 30f).Grown(ScreenBox.FilterMargin), box);
    }

    [Fact]
    public void The_same_sprites_split_otherwise_between_ground_and_still_are_another_ground()
    {
        var frames = new GroundFrames();
        var modes = new List<GroundMode>();
        var tile = Ball(270f, 480f) with { Scale = new Vector2(30f, 50f) };
        for (int frame = 0; frame < 4; frame++)
        {
            frames.Begin(false, Color.Black);
            frames.Add(tile);
            // From the third frame on the ball is no longer opaque ground but a still sprite drawn blended over it.
            if (frame >= 2) frames.BeginOver();
            frames.Add(Ball(100f, 100f));
            modes.Add(frames.Plan(540, 960));
        }
        Assert.Equal(new[] { GroundMode.Direct, GroundMode.Keep, GroundMode.Direct, GroundMode.Keep }, modes);
    }
}
