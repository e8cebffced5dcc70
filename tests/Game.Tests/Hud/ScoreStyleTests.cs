/*
 * Checks that a score reads the same wherever it appears, and that its digits are grouped by the
 * rules of the chosen language. The first test calls Strings.Number directly with fixed values,
 * including both ends of the int range. The second plays one real turn per language on a prepared
 * board, then compares the call-out, the HUD text and the win panel with what Strings.Number
 * gives. The language is held in GameSettings, so the second test sets it before each reading.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Settings;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

/// <summary>Scores are written one way per language wherever they show: the HUD, the call-out, the win panel.</summary>
public class ScoreStyleTests
{
    [Theory]
    [InlineData(Language.English, 0, "0")]
    [InlineData(Language.English, 999, "999")]
    [InlineData(Language.English, 1300, "1,300")]
    [InlineData(Language.English, 25640, "25,640")]
    [InlineData(Language.English, 1234567, "1,234,567")]
    [InlineData(Language.English, int.MaxValue, "2,147,483,647")]
    [InlineData(Language.English, -4500, "-4,500")]
    [InlineData(Language.English, int.MinValue, "-2,147,483,648")]
    // Spanish leaves four digits alone.
    [InlineData(Language.Spanish, 1300, "1300")]
    [InlineData(Language.Spanish, 25640, "25.640")]
    [InlineData(Language.Spanish, 1234567, "1.234.567")]
    [InlineData(Language.German, 1300, "1.300")]
    [InlineData(Language.German, 25640, "25.640")]
    [InlineData(Language.French, 1300, "1\u00A0300")]
    [InlineData(Language.French, 25640, "25\u00A0640")]
    [InlineData(Language.French, 100, "100")]
    public void A_number_is_grouped_as_its_language_writes_it(Language language, int value, string expected)
        => Assert.Equal(expected, Strings.Number(value, language));

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Spanish)]
    [InlineData(Language.German)]
    [InlineData(Language.French)]
    public void The_hud_the_call_out_and_the_win_panel_write_a_score_alike(Language language)
    {
        // The fixture's shot makes 13 balls land, which the wait below counts on.
        var host = PlayKit.HangingChain(chain: 10, out var plan);
        GameSettings.SetLanguage(language);
        // A fresh level shows a plain 0.
        Assert.Equal("0", Gui.m_TextScoreUI!.text);

        var callout = TurnCallout.instance!;
        host.PressAt(plan.ScreenPoint);
        host.ReleaseAt(plan.ScreenPoint);
        host.RunUntil(() => callout.Tally.Balls == 13, 600, "every ball of the turn to land");
        host.RunFrames(90);
        // Read after the extra frames and reused for the second language and the win panel, so
        // nothing below may score again.
        int score = ScoreControl.m_CurrentScore;
        Assert.True(score >= 10_000 || callout.Tally.Points >= 1000, "the fixture's turn scores a number that is grouped");
        // Thirteen balls also earn a word on a second line, so only the text before the line break
        // is compared.
        Assert.Equal("+" + Strings.Number(callout.Tally.Points, language), callout.m_Text.text.Split('\n')[0]);
        Assert.Equal(Strings.Number(score, language), Gui.m_TextScoreUI.text);

        // A change of language rewrites the score on show.
        var other = language == Language.English ? Language.French : Language.English;
        // The other language has a different grouping mark, so stale text would show: 25640 is
        // "25.640" in German but "25,640" in English.
        GameSettings.SetLanguage(other);
        host.Step();
        Assert.Equal(Strings.Number(score, other), Gui.m_TextScoreUI.text);

        // Set back before the win, so that the panel is filled in the language under test.
        GameSettings.SetLanguage(language);
        Win(host);
        host.RunFrames(90);
        Assert.Equal(Strings.Number(score, language), Gui.m_TextScoreWIN!.text);
    }
}
