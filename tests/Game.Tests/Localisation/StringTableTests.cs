/*
 * Checks the game's texts in the languages of Languages.All: that the tables are complete, that
 * the font can draw them, which language is picked at the start, and that the words fit on screen.
 * The layout tests share one path: make a TestHost, set the language, load a scene, run some
 * frames, then measure with a TextRenderer built on the game's own font. TextLayoutCheck returns
 * its findings as a list of sentences, which most of these tests gather and join so that one
 * failure shows them together.
 */
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Screens.Settings;
using VelmoraPop.Game.Settings;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Input;
using Xunit;

namespace VelmoraPop.Tests.Localisation;

/// <summary>
/// The language, the current level and the screen instances are reached through static members. The
/// layout tests therefore set the language after making their host and before loading the scene.
/// </summary>
public class StringTableTests
{
    /// <summary>
    /// Built from Languages.All, so a new language enters these theories by itself.
    /// </summary>
    public static TheoryData<Language> EveryLanguage() => new(Languages.All);

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_key_has_a_text_in_every_language(Language language)
    {
        var table = Strings.Table(language);
        // ContainsKey comes first so that a missing key is listed by name instead of throwing at
        // the lookup. A blank text counts as missing.
        var missing = Enum.GetValues<TextId>().Where(id => !table.ContainsKey(id) || string.IsNullOrWhiteSpace(table[id])).ToList();
        Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
        // A text that takes a number keeps its place for it in every language.
        foreach (var id in Enum.GetValues<TextId>())
            Assert.Equal(Strings.Get(id, Language.English).Contains("{0}"), table[id].Contains("{0}"));
    }

    [Fact]
    public void The_font_has_every_glyph_the_tables_use()
    {
        var font = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(GameFont.LoadTtf());
        // Flattens each table into single characters. The line break is dropped because it is
        // never drawn and needs no glyph.
        var chars = Languages.All.SelectMany(l => Strings.Table(l).Values).SelectMany(s => s).Where(c => c != '\n').Distinct();
        var lacking = chars.Where(c => font.GetGlyphId(c) is null).ToList();
        // Printed as code points, since a character the font lacks may not show in the test output
        // either.
        Assert.True(lacking.Count == 0, "No glyph for: " + string.Join(" ", lacking.Select(c => $"U+{(int)c:X4}")));
    }

    /// <summary>
    /// The sources are asked in the order LC_ALL, LC_MESSAGES, LANG, then the UI culture, and the
    /// first one set decides even when the game lacks its language. So "C.UTF-8" in LC_ALL gives
    /// English although LANG is German, and "pt_BR" in LANG gives English although the culture is
    /// "de-DE". A three-letter "deu" is not taken for German.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, null, Language.German)]
    [InlineData(null, null, "es_ES.UTF-8", null, Language.Spanish)]
    [InlineData("fr_CA", null, "de_DE.UTF-8", null, Language.French)]
    [InlineData(null, "fr_FR.UTF-8", "en_GB.UTF-8", null, Language.French)]
    [InlineData("C.UTF-8", null, "de_DE.UTF-8", null, Language.English)]
    [InlineData(null, null, "pt_BR.UTF-8", "de-DE", Language.English)]
    [InlineData(null, null, null, "es-MX", Language.Spanish)]
    [InlineData(null, null, null, "", Language.English)]
    [InlineData(null, null, "deu", null, Language.English)]
    public void The_system_locale_picks_the_language(string? lcAll, string? lcMessages, string? lang, string? uiCulture, Language expected)
    {
        // All three names are present, with null for one that is not set. The indexer throws for
        // any other name, so a further variable read by LocalePick.Pick must be added here.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LocalePick.Pick(name => env[name], uiCulture));
    }

    [Fact]
    public void The_stored_choice_wins_over_the_locale_and_a_fresh_store_follows_the_locale()
    {
        var fresh = new TestHost();
        GameSettings.Load(fresh.Engine, Language.German);
        Assert.Equal(Language.German, Strings.Current);
        // Following the locale must not count as a choice, or a later change of the system
        // language would be ignored.
        Assert.Null(GameSettings.ChosenLanguage);

        GameSettings.SetLanguage(Language.French);
        var store = fresh.Engine.Store;
        // A second host on the same store plays the part of a restart. It is offered German again,
        // and the stored French has to win.
        var again = new TestHost(store: store);
        GameSettings.Load(again.Engine, Language.German);
        Assert.Equal(Language.French, Strings.Current);
        Assert.Equal("fr", store.GetString(GameSettings.KEY_LANGUAGE, ""));
    }

    [Fact]
    public void The_test_advert_and_the_turn_words_follow_the_language()
    {
        var host = new TestHost();
        GameSettings.SetLanguage(Language.German);
        // No scene is loaded and no frame is run after SetLanguage, so the advert's words must
        // follow the setting at once.
        Assert.Equal("Schließen", host.Engine.Ads.OverlayWords.Close);
        // WordFor can return null, hence the Value; a tally of 99 is large enough to earn a word.
        Assert.Equal("Lawine!", Strings.Get(TurnTally.WordFor(99)!.Value));
        GameSettings.SetLanguage(Language.English);
        Assert.Equal("Close", host.Engine.Ads.OverlayWords.Close);
    }

    [Fact]
    public void Labels_on_screen_change_language_with_the_setting()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        // The label is fetched once and kept, so the test shows that the same object changes its
        // text within one step, without the scene being loaded again.
        var play = host.Object("ButtonPlay").transform.Find("Label")!.GetComponent<VelmoraPop.Platform.Ui.Text>()!;
        Assert.Equal("Play", play.text);
        GameSettings.SetLanguage(Language.German);
        host.Step();
        Assert.Equal("Spielen", play.text);
    }

    public static TheoryData<string, Language> EveryScreenInEveryLanguage()
    {
        var data = new TheoryData<string, Language>();
        // A new scene must be added here by hand. WatchPick is not a scene name but a marker that
        // the test below turns into LevelSelect with the pick armed.
        foreach (var scene in new[]
                 {
                     SceneNames.MainMenu, SceneNames.MapSelect, SceneNames.GamePlay, SceneNames.LevelSelect, SceneNames.Settings, WatchPick,
                     SceneNames.Replay, SceneNames.Editor, SceneNames.MyBoards, SceneNames.VersusSetup, SceneNames.Versus,
                 })
            foreach (var language in Languages.All) data.Add(scene, language);
        return data;
    }

    /// <summary>The level select with the pick of a best play armed: its hint under the title.</summary>
    private const string WatchPick = "LevelSelect, picking a play to watch";

    /// <summary>
    /// Every label of a screen, panels that are hidden included, laid out as the window draws it:
    /// wrapped to its box, no line wider than the box and no more lines than its height holds, no
    /// button's words wrapped, and none running over another text, partly under or off a picture,
    /// or under the focus ring of a button beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryScreenInEveryLanguage))]
    public void Every_text_fits_its_box_and_clears_what_is_around_it(string scene, Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        // The match screen is landscape.
        var host = scene == SceneNames.Versus ? new TestHost(width: 960, height: 540) : new TestHost(width: 540, height: 960);
        GameSettings.SetLanguage(language);
        host.Engine.Scenes.Load(scene == WatchPick ? SceneNames.LevelSelect : scene);
        host.RunFrames(3);
        if (scene == WatchPick)
        {
            // Done only after the level select is loaded, because the instance belongs to that
            // screen; two more frames then let the hint appear.
            ReplayPick.instance!.buttonToggle();
            host.RunFrames(2);
        }
        // Guards against an empty pass: a scene without labels would have no faults to report.
        Assert.NotEmpty(host.All<LocalizedText>());
        var faults = new TextLayoutCheck(measure).Faults(host);
        if (scene == SceneNames.Versus)
        {
            // At the match's end rematch stands where the next round was.
            var screen = Assert.Single(host.All<VersusScreen>());
            // The two buttons share one place, so they are swapped and the screen is judged a
            // second time instead of showing both at once.
            screen.m_ButtonNext!.SetActive(false);
            screen.m_ButtonRematch!.SetActive(true);
            faults.AddRange(new TextLayoutCheck(measure).Faults(host));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Each colour palette's name, in every language, stands between the chooser's arrows and clear of them.</summary>
    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_palette_name_fits_between_its_arrows(Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var host = new TestHost(width: 540, height: 960);
        GameSettings.SetLanguage(language);
        host.Engine.Scenes.Load(SceneNames.Settings);
        host.RunFrames(3);
        var screen = Assert.Single(host.All<SettingsScreen>());
        var faults = new List<string>();
        // The names take turns in one label, so the layout is checked after each. A new palette's
        // name has to be added to this list.
        foreach (var name in new[] { TextId.PaletteStandard, TextId.PaletteDeuteranopia, TextId.PaletteProtanopia, TextId.PaletteTritanopia })
        {
            screen.m_PaletteName!.Show(name);
            faults.AddRange(new TextLayoutCheck(measure).Faults(host));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The win panel's caption, a new best and the best before it (six figures) included, fits in every language.</summary>
    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_best_score_caption_fits_the_win_panel(Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var host = new TestHost(width: 540, height: 960);
        GameSettings.SetLanguage(language);
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunFrames(3);
        // The win panel is never opened here: the caption is set directly on its label, which
        // works because the layout check judges hidden panels too.
        var caption = GuiManager.instance!.m_TextScoreCaptionWIN!;
        var faults = new List<string>();
        foreach (var id in new[] { TextId.WinNewBest, TextId.WinNewBestOver, TextId.WinScoreBest })
        {
            // 888,888 fills the six figures that the caption must have room for.
            LocalizedText.Attach(caption, id, 888_888);
            faults.AddRange(new TextLayoutCheck(measure).Faults(host));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The coach marks share one label: each mark's text, in every language, fits it.</summary>
    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_coach_mark_fits_the_coach_card(Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var host = new TestHost(firstPlay: true);
        GameSettings.SetLanguage(language);
        // The level and the first play are set before the scene loads, because CoachMarks.instance
        // is used right after these frames and must exist by then.
        ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunFrames(3);
        var label = CoachMarks.instance!.m_Text;
        // Font sizes are in canvas units but ScreenRect is in screen pixels, so sizes are
        // multiplied by this before measuring: size 30 at a scale of 0.5 is measured as 15. A
        // label without a canvas counts as scale 1.
        float scale = label.Canvas?.ScaleFactor ?? 1f;
        var box = label.ScreenRect();
        // Each pair of tip and device is measured straight from the string table, so no mark has
        // to be brought up in play.
        foreach (var tip in Enum.GetValues<CoachTip>())
            foreach (var device in Enum.GetValues<InputDevice>())
            {
                var text = Strings.Get(CoachWords.For(tip, device));
                var (widest, height) = measure.Measure(text, label.fontSize * scale, box.width);
                // Half a pixel is allowed on the width for rounding: a box 300 wide takes a line
                // of 300.5. The height gets the same slack as in TextLayoutCheck.
                Assert.True(widest <= box.width + 0.5f && height <= box.height * TextBoxSlack,
                    $"{tip} ({device}) \"{text.Replace("\n", "\\n")}\": {widest:0} x {height:0} in {box.width:0} x {box.height:0}");
                // Each line as written fits whole: the box never wraps one, leaving a word alone on a line.
                foreach (var line in text.Split('\n'))
                {
                    // With no width limit nothing wraps, so this is the line's natural width. The
                    // measurement above wraps at the box and could hide a line that is too long.
                    var (lineWidth, _) = measure.Measure(line, label.fontSize * scale, float.MaxValue);
                    Assert.True(lineWidth <= box.width + 0.5f, $"{tip} ({device}) \"{line}\" wraps: {lineWidth:0} in {box.width:0}");
                }
            }
        // The line under the mark says how to put it away, in the words of each device.
        var prompt = CoachMarks.instance!.m_Prompt;
        var promptBox = prompt.ScreenRect();
        foreach (var device in Enum.GetValues<InputDevice>())
        {
            var text = Strings.Get(CoachWords.Prompt(device));
            var (widest, height) = measure.Measure(text, prompt.fontSize * scale, promptBox.width);
            Assert.True(widest <= promptBox.width + 0.5f && height <= promptBox.height * TextBoxSlack, $"prompt ({device}) \"{text}\": {widest:0} x {height:0}");
        }
    }

    public static TheoryData<string, Language> EveryPanelWithKeyPrompts()
    {
        var data = new TheoryData<string, Language>();
        // These words only steer the branches of the test below, where anything other than
        // leaving, paused or won is played as lost.
        foreach (var panel in new[] { "leaving", "paused", "won", "lost" })
            foreach (var language in Languages.All) data.Add(panel, language);
        return data;
    }

    /// <summary>The panels whose buttons show a key prompt, with the keyboard in use: the prompts are on screen.</summary>
    [Theory]
    [MemberData(nameof(EveryPanelWithKeyPrompts))]
    public void Every_panel_fits_its_key_prompts_with_the_keyboard_in_use(string panel, Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var host = new TestHost(width: 540, height: 960);
        GameSettings.SetLanguage(language);
        if (panel == "leaving")
        {
            host.Engine.Scenes.Load(SceneNames.MainMenu);
            host.RunFrames(3);
            host.PressKey(KeyCode.Escape);
        }
        else
        {
            ScoreControl.m_LevelCurrent = 1;
            host.Engine.Scenes.Load(SceneNames.GamePlay);
            // The board must be waiting for a shot before the game is paused, won or lost.
            host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board");
            if (panel == "paused") host.PressKey(KeyCode.Escape);
            else if (panel == "won") HudFixture.Win(host);
            else
            {
                // The lose panel does not have to be up as soon as this returns, so the test runs
                // on until it is shown.
                HudFixture.Gui.setWinLose(false);
                host.RunUntil(() => HudFixture.Shown(HudFixture.Gui.m_PanelLose), 200, "the lose panel");
            }
            // A key press makes the keyboard the last device used, which the lost case has not
            // done by itself. The leaving case has already pressed Escape.
            host.PressKey(KeyCode.LeftShift);
        }
        host.RunFrames(30);
        // Without the keyboard as last device the key prompts would not be on screen, and the
        // check would pass without having judged them.
        Assert.Equal(InputDevice.Keyboard, host.Engine.Input.LastDevice);
        var faults = new TextLayoutCheck(measure).Faults(host);
        // Over the main menu only the question is judged here: the menu's own prompt is the menu's case.
        if (panel == "leaving") faults = faults.Where(f => f.Contains("PanelExitAsk", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Refers to the check's own constant, so the coach card and the other screens are held to one
    /// limit.
    /// </summary>
    private const float TextBoxSlack = TextLayoutCheck.TextBoxSlack;
}
