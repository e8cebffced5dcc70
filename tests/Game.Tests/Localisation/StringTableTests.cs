using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using VelmoraPop.Game;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Desktop;
using Xunit;

namespace VelmoraPop.Tests.Localisation;

public class StringTableTests
{
    public static TheoryData<Language> EveryLanguage() => new(Languages.All);

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_key_has_a_text_in_every_language(Language language)
    {
        var table = Strings.Table(language);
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
        var chars = Languages.All.SelectMany(l => Strings.Table(l).Values).SelectMany(s => s).Where(c => c != '\n').Distinct();
        var lacking = chars.Where(c => font.GetGlyphId(c) is null).ToList();
        Assert.True(lacking.Count == 0, "No glyph for: " + string.Join(" ", lacking.Select(c => $"U+{(int)c:X4}")));
    }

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
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LocalePick.Pick(name => env[name], uiCulture));
    }

    [Fact]
    public void The_stored_choice_wins_over_the_locale_and_a_fresh_store_follows_the_locale()
    {
        var fresh = new TestHost();
        GameSettings.Load(fresh.Engine, Language.German);
        Assert.Equal(Language.German, Strings.Current);
        Assert.Null(GameSettings.ChosenLanguage);

        GameSettings.SetLanguage(Language.French);
        var store = fresh.Engine.Store;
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
        Assert.Equal("Schließen", host.Engine.Ads.OverlayWords.Close);
        Assert.Equal("Lawine!", Strings.Get(TurnTally.WordFor(99)!.Value));
        GameSettings.SetLanguage(Language.English);
        Assert.Equal("Close", host.Engine.Ads.OverlayWords.Close);
    }

    [Fact]
    public void Labels_on_screen_change_language_with_the_setting()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        var play = host.Object("ButtonPlay").transform.Find("Label")!.GetComponent<VelmoraPop.Platform.Text>()!;
        Assert.Equal("Play", play.text);
        GameSettings.SetLanguage(Language.German);
        host.Step();
        Assert.Equal("Spielen", play.text);
    }

    public static TheoryData<string, Language> EveryScreenInEveryLanguage()
    {
        var data = new TheoryData<string, Language>();
        foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.MapSelect, SceneNames.GamePlay, LevelSelectScene.Name, SettingsScene.Name, EditorScene.Name, MyBoardsScene.Name })
            foreach (var language in Languages.All) data.Add(scene, language);
        return data;
    }

    /// <summary>
    /// Every label of a screen, panels that are hidden included, laid out as the window draws it:
    /// wrapped to its box, no line wider than the box and no more lines than its height holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryScreenInEveryLanguage))]
    public void Every_text_fits_its_box(string scene, Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var host = new TestHost(width: 540, height: 960);
        GameSettings.SetLanguage(language);
        host.Engine.Scenes.Load(scene);
        host.RunFrames(3);
        var labels = host.All<LocalizedText>();
        Assert.NotEmpty(labels);
        var faults = new List<string>();
        foreach (var localized in labels)
        {
            var text = localized.GetComponent<VelmoraPop.Platform.Text>()!;
            float scale = text.Canvas?.ScaleFactor ?? 1f;
            var box = text.ScreenRect();
            var (widest, height) = measure.Measure(text.text, text.fontSize * scale, box.width);
            if (widest > box.width + 0.5f || height > box.height * TextBoxSlack)
                faults.Add($"{localized.m_Id} \"{text.text.Replace("\n", "\\n")}\": {widest:0} x {height:0} in {box.width:0} x {box.height:0}");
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
        ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunFrames(3);
        var label = CoachMarks.instance!.m_Text;
        float scale = label.Canvas?.ScaleFactor ?? 1f;
        var box = label.ScreenRect();
        foreach (var tip in Enum.GetValues<CoachTip>())
            foreach (var device in Enum.GetValues<InputDevice>())
            {
                var text = Strings.Get(CoachWords.For(tip, device));
                var (widest, height) = measure.Measure(text, label.fontSize * scale, box.width);
                Assert.True(widest <= box.width + 0.5f && height <= box.height * TextBoxSlack,
                    $"{tip} ({device}) \"{text.Replace("\n", "\\n")}\": {widest:0} x {height:0} in {box.width:0} x {box.height:0}");
                // Each line as written fits whole: the box never wraps one, leaving a word alone on a line.
                foreach (var line in text.Split('\n'))
                {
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

    /// <summary>A line's height includes the font's gap below the last line, which draws nothing.</summary>
    private const float TextBoxSlack = 1.15f;
}
