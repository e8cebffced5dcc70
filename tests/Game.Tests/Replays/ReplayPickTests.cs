/*
 * Drives the best-play pick on both screens that offer it, the paged level select and the map.
 * Open builds a save with a filled replay library and loads one of the screens; Arm clicks the
 * pick's button, and Marked and Press find a level's button on whichever screen is open. The tests
 * then read the marks, the hint line and the active scene. Screens and the current page are
 * reached through static members, so each test shuts its engine down or leaves the screen before
 * it ends.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The best-play pick of the map and the level select: which levels it marks, and what it says when a level has nothing to show.</summary>
public class ReplayPickTests
{
    /// <summary>
    /// Lies between the levels the tests use: 2, 22 and 23 are open, 35 is locked.
    /// </summary>
    private const int Unlock = 30;

    private static ReplayFile Kept(int level, string version) => ReplayLibraryTests.Play(level, PlayResult.Won, 100, 5, 0, version);

    /// <summary>A screen opened on a save whose replay library holds what <paramref name="fill"/> puts there.</summary>
    private static (TestHost host, TempDirectory dir) Open(string scene, Action<ReplayLibrary> fill)
    {
        // The folder must outlive the host that saves into it, so it is handed to the caller, who
        // disposes of it.
        var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        ReturningPlayer.MarkTipsSeen(store);
        var host = new TestHost(store: store);
        var library = ReplayLibrary.Beside(store, host.Log)!;
        PlayArchive.Attach(host.Engine, library);
        // The library is filled before the scene loads, so the screen opens with the plays already
        // in place.
        fill(library);
        host.Engine.MakeCurrent();
        ScoreControl.loadGame();
        ScoreControl.m_LevelUnlock!.SetAndSave(Unlock);
        host.Engine.Scenes.Load(scene);
        host.RunFrames(3);
        return (host, dir);
    }

    /// <summary>
    /// The button is a toggle: a second call disarms the pick.
    /// </summary>
    private static void Arm(TestHost host) => host.Click(host.ButtonNamed(ReplayPick.ButtonName));

    /// <summary>The paged select's button of a level, turning to its page first.</summary>
    private static SelectLevelButton OnItsPage(SelectLevelScene select, int level)
    {
        // Levels and pages both count from 1. Taking 1 off first keeps the last level of a page on
        // that page: with n buttons to a page, level n gives page 1 and level n + 1 gives page 2.
        int page = (level - 1) / SelectLevelScene.BUTTONS_PER_PAGE + 1;
        if (SelectLevelScene.m_CurrentPage != page)
        {
            SelectLevelScene.m_CurrentPage = page;
            // Setting the page number alone leaves the old buttons in place, and the search by
            // level below would find no match.
            select.initPage(false);
        }
        return select.m_panelMap1!.m_buttonArray.Single(b => b.m_level == level);
    }

    /// <summary>
    /// A select scene that exists means the level select is open; otherwise the map is used, whose
    /// buttons count from 0, so level 22 is at index 21. A mark that is null counts as unmarked,
    /// just like a hidden one.
    /// </summary>
    private static bool Marked(int level) =>
        (SelectLevelScene.instance is { } select ? OnItsPage(select, level).m_ReplayMark : PathButton.m_Instance!.Buttons[level - 1].m_ReplayMark)
        is { activeSelf: true };

    private static void Press(int level)
    {
        if (SelectLevelScene.instance is { } select) OnItsPage(select, level).ButtonSelect();
        else PathButton.m_Instance!.Buttons[level - 1].ClickButton();
    }

    private static string HintLine => ReplayPick.instance!.m_Hint!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(SceneNames.LevelSelect)]
    [InlineData(SceneNames.MapSelect)]
    public void Armed_the_pick_marks_the_open_levels_that_have_a_kept_best_play_and_only_while_armed(string scene)
    {
        // Level 35 is locked: its play was kept before the progress was reset.
        var (host, dir) = Open(scene, library =>
        {
            foreach (int level in new[] { 2, 22, 35 }) library.Keep(Kept(level, ReplayFile.CurrentVersion));
        });
        using (dir)
        {
            // Level 22 has a kept play, so this shows that marks stay hidden until the pick is
            // armed.
            Assert.False(Marked(22));
            Arm(host);
            Assert.True(Marked(22));
            Assert.True(Marked(2));
            // Level 23 is open but has no play, level 35 has a play but is locked, and level 1 is
            // open without one: a mark needs both.
            Assert.False(Marked(23));
            Assert.False(Marked(35));
            Assert.False(Marked(1));

            Arm(host);
            Assert.False(ReplayPick.instance!.m_Armed);
            Assert.False(Marked(2));
            Assert.False(Marked(22));
            host.Engine.Shutdown();
        }
    }

    /// <summary>
    /// Each row names the screen, what lies in the place of level 3's best play, and the text
    /// expected when it is pressed. For "none" no file is written.
    /// </summary>
    public static TheoryData<string, string, TextId> NothingToShow => new()
    {
        { SceneNames.LevelSelect, "none", TextId.ReplayNoneYet },
        { SceneNames.LevelSelect, "other version", TextId.ReplayOtherVersion },
        { SceneNames.LevelSelect, "cut short", TextId.ReplayUnplayable },
        { SceneNames.LevelSelect, "earlier board", TextId.ReplayOtherBoard },
        { SceneNames.MapSelect, "none", TextId.ReplayNoneYet },
        { SceneNames.MapSelect, "other version", TextId.ReplayOtherVersion },
    };

    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void Armed_a_level_with_nothing_to_show_says_why_for_a_while_and_stays_on_the_screen(string scene, string kept, TextId says)
    {
        const int level = 3;
        var (host, dir) = Open(scene, library =>
        {
            // The files are written straight to the best play's path, not through Keep, so the
            // folder has to be made here first.
            Directory.CreateDirectory(library.Folder);
            byte[] whole = Kept(level, ReplayFile.CurrentVersion).ToBytes();
            if (kept == "other version") File.WriteAllBytes(library.BestPath(level), Kept(level, "0.9.0-older").ToBytes());
            else if (kept == "cut short") File.WriteAllBytes(library.BestPath(level), whole[..(whole.Length / 2)]);
            else if (kept == "earlier board") File.WriteAllBytes(library.BestPath(level), ReplayBoardTests.AsFormatTwo(whole));
        });
        using (dir)
        {
            Arm(host);
            Assert.Equal(Strings.Get(TextId.ReplayPickHint), HintLine);

            Press(level);
            Assert.Equal(Strings.Format(says, level), HintLine);
            host.RunFrames(90);
            Assert.Equal(scene, host.Engine.Scenes.ActiveScene);
            Assert.True(ReplayPick.instance!.m_Armed);
            Assert.Equal(Strings.Format(says, level), HintLine);

            // The cast drops a part of a frame, but the 90 frames already run more than make up
            // for it, so the note's time is over and the hint is back.
            host.RunFrames((int)(ReplayPick.NoteSeconds / TestHost.Frame));
            Assert.Equal(Strings.Get(TextId.ReplayPickHint), HintLine);
            Assert.Equal(scene, host.Engine.Scenes.ActiveScene);
            host.Engine.Shutdown();
        }
    }

    /// <summary>Escape (held as a player holds it) cancels an armed pick and stays; the next press leaves the screen.</summary>
    [Theory]
    [InlineData(SceneNames.LevelSelect)]
    [InlineData(SceneNames.MapSelect)]
    public void Back_cancels_an_armed_pick_before_it_leaves_the_screen(string scene)
    {
        // The library stays empty, as arming the pick needs no kept play.
        var (host, dir) = Open(scene, _ => { });
        using (dir)
        {
            Arm(host);
            Assert.True(ReplayPick.instance!.m_Armed);
            host.Input.Keys[(int)KeyCode.Escape] = true;
            // Escape stays down for 20 frames. If each of them counted as a press, the first would
            // cancel the pick and the next would leave the screen. The 60 frames after release let
            // a late scene change show.
            host.RunFrames(20);
            host.Input.Keys[(int)KeyCode.Escape] = false;
            host.RunFrames(60);
            Assert.Equal(scene, host.Engine.Scenes.ActiveScene);
            Assert.False(ReplayPick.instance!.m_Armed);
            Assert.False(ReplayPick.instance!.m_Hint!.activeSelf);

            // With the pick no longer armed, the same key now leads back to the main menu.
            host.PressKey(KeyCode.Escape);
            host.RunUntilScene(SceneNames.MainMenu);
        }
    }
}
