/*
 * Drives the level card on the level select from opening a level to playing or watching it, and
 * checks what it shows. Open prepares a save and a replay library in the test's folder, loads the
 * screen and hands back both, after which tests act through clicks, keys or pad and read the
 * card's fields. Best plays come from the library, while the online part comes from the static
 * OnlineSession or from a result given straight to ShowBoard. Library content goes in through the
 * fill callback, before the screen loads.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;
using VelmoraPop.Tests.Localisation;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The level select's level card: opened by pointer, keys and pad; the player's best plays; the level's online board; Play and Watch.</summary>
[Collection(OnlineSessionTestGroup.Name)]
public sealed class LevelCardTests : OnlineSessionTest
{


    /// <summary>The level select on a save in the test's folder, with its replay library attached.</summary>
    private (TestHost host, ReplayLibrary library) Open(int unlock = 20, Action<ReplayLibrary>? fill = null)
    {
        var store = PreferenceStore.Open(Folder.Path, new Log(), GameIdentity.SaveName);
        ReturningPlayer.MarkTipsSeen(store);
        var host = new TestHost(store: store);
        var library = ReplayLibrary.Beside(store, host.Log)!;
        PlayArchive.Attach(host.Engine, library);
        fill?.Invoke(library);
        // ScoreControl is static, so this host's engine is made current before the save is read
        // into it. The unlock level must be set before the scene loads, because the screen picks
        // its page and locks from it; the default of 20 opens all of page one.
        host.Engine.MakeCurrent();
        ScoreControl.loadGame();
        ScoreControl.m_LevelUnlock!.SetAndSave(unlock);
        host.Engine.Scenes.Load(SceneNames.LevelSelect);
        host.RunFrames(3);
        return (host, library);
    }

    /// <summary>
    /// Read afresh at each use, and valid only once the level select has loaded.
    /// </summary>
    private static LevelCard Card => LevelCard.instance!;

    /// <summary>
    /// Single throws when the level is not on the page being shown, so a test must be on the right
    /// page first.
    /// </summary>
    private static SelectLevelButton ButtonOf(int level) => SelectLevelScene.instance!.m_panelMap1!.m_buttonArray.Single(b => b.m_level == level);

    private static Button CardButton(string name) => HudFixture.ButtonOn(Card.m_Panel, name);

    /// <summary>
    /// Presses and releases over one frame each. Without the released frame, a second press of the
    /// same button would look like one long hold.
    /// </summary>
    private static void PressPad(TestHost host, PadButtons button)
    {
        host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = button };
        host.Step();
        host.Input.Pad = new GamePadSnapshot { Connected = true };
        host.Step();
    }

    [Fact]
    public void A_click_on_a_level_opens_its_card_and_play_starts_that_level()
    {
        var (host, _) = Open();
        // The click must only open the card. The fade and the current level wait for the card's
        // own Play button.
        host.Click(ButtonOf(12).PressSwitch!);
        Assert.True(Card.IsOpen);
        Assert.Equal(12, Card.Level);
        Assert.Equal(Strings.Format(TextId.LevelCardTitle, 12), Card.m_Title!.GetComponent<Text>()!.text);
        Assert.False(Initiate.areWeFading);

        host.Click(CardButton("ButtonPlayLevel"));
        Assert.Equal(12, ScoreControl.m_LevelCurrent);
        host.AssertFading(SceneNames.GamePlay);
    }

    [Fact]
    public void Keys_open_the_card_on_play_and_escape_closes_it_before_it_leaves_the_screen()
    {
        var (host, _) = Open();
        host.PressKey(KeyCode.DownArrow);
        // Focus is placed by hand, so the test does not depend on where the arrow key landed.
        host.Engine.Ui.Focus.Focus(ButtonOf(3).PressSwitch);
        host.PressKey(KeyCode.Return);
        Assert.Equal(3, Card.Level);
        Assert.Equal("ButtonPlayLevel", host.Engine.Ui.Focus.Focused?.name);

        // An open card keeps the page keys from the screen behind it, so the page stays at 1.
        host.PressKey(KeyCode.PageDown);
        Assert.Equal(1, SelectLevelScene.m_CurrentPage);
        host.PressKey(KeyCode.Escape);
        Assert.False(Card.IsOpen);
        Assert.False(Initiate.areWeFading);
        host.PressKey(KeyCode.Escape);
        host.AssertFading(SceneNames.MainMenu);
    }

    [Fact]
    public void The_pad_opens_the_card_plays_from_it_and_b_closes_it()
    {
        var (host, _) = Open();
        PressPad(host, PadButtons.DPadDown);
        host.Engine.Ui.Focus.Focus(ButtonOf(5).PressSwitch);
        PressPad(host, PadButtons.A);
        Assert.Equal(5, Card.Level);
        PressPad(host, PadButtons.B);
        Assert.False(Card.IsOpen);

        // No focus is set here: A opens level 5 again only because closing the card gave the focus
        // back to that level's button. The next A presses Play, which has the focus when the card
        // opens.
        PressPad(host, PadButtons.A);
        Assert.True(Card.IsOpen);
        PressPad(host, PadButtons.A);
        Assert.Equal(5, ScoreControl.m_LevelCurrent);
        host.AssertFading(SceneNames.GamePlay);
    }

    [Fact]
    public void The_card_lists_the_levels_best_plays_best_first_with_stars_shots_and_a_date_in_the_languages_style()
    {
        var day = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        var (host, library) = Open(fill: library =>
        {
            // The lower score goes in first, so the expected order has to come from sorting. The
            // play of level 8 has the highest score and must not appear on the card of level 7.
            library.BestPlays.Add(7, new BestPlay(4200, 2, 18, day));
            library.BestPlays.Add(7, new BestPlay(9100, 3, 12, day.AddDays(1)));
            library.BestPlays.Add(8, new BestPlay(99999, 3, 1, day));
        });
        GameSettings.SetLanguage(Language.German);
        host.Click(ButtonOf(7).PressSwitch!);
        Assert.False(Card.m_NoPlays!.activeSelf);
        // The cells are rank, score, shots and date. German groups thousands with a point, and the
        // date is expected in local time, so the test holds in any time zone.
        Assert.Equal(["1", "9.100", "12", day.AddDays(1).ToLocalTime().ToString("dd.MM.yyyy", CultureInfo.InvariantCulture)], Card.m_PlayCells[0].Select(c => c.text));
        Assert.Equal("4.200", Card.m_PlayCells[1][1].text);
        // A play of two stars lights the first two pictures and leaves the third dark.
        Assert.Equal([true, true, false], Card.m_PlayStars[1].Select(s => s.sprite == Card.m_StarOn));
        Assert.False(Card.m_PlayRows[2].activeSelf);

        host.Click(CardButton("ButtonCloseLevelCard"));
        // Level 9 has no plays, so the rows filled for level 7 must be hidden again and the notice
        // shown in their place.
        host.Click(ButtonOf(9).PressSwitch!);
        Assert.True(Card.m_NoPlays.activeSelf);
        Assert.All(Card.m_PlayRows, r => Assert.False(r.activeSelf));
    }

    [Fact]
    public void Watch_best_shows_the_kept_play_and_returns_to_the_level_select_and_a_level_without_one_offers_none()
    {
        var (host, _) = Open(fill: library => library.Keep(ReplayLibraryTests.Play(4, PlayResult.Won, 300, 9, 0)));
        // Only level 4 has a kept play, so level 6 is opened first to see the Watch button hidden
        // and then shown by the same card.
        host.Click(ButtonOf(6).PressSwitch!);
        Assert.False(Card.m_Watch!.activeSelf);
        host.Click(CardButton("ButtonCloseLevelCard"));

        host.Click(ButtonOf(4).PressSwitch!);
        Assert.True(Card.m_Watch.activeSelf);
        host.Click(CardButton("ButtonWatchLevel"));
        host.RunUntilScene(SceneNames.Replay);
        Assert.Equal(4, ReplayTheatre.m_Pending!.Level);
        Assert.Equal(SceneNames.LevelSelect, ReplayTheatre.m_ReturnScene);
    }

    [Fact]
    public void A_kept_play_that_no_longer_reads_is_not_watched_and_the_card_says_why()
    {
        var (host, library) = Open(fill: library =>
        {
            // The folder must exist before the file can be written. The file's presence is enough
            // for the card to offer Watch; its content is found unreadable only when the button is
            // pressed, and the button is then withdrawn.
            Directory.CreateDirectory(library.Folder);
            File.WriteAllText(library.BestPath(4), "not a replay");
        });
        host.Click(ButtonOf(4).PressSwitch!);
        host.Click(CardButton("ButtonWatchLevel"));
        host.RunFrames(5);
        Assert.Equal(SceneNames.LevelSelect, host.Engine.Scenes.ActiveScene);
        Assert.True(Card.IsOpen);
        Assert.Equal(Strings.Get(TextId.ReplayUnplayable), Card.m_Note!.GetComponent<Text>()!.text);
        Assert.False(Card.m_Watch!.activeSelf);
    }

    [Fact]
    public void Without_a_server_the_card_says_the_game_plays_offline_and_waits_for_nothing()
    {
        // Clears the static session before the screen opens, so the card finds no server to ask.
        OnlineSession.ResetStatics();
        var (host, _) = Open();
        host.Click(ButtonOf(2).PressSwitch!);
        host.RunFrames(2);
        Assert.Equal(Strings.Get(TextId.LevelCardNoServer), Card.m_OnlineState!.GetComponent<Text>()!.text);
        Assert.False(Card.m_Busy!.activeSelf);
        Assert.All(Card.m_BoardRows, r => Assert.False(r.activeSelf));
    }

    [Fact]
    public void A_server_that_keeps_silent_leaves_the_card_working_with_a_turning_ball_and_a_gone_one_is_said_plainly()
    {
        // Port 0 lets the system choose a free port. A started listener lets clients connect, but
        // nothing here accepts or answers, so the request stays open.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var (host, _) = Open();
        OnlineSession.Start(new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"), Folder.Path, new Log());
        host.Click(ButtonOf(2).PressSwitch!);
        host.RunFrames(10);
        Assert.True(Card.m_Busy!.activeSelf);
        Assert.False(Card.m_OnlineState!.gameObject.activeSelf);
        // Meanwhile the card answers: close it and open another level.
        host.Click(CardButton("ButtonCloseLevelCard"));
        host.Click(ButtonOf(3).PressSwitch!);
        Assert.Equal(3, Card.Level);

        silent.Stop();
        // The request ends in real time and not in game frames, hence a limit by the clock. Each
        // pass runs a frame so the card can take up the result, then sleeps briefly; if the limit
        // passes, the assertion after the loop fails.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (Card.m_Busy.activeSelf && DateTime.UtcNow < until)
        {
            host.RunFrames(1);
            Thread.Sleep(20);
        }
        Assert.False(Card.m_Busy.activeSelf);
        Assert.Equal(Strings.Get(TextId.LevelCardUnreachable), Card.m_OnlineState.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_servers_board_shows_its_top_lines_and_the_players_own_rank()
    {
        var (host, _) = Open();
        host.Click(ButtonOf(2).PressSwitch!);
        // Seven lines with scores from 999 down to 993 are enough to fill the card's last row.
        // ShowBoard is called directly, so the test needs no server.
        var top = Enumerable.Range(1, 7).Select(r => new OnlineBoardLine(r, "P" + r, 1000 - r)).ToArray();
        Card.ShowBoard(new(OnlineOutcome.Done, new OnlineBoard("level-2", 40, top, new OnlineBoardLine(23, "Me", 512), []), null));
        Assert.Equal(["1", "P1", "999"], Card.m_BoardCells[0].Select(c => c.text));
        Assert.True(Card.m_BoardRows[LevelCard.BoardRows - 1].activeSelf);
        Assert.Equal(Strings.Fill(TextId.LevelCardYourRank, "23", "40", "512"), Card.m_You!.text);

        // An empty board without a line for the player must also clear the rows left by the full
        // one.
        Card.ShowBoard(new(OnlineOutcome.Done, new OnlineBoard("level-2", 0, [], null, []), null));
        Assert.Equal(Strings.Get(TextId.OnlineEmpty), Card.m_OnlineState!.GetComponent<Text>()!.text);
        Assert.Equal(Strings.Get(TextId.LevelCardNotRanked), Card.m_You.text);
        Assert.All(Card.m_BoardRows, r => Assert.False(r.activeSelf));
    }

    public static TheoryData<Language> EveryLanguage() => new(Languages.All);

    /// <summary>The card as full as it gets (five plays, five long names, the player's line), in every language.</summary>
    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_text_of_a_full_card_fits_its_box(Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var (host, _) = Open(fill: library =>
        {
            // Five scores from 123456 down to 123452 fill five rows with wide figures.
            for (int i = 0; i < 5; i++) library.BestPlays.Add(7, new BestPlay(123456 - i, 3, 99, new DateTime(2027, 12, 28, 12, 0, 0, DateTimeKind.Utc)));
        });
        GameSettings.SetLanguage(language);
        host.Click(ButtonOf(7).PressSwitch!);
        // Sixteen capital Ws make a very wide name, and large ranks and scores stretch the other
        // columns.
        var top = Enumerable.Range(1, 5).Select(r => new OnlineBoardLine(r * 100, "WWWWWWWWWWWWWWWW", 1234567)).ToArray();
        Card.ShowBoard(new(OnlineOutcome.Done, new OnlineBoard("level-7", 99999, top, new OnlineBoardLine(99999, "Me", 1234567), []), null));
        host.RunFrames(30);
        var faults = new TextLayoutCheck(measure).Faults(host);
        // The faults are joined into the message, so a failure lists every text that does not fit.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
