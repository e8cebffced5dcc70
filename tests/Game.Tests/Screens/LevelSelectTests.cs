/*
 * Checks the level select's grid of twenty buttons over 21 pages: which page opens, which picture
 * and lock each level gets, and where paging, keys and clicks lead. Select opens the screen with a
 * given highest unlocked level, and an optional callback writes star ratings to the store before
 * the scene loads. The helpers read the screen's static instance at each call, so they follow the
 * page being shown. Starting a level goes through LevelCard, and leaving the screen goes through a
 * fade.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public class LevelSelectTests
{
    private static TestHost Select(int unlock, Action? beforeLoad = null) => ScreenTestKit.Open(SceneNames.LevelSelect, unlock, beforeLoad: beforeLoad);

    private static SelectLevelButton[] Buttons => SelectLevelScene.instance!.m_panelMap1!.m_buttonArray;

    /// <summary>
    /// Index 0 is the current level, 1 to 3 are the star counts and 4 is the lock.
    /// </summary>
    private static Sprite Look(int index) => SelectLevelScene.instance!.m_SpriteArray[index];

    private static SelectLevelButton ButtonOf(int level) => Buttons.Single(b => b.m_level == level);

    /// <summary>
    /// The page is (unlock - 1) / 20 + 1 in whole numbers: 20 gives 1, 21 gives 2 and 420 gives 21.
    /// An unlock of 421, after the last level, would give page 22 and opens page 1 instead.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(25, 2)]
    [InlineData(420, 21)]
    [InlineData(421, 1)]
    public void The_screen_opens_on_the_page_of_the_highest_unlocked_level(int unlock, int page)
    {
        var host = Select(unlock);
        Assert.Equal(page, SelectLevelScene.m_CurrentPage);
        Assert.Equal($"{page}/21", SelectLevelScene.instance!.m_TextPage!.text);
        // Page 2, for example, must hold levels 21 to 40 in order, with the same numbers as texts.
        Assert.Equal(Enumerable.Range((page - 1) * 20 + 1, 20), Buttons.Select(b => b.m_level));
        Assert.Equal(Enumerable.Range((page - 1) * 20 + 1, 20).Select(l => l.ToString()), Buttons.Select(b => b.m_Text!.text));
    }

    [Fact]
    public void On_a_first_run_only_level_one_can_be_pressed()
    {
        var host = Select(1);
        Assert.Same(Look(SelectLevelScene.SPRITE_CURRENT), ButtonOf(1).m_Image!.sprite);
        Assert.False(ButtonOf(1).IsLocked);
        for (int level = 2; level <= 20; level++)
        {
            Assert.Same(Look(SelectLevelScene.SPRITE_LOCKED), ButtonOf(level).m_Image!.sprite);
            Assert.True(ButtonOf(level).IsLocked);
        }
    }

    [Fact]
    public void Played_levels_show_their_stars_the_newest_the_current_picture_and_the_rest_locks()
    {
        // An unlock of 25 opens page 2, where levels 21 to 24 count as played, 25 is the current
        // one and 26 to 40 are locked.
        var host = Select(25, () =>
        {
            PlayerPrefs.SetInt("STAR_ARRAY21", 3);
            PlayerPrefs.SetInt("STAR_ARRAY22", 2);
            PlayerPrefs.SetInt("STAR_ARRAY23", 1);
            // Level 24 was never rated in the store: it reads the default, one star.
        });
        Assert.Same(Look(3), ButtonOf(21).m_Image!.sprite);
        Assert.Same(Look(2), ButtonOf(22).m_Image!.sprite);
        Assert.Same(Look(1), ButtonOf(23).m_Image!.sprite);
        Assert.Same(Look(1), ButtonOf(24).m_Image!.sprite);
        Assert.Same(Look(0), ButtonOf(25).m_Image!.sprite);
        for (int level = 21; level <= 25; level++) Assert.False(ButtonOf(level).IsLocked);
        for (int level = 26; level <= 40; level++)
        {
            Assert.Same(Look(4), ButtonOf(level).m_Image!.sprite);
            Assert.True(ButtonOf(level).IsLocked);
        }
    }

    [Fact]
    public void After_the_last_level_is_won_every_level_shows_its_stars()
    {
        // Unlock 421 lies past every level, so none is current or locked. No ratings were stored,
        // so each button shows the default of one star.
        var host = Select(421);
        Assert.All(Buttons, b => Assert.Same(Look(1), b.m_Image!.sprite));
        Assert.All(Buttons, b => Assert.False(b.IsLocked));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_damaged_rating_in_the_store_shows_the_nearest_star_picture(int stored)
    {
        // Level 2 lies below the unlock of 5 and so shows its rating. Stored values of 0 and -3
        // give one star, and 7 gives three.
        var host = Select(5, () => PlayerPrefs.SetInt("STAR_ARRAY2", stored));
        Assert.Same(Look(Math.Clamp(stored, 1, 3)), ButtonOf(2).m_Image!.sprite);
    }

    [Fact]
    public void Paging_wraps_around_at_both_ends()
    {
        var host = Select(1);
        host.Click(host.ButtonNamed("ButtonLeft"));
        Assert.Equal(21, SelectLevelScene.m_CurrentPage);
        Assert.Equal("21/21", SelectLevelScene.instance!.m_TextPage!.text);
        // Page 21 starts at 20 * 20 + 1 = 401. With only level 1 unlocked, everything on it is
        // locked, yet the page can still be visited.
        Assert.Equal(Enumerable.Range(401, 20), Buttons.Select(b => b.m_level));
        Assert.All(Buttons, b => Assert.True(b.IsLocked));

        host.RunFrames(10); // the click has rung out
        host.Click(host.ButtonNamed("ButtonRight"));
        Assert.Equal(1, SelectLevelScene.m_CurrentPage);
        Assert.Equal("1/21", SelectLevelScene.instance!.m_TextPage!.text);
        host.RunFrames(10);
        host.Click(host.ButtonNamed("ButtonRight"));
        Assert.Equal("2/21", SelectLevelScene.instance!.m_TextPage!.text);
        Assert.Equal(3, host.Clicks());
    }

    [Fact]
    public void Paging_from_the_first_page_to_the_last_and_back_visits_every_page()
    {
        var host = Select(1);
        var seen = new List<int>();
        for (int i = 0; i < 21; i++)
        {
            host.Click(host.ButtonNamed("ButtonRight"));
            seen.Add(Buttons[0].m_level);
        }
        // The level is noted after each press, so the list starts with 21 from page 2. The 20th
        // press gives 401, and the 21st wraps to 1 because 21 % 21 is 0.
        Assert.Equal(Enumerable.Range(1, 21).Select(p => (p % 21) * 20 + 1), seen);
        Assert.Equal(1, SelectLevelScene.m_CurrentPage);
    }

    [Fact]
    public void A_level_button_clicks_opens_the_levels_card_whose_play_sets_the_level_and_fades_to_play()
    {
        var host = Select(25);
        // The count before the press is kept, so only the click made by the level button is
        // measured.
        int before = host.Clicks();
        host.Click(ButtonOf(23).PressSwitch!);
        Assert.Equal(before + 1, host.Clicks());
        Assert.Equal(23, LevelCard.instance!.Level);
        Assert.False(Initiate.areWeFading);
        host.Click(HudFixture.ButtonOn(LevelCard.instance.m_Panel, "ButtonPlayLevel"));
        Assert.Equal(23, ScoreControl.m_LevelCurrent);
        host.AssertFading(SceneNames.GamePlay);
        Assert.False(Fader.isWillShowAdmob);
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed()
    {
        var host = Select(3);
        // Level 9 is on the page but above the unlock of 3. The press must open no card, start no
        // fade and leave the current level at 0.
        host.Click(ButtonOf(9).PressSwitch!);
        Assert.False(Initiate.areWeFading);
        Assert.False(LevelCard.Open);
        Assert.Equal(0, ScoreControl.m_LevelCurrent);
    }

    /// <summary>The keys walk the grid as it is drawn, locked levels included: from level 1, three Rights reach level 4, then Down 8 and Left 7.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void The_keys_walk_the_grid_as_it_is_drawn_locked_levels_included(int unlock)
    {
        var host = Select(unlock);
        // The first arrow key starts keyboard use, and the explicit focus then fixes the starting
        // point at level 1 wherever that key led.
        host.PressKey(KeyCode.DownArrow);
        var focus = host.Engine.Ui.Focus;
        focus.Focus(ButtonOf(1).PressSwitch);
        Assert.Same(ButtonOf(1).PressSwitch, focus.Focused);
        host.PressKey(KeyCode.RightArrow);
        host.PressKey(KeyCode.RightArrow);
        host.PressKey(KeyCode.RightArrow);
        Assert.Same(ButtonOf(4).PressSwitch, focus.Focused);
        // The grid has four columns, so Down from 4 lands on 8. With an unlock of 1 all these
        // targets are locked, and with 20 none is; the path must be the same.
        host.PressKey(KeyCode.DownArrow);
        Assert.Same(ButtonOf(8).PressSwitch, focus.Focused);
        host.PressKey(KeyCode.LeftArrow);
        Assert.Same(ButtonOf(7).PressSwitch, focus.Focused);
    }

    [Fact]
    public void Back_clicks_and_fades_to_the_main_menu()
    {
        var host = Select(3);
        host.Click(host.ButtonNamed("ButtonBack"));
        Assert.Equal(1, host.Clicks());
        host.AssertFading(SceneNames.MainMenu);
        // Runs on until the main menu is really the active scene, beyond the mere start of the
        // fade.
        host.RunUntilScene(SceneNames.MainMenu);
    }
}
