/*
 * Checks the painted game art: which atlas page each sprite lies on, its size in the world, and
 * whether its pixels behave as the game needs. Most tests read the shared instance through Art,
 * while the threading test builds its own two atlases. The helpers HasPaint, RowDifference and
 * RgbChecksum go from a sprite's rectangle to the bytes of its page, four per pixel, row by row.
 * The contact sheet test looks at a composed image instead.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests.Content;

public class GameArtTests
{
    private static GameArt Art => GameArt.Shared;

    [Fact]
    public void Every_kind_of_picture_is_in_one_atlas()
    {
        var art = Art;
        // Collects the sprites first, so that the checks on page, paint and uniqueness below run
        // over one list. A sprite left out here is not covered by them.
        var sprites = new List<Sprite>();
        for (int n = 1; n <= 10; n++) sprites.Add(art.Ball(n));
        sprites.AddRange(new[]
        {
            art.CoreBall, art.CoreDecoration, art.Background, art.Panel, art.PanelWide, art.ProgressTrack, art.ProgressFill,
            art.ProgressMark, art.Star(true), art.Star(false), art.Lock, art.AimPointer, art.GuideDot, art.GuideMarker,
            art.Particle, art.Spark, art.TrailDot, art.Cloud, art.MapMarker, art.MapCharacter, art.TitlePlate, art.White,
        });
        // Walking the enum values brings a newly added look, state, icon or prompt face under test
        // without an edit here.
        foreach (ButtonLook look in Enum.GetValues<ButtonLook>())
            foreach (ButtonState state in Enum.GetValues<ButtonState>()) sprites.Add(art.Button(look, state));
        foreach (IconKind kind in Enum.GetValues<IconKind>()) sprites.Add(art.Icon(kind));
        foreach (PromptFace face in Enum.GetValues<PromptFace>()) sprites.Add(art.Prompt(face));
        sprites.Add(art.FocusRing);
        foreach (LevelButtonLook look in Enum.GetValues<LevelButtonLook>()) sprites.Add(art.LevelButton(look));
        for (int i = 0; i < art.MapTileCount; i++) sprites.Add(art.MapTile(i));
        foreach (var state in GameArt.MascotStates) sprites.AddRange(art.MascotFrames(state));

        // Two pages: one with mipmaps for what is drawn smaller than painted, one without for the rest.
        Assert.Equal(2, art.Atlas.Pages.Count);
        // With the count of two above, exactly one mipmapped page means the other one has no
        // mipmaps.
        Assert.Single(art.Atlas.Pages, p => p.Mipmapped);
        foreach (var s in sprites)
        {
            Assert.Contains(s.Page, art.Atlas.Pages);
            Assert.True(HasPaint(s), $"{s.name} is empty");
        }
        // Drawn smaller than painted (a 128 px ball in a cell of 20 to 50 px, the HUD's round buttons): smooth only with mipmaps.
        foreach (var small in new[] { art.Ball(1), art.CoreBall, art.MascotFrames("IDLE")[0], art.Particle, art.LevelButton(LevelButtonLook.Open),
            art.Button(ButtonLook.RoundPrimary, ButtonState.Normal), art.TitlePlate, art.PanelWide })
            Assert.True(small.Page.Mipmapped, $"{small.name} is on the page without mipmaps");
        foreach (var flat in new[] { art.Background, art.MapTile(0), art.Cloud })
            Assert.False(flat.Page.Mipmapped, $"{flat.name} is on the mipmapped page");
        // A sprite served under two names would make the distinct count smaller, for example if
        // two icon kinds shared one picture.
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
        Assert.Same(art.LevelButton(LevelButtonLook.Locked), art.LevelButton(locked: true));
        Assert.Same(art.LevelButton(LevelButtonLook.Open), art.LevelButton(locked: false));
    }

    /// <summary>
    /// Scans the sprite's own rectangle on its page for a pixel with nonzero alpha, the fourth byte
    /// of each pixel, and stops at the first. A sprite with no area counts as empty.
    /// </summary>
    private static bool HasPaint(Sprite s)
    {
        for (int y = s.Y; y < s.Y + s.Height; y++)
            for (int x = s.X; x < s.X + s.Width; x++)
                if (s.Page.Pixels[(y * s.Page.Width + x) * 4 + 3] > 0) return true;
        return false;
    }

    [Fact]
    public void A_ball_is_one_world_unit_across()
    {
        Assert.Equal(1f, Art.Ball(3).WorldSize.x, 3);
        Assert.Equal(1f, Art.CoreBall.WorldSize.y, 3);
        Assert.Equal(BallArt.CoreDecorationCells, Art.CoreDecoration.WorldSize.x, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), Art.Ball(1).Pivot);
    }

    [Fact]
    public void The_ball_picture_table_follows_the_numbers()
    {
        // Ball numbers start at 1 but the table at 0, so ball n sits at index n - 1. The numbers
        // just outside, 0 and 11, must throw rather than return a neighbour.
        var table = Art.BallSprites;
        Assert.Equal(10, table.Length);
        for (int n = 1; n <= 10; n++) Assert.Same(Art.Ball(n), table[n - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => Art.Ball(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Art.Ball(11));
    }

    [Theory]
    [InlineData("IDLE", 2)]
    [InlineData("SHOOT", 2)]
    [InlineData("WIN", 2)]
    [InlineData("DIE", 2)]
    public void The_mascot_has_frames_for_each_state(string state, int atLeast)
    {
        var frames = Art.MascotFrames(state);
        Assert.True(frames.Length >= atLeast);
        // Frames of a state are not copies of one picture.
        Assert.Equal(frames.Length, frames.Select(RgbChecksum).Distinct().Count());
    }

    [Fact]
    public void Only_the_defeat_sheds_a_tear()
    {
        // Paint every pose again with its tear taken away: only the poses that ask for one may change.
        var crying = new List<string>();
        // The comparison paints each pose twice at size 48, once as defined and once as a copy
        // without the tear. Pose indices start at 0, so DIE.1 is the second pose, and the expected
        // list also fixes the order.
        foreach (var (state, poses) in MascotArt.States)
            for (int i = 0; i < poses.Length; i++)
                if (!MascotArt.Frame(48, poses[i]).ToImage().Pixels.SequenceEqual(MascotArt.Frame(48, poses[i] with { Tear = null }).ToImage().Pixels))
                    crying.Add(state + "." + i);
        Assert.Equal(new[] { "DIE.1", "DIE.2" }, crying);
    }

    [Fact]
    public void An_unknown_mascot_state_is_refused()
        => Assert.Throws<ArgumentException>(() => Art.MascotFrames("DANCE"));

    [Fact]
    public void Painting_on_many_threads_gives_the_same_atlas_as_on_one()
    {
        var one = GameArt.Build(1);
        var many = GameArt.Build(4);
        // The page counts are compared first because the loop indexes both atlases by the first
        // one's count.
        Assert.Equal(one.Atlas.Pages.Count, many.Atlas.Pages.Count);
        for (int p = 0; p < one.Atlas.Pages.Count; p++)
            Assert.True(one.Atlas.Pages[p].Pixels.AsSpan().SequenceEqual(many.Atlas.Pages[p].Pixels), $"page {p} differs");
    }

    [Fact]
    public void Map_tiles_join_without_a_seam_in_order_and_from_the_last_back_to_the_first()
    {
        var art = Art;
        int n = art.MapTileCount;
        Assert.True(n >= 3);
        // The remainder in the upper index pairs the last tile with the first, so the wrap-around
        // is tested like any other joint.
        for (int i = 0; i < n; i++)
        {
            var lower = art.MapTile(i);
            var upper = art.MapTile((i + 1) % n);
            // Lower tile's top row against the upper tile's bottom row, as they meet on the map.
            double seam = RowDifference(lower, 0, upper, upper.Height - 1);
            // Two neighbouring rows inside one tile, for scale.
            double inside = RowDifference(lower, lower.Height / 2, lower, lower.Height / 2 + 1);
            // The limit scales with how much the tile changes from row to row, and the 0.01 keeps
            // it above zero for flat rows. An inside difference of 0.004 allows a seam below 0.02.
            Assert.True(seam < inside * 2.5 + 0.01, $"tiles {i} and {(i + 1) % n} meet with a visible seam ({seam:0.000} vs {inside:0.000})");
        }
        // The path has to leave the top of the cycle at the same x where it enters at the bottom,
        // or it would jump where the tiles repeat.
        Assert.Equal(GameArt.MapPathX(0f), GameArt.MapPathX(1f), 4);
    }

    [Fact]
    public void A_very_different_tile_would_show_a_seam()
    {
        // The seam measure must notice a real break: the top of the map against the middle of the background.
        var tile = Art.MapTile(0);
        // Uses the same measure and the same limit as the seam test, turned round. If the limit is
        // loosened there, change it here too, so that this still shows it can fail.
        double broken = RowDifference(tile, 0, Art.Background, Art.Background.Height / 2);
        double inside = RowDifference(tile, tile.Height / 2, tile, tile.Height / 2 + 1);
        Assert.True(broken > inside * 2.5 + 0.01);
    }

    /// <summary>Mean absolute colour difference of two rows (scaled to the narrower width), 0..1.</summary>
    private static double RowDifference(Sprite a, int rowA, Sprite b, int rowB)
    {
        // Samples w columns from each row, spreading them over the wider sprite: with widths 100
        // and 200, column 10 is compared with column 20. Row numbers count down from the sprite's
        // top.
        int w = Math.Min(a.Width, b.Width);
        double sum = 0;
        for (int x = 0; x < w; x++)
        {
            int ia = ((a.Y + rowA) * a.Page.Width + a.X + x * a.Width / w) * 4;
            int ib = ((b.Y + rowB) * b.Page.Width + b.X + x * b.Width / w) * 4;
            // Only the three colour bytes count; alpha is left out. Dividing the sum by w * 3
            // afterwards keeps the mean within 0 to 1.
            for (int c = 0; c < 3; c++) sum += Math.Abs(a.Page.Pixels[ia + c] - b.Page.Pixels[ib + c]) / 255.0;
        }
        return sum / (w * 3);
    }

    [Fact]
    public void Button_states_differ_and_share_one_size()
    {
        foreach (ButtonLook look in Enum.GetValues<ButtonLook>())
        {
            var states = Enum.GetValues<ButtonState>().Select(s => Art.Button(look, s)).ToList();
            // Sizes are compared with the first state, so a button keeps its outline when its
            // state changes.
            Assert.All(states, s => Assert.Equal((states[0].Width, states[0].Height), (s.Width, s.Height)));
            Assert.Equal(states.Count, states.Select(RgbChecksum).Distinct().Count());
            // The ButtonState and ButtonVisual overloads must lead to the very same sprite, not
            // just to an equal picture.
            Assert.Same(Art.Button(look, ButtonState.Pressed), Art.Button(look, ButtonVisual.Pressed));
        }
    }

    /// <summary>
    /// Rolls all four channels, alpha included, into one order-dependent number, so moved pixels
    /// change it as well as recoloured ones. It serves to tell pictures apart within a test; the
    /// value itself has no meaning.
    /// </summary>
    private static long RgbChecksum(Sprite s)
    {
        long h = 17;
        for (int y = s.Y; y < s.Y + s.Height; y++)
            for (int x = s.X; x < s.X + s.Width; x++)
                for (int c = 0; c < 4; c++) h = h * 31 + s.Page.Pixels[(y * s.Page.Width + x) * 4 + c];
        return h;
    }

    [Fact]
    public void The_contact_sheet_shows_every_sprite_in_its_own_cell()
    {
        const int Cell = 64, Columns = 10;
        var sheet = ContactSheet.Compose(Art, Cell, Columns);
        int count = Art.Atlas.Count;
        Assert.Equal(Columns * Cell, sheet.Width);
        // Rounds up to whole rows: 61 sprites in 10 columns need 7 rows, so 448 pixels.
        Assert.Equal((count + Columns - 1) / Columns * Cell, sheet.Height);
        // Each used cell differs from the bare checker somewhere; the cells after the last sprite do not.
        var again = ContactSheet.Compose(Art, Cell, Columns);
        int painted = 0;
        // Runs over every cell of the grid, including the unused ones at the end of the last row.
        for (int i = 0; i < (count + Columns - 1) / Columns * Columns; i++)
        {
            int cx = i % Columns * Cell, cy = i / Columns * Cell;
            bool differs = false;
            // Skips a 4 pixel margin on each side of the cell and stops at the first pixel that
            // differs.
            for (int y = cy + 4; y < cy + Cell - 4 && !differs; y++)
                for (int x = cx + 4; x < cx + Cell - 4 && !differs; x++)
                {
                    var p = sheet.GetPixel(x, y);
                    // Rebuilds the bare checker: squares of 10 pixels counted from the sheet's
                    // corner, not the cell's. The two shades have red 0.128 and 0.16, further
                    // apart than the 0.02 tolerance, so the right square must be known. This has
                    // to match the pattern ContactSheet draws.
                    float k = (x / 10 + y / 10) % 2 == 0 ? 0.16f : 0.2f;
                    differs = MathF.Abs(p.r - k * 0.8f) > 0.02f || MathF.Abs(p.b - k * 1.1f) > 0.02f;
                }
            if (differs) painted++;
            else Assert.True(i >= count, $"cell {i} shows nothing");
        }
        // Cells before count must all be painted to get here, so an equal total also proves that
        // the trailing cells are bare.
        Assert.Equal(count, painted);
        Assert.Equal(sheet.Pixels, again.Pixels); // the same art gives the same sheet
    }
}
