/*
 * Checks what a finished level shows and saves: stars, unlocked level, best score caption and
 * counted-up score, and that a loss saves nothing. Most tests set a score through ScoreShare or
 * directly, end the level, and compare the HUD with PlayerPrefs or the store. The score has to be
 * set before the win, because the win step turns it into stars and texts. The running score label,
 * the bar and the side walls are covered as well.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

public class HudResultTests
{
    /// <summary>Score as a share of the full bar, and the stars it must show and store.</summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(59, 100, 1)]
    [InlineData(60, 100, 2)]
    [InlineData(98, 100, 2)]
    [InlineData(99, 100, 3)]
    [InlineData(1, 1, 3)]
    [InlineData(3, 2, 3)]
    public void A_win_on_a_first_run_shows_the_stars_of_the_bar_unlocks_level_two_and_stores_it(int numerator, int denominator, int stars)
    {
        var host = ReadyToShoot(level: 1);
        // The missing key shows that nothing was unlocked before, so the 2 read below can only
        // come from this win.
        Assert.False(PlayerPrefs.HasKey(ScoreControl.KEY_UNLOCK));
        // The second star starts at 60 percent of the bar and the third at 99, so the rows stand
        // on both sides of each step: 59 gives one star, 60 two, 98 still two, 99 three. An empty
        // bar still earns one, and 3/2 of the bar no more than three.
        ScoreShare(numerator, denominator);
        Win(host);

        var shown = Gui.m_ImageStarWIN.Select(s => s.gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { true, stars >= 2, stars >= 3 }, shown);
        Assert.Equal(2, PlayerPrefs.GetInt(ScoreControl.KEY_UNLOCK));
        Assert.Equal(stars, PlayerPrefs.GetInt(ScoreControl.KEY_STARS + "1"));
        Assert.Equal(2, ScoreControl.m_LevelUnlock!.NUM);
    }

    /// <summary>The best score of level 1 before the play (0: none), and what the caption over the win's score says.</summary>
    [Theory]
    [InlineData(0, TextId.WinNewBest, false)]
    [InlineData(100, TextId.WinNewBestOver, true)]
    [InlineData(999_999, TextId.WinScoreBest, true)]
    public void The_win_panel_says_when_the_score_is_a_new_best_and_shows_the_best_before(int bestBefore, TextId expected, bool showsBest)
    {
        var store = PreferenceStore.InMemory();
        ReturningPlayer.MarkTipsSeen(store);
        // PlayStatistics.Load takes no store, so a host is built on this one first. The same store
        // then goes to ReadyToShoot, which is how the saved best reaches the level under test.
        _ = new TestHost(store: store);
        if (bestBefore > 0) PlayStatistics.Load().m_BestScore.SetAndSave(1, bestBefore);
        var host = ReadyToShoot(level: 1, store: store);
        // Half the bar has to lie above 100 and below 999,999 for the rows to hold: it beats the
        // first best and falls short of the second.
        ScoreShare(1, 2);
        Win(host);
        var caption = Gui.m_TextScoreCaptionWIN!;
        Assert.Equal(expected, caption.GetComponent<LocalizedText>()!.m_Id);
        // The best before is written out where there was one.
        Assert.Equal(showsBest, caption.text.Any(char.IsDigit));
    }

    [Fact]
    public void The_win_panel_counts_its_score_up_to_the_level_score()
    {
        var host = ReadyToShoot();
        ScoreShare(1, 2);
        int score = ScoreControl.m_CurrentScore;
        Win(host);
        // One frame into the count the label must not show the final score yet; 90 frames later it
        // must.
        host.Step();
        Assert.NotEqual(Strings.Number(score), Gui.m_TextScoreWIN!.text);
        host.RunFrames(90);
        Assert.Equal(Strings.Number(score), Gui.m_TextScoreWIN.text);
        Assert.Equal("Level 1", Gui.m_TextLevelWIN!.text);
    }

    [Fact]
    public void A_second_win_step_with_a_lower_bar_hides_the_stars_of_the_first()
    {
        var host = ReadyToShoot();
        ScoreShare(1, 1);
        Gui.setWinInfo();
        Assert.All(Gui.m_ImageStarWIN, s => Assert.True(s.gameObject.activeSelf));
        // Score and slider are both set by hand because updateSlider, which would carry one over
        // to the other, is not called here.
        ScoreControl.m_CurrentScore = 0;
        Gui.m_ScoreSlider!.value = 0f;
        Gui.setWinInfo();
        // The first pass lit all three stars, so the second has to switch two of them off, not
        // just light the one it earned.
        Assert.Equal(new[] { true, false, false }, Gui.m_ImageStarWIN.Select(s => s.gameObject.activeSelf).ToArray());
        // The stored rating keeps the better result.
        Assert.Equal(3, PlayerPrefs.GetInt(ScoreControl.KEY_STARS + "1"));
    }

    [Fact]
    public void A_loss_leaves_the_save_on_disk_untouched()
    {
        using var dir = new TempDirectory();
        var log = new Log();
        var store = PreferenceStore.Open(dir.Path, log, GameIdentity.SaveName);
        store.SetInt(ScoreControl.KEY_UNLOCK, 3);
        store.SetInt(ScoreControl.KEY_STARS + "1", 2);
        // The values must be on disk before the bytes are read, or there would be nothing to
        // compare with afterwards.
        store.Flush();
        string file = dir.File(PreferenceStore.SaveFileName);
        var before = File.ReadAllBytes(file);

        var host = ReadyToShoot(level: 2, store: store);
        // A full bar would be worth three stars in a win, so a loss that stored its rating would
        // show up below.
        ScoreShare(1, 1);
        Gui.setWinLose(false);
        host.RunUntil(() => Shown(Gui.m_PanelLose), 200, "the lose panel");
        // Leaves time for a late write after the panel is up.
        host.RunFrames(60);

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(3, store.GetInt(ScoreControl.KEY_UNLOCK));
        Assert.False(store.HasKey(ScoreControl.KEY_STARS + "2"));
    }

    [Fact]
    public void The_score_label_counts_up_to_each_new_score_and_the_bar_follows_the_score()
    {
        var host = ReadyToShoot();
        Assert.Equal("0", Gui.m_TextScoreUI!.text);
        int max = ScoreControl.m_MaxScore3Start;

        ScoreControl.m_CurrentScore += 100;
        Gui.updateSlider();
        // The bar takes the new value within updateSlider, while the label needs frames: after one
        // it stands between 0 and 100.
        Assert.Equal(100f / max, Gui.m_ScoreSlider!.value);
        host.Step();
        int midway = int.Parse(Gui.m_TextScoreUI.text);
        Assert.InRange(midway, 1, 99);
        host.RunFrames(60);
        Assert.Equal("100", Gui.m_TextScoreUI.text);

        // The second count starts from the 100 already shown and ends at the total, 400.
        ScoreControl.m_CurrentScore += 300;
        Gui.updateSlider();
        host.RunFrames(60);
        Assert.Equal("400", Gui.m_TextScoreUI.text);
        Assert.Equal(400f / max, Gui.m_ScoreSlider.value);

        // A score past the full bar fills it and no more.
        ScoreControl.m_CurrentScore = max + 1000;
        Gui.updateSlider();
        Assert.Equal(1f, Gui.m_ScoreSlider.value);
    }

    /// <summary>
    /// The walls mirror each other about x = 15.5, as 4.5975 + 26.4025 = 31, and at equal height a
    /// wider window moves them further apart.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 4.5975f, 26.4025f)]
    [InlineData(480, 960, 4.91f, 26.09f)]
    [InlineData(600, 960, 3.535f, 27.465f)]
    public void The_side_walls_stand_just_outside_the_visible_area(int width, int height, float left, float right)
    {
        ReadyToShoot(width: width, height: height);
        Assert.Equal(left, Gui.m_ObjectWallLeft!.transform.position.x, 3);
        Assert.Equal(right, Gui.m_ObjectWallRight!.transform.position.x, 3);
        Assert.Equal(GamePlayLayout.WallCentreY, Gui.m_ObjectWallLeft.transform.position.y, 4);
    }
}
