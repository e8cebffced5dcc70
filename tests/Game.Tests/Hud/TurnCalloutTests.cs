/*
 * Covers the call-out that sums up a turn's catches, first as plain arithmetic and then on a
 * running board. The early tests drive TurnTally alone: Add gathers points by turn, Close ends a
 * sum, and WordFor picks the praise by number of balls. The later ones fire a planned shot through
 * BusyTurn and follow TurnCallout frame by frame, comparing its text with the change in
 * ScoreControl.m_CurrentScore and its rectangle with the other texts and buttons.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The one score call-out of a turn: its sums, its words, and that it never covers another text or a button.</summary>
public class TurnCalloutTests
{
    /// <summary>Catches as (turn, points); the sum on show after each, and whether that catch started a new call-out.</summary>
    [Theory]
    [InlineData("1:300 1:200 1:100", "300 500 600", "yes no no")]
    [InlineData("1:300 2:100 2:200", "300 100 300", "yes yes no")]
    // A late ball of the turn before joins the call-out on show rather than making a second one.
    [InlineData("2:300 1:100 2:200", "300 400 600", "yes no no")]
    [InlineData("1:100 1:100 3:300", "100 200 300", "yes no yes")]
    public void Catches_gather_by_the_turn_they_belong_to(string catches, string sums, string fresh)
    {
        // Only a turn number higher than the one on show starts a new sum. In "2:300 1:100 2:200"
        // the ball of turn 1 joins turn 2, giving 300, 400, 600, and the last catch still counts
        // as the same turn.
        var tally = new TurnTally();
        var c = catches.Split(' ');
        var s = sums.Split(' ');
        var f = fresh.Split(' ');
        for (int i = 0; i < c.Length; i++)
        {
            var parts = c[i].Split(':');
            bool started = tally.Add(int.Parse(parts[0]), int.Parse(parts[1]));
            Assert.Equal(f[i] == "yes", started);
            Assert.Equal(int.Parse(s[i]), tally.Points);
        }
    }

    [Fact]
    public void A_closed_call_out_makes_the_next_catch_start_a_new_one_even_in_the_same_turn()
    {
        // Without the Close, the second catch would join the first and give 400 points from 2
        // balls.
        var tally = new TurnTally();
        tally.Add(4, 300);
        tally.Close();
        Assert.True(tally.Add(4, 100));
        Assert.Equal((100, 1), (tally.Points, tally.Balls));
    }

    /// <summary>
    /// Each pair of rows sits on either side of a threshold: no word up to 9 balls, then a new word
    /// from 10, 20 and 30. The last has no upper limit.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(9, null)]
    [InlineData(10, TextId.CalloutGreat)]
    [InlineData(19, TextId.CalloutGreat)]
    [InlineData(20, TextId.CalloutAmazing)]
    [InlineData(29, TextId.CalloutAmazing)]
    [InlineData(30, TextId.CalloutAvalanche)]
    [InlineData(75, TextId.CalloutAvalanche)]
    public void Big_turns_earn_a_word(int balls, TextId? word) => Assert.Equal(word, TurnTally.WordFor(balls));

    private static TestHost BusyTurn(out ShotForecast plan) => PlayKit.HangingChain(chain: 10, out plan);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 10 and one starting at x = 10 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void A_busy_turn_shows_one_call_out_with_the_turns_total_and_no_text_ever_overlaps_another_or_a_button()
    {
        var host = BusyTurn(out var plan);
        var callout = TurnCallout.instance!;
        // Taken before the shot, so that the difference later is what this turn alone has scored.
        int before = ScoreControl.m_CurrentScore;
        host.PressAt(plan.ScreenPoint);
        host.ReleaseAt(plan.ScreenPoint);

        var texts = new List<Text>();
        var buttons = new List<Button>();
        var worldTexts = new List<WorldText>();
        bool sawWord = false;
        int shownFrames = 0;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            // The list is reused from frame to frame, so it is emptied before each search.
            texts.Clear();
            host.Engine.Objects.FindAll(texts);
            var shown = texts.Where(t => t.IsVisible && t.GroupAlpha > 0f && t.color.a > 0f && t.text.Length > 0).ToList();
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(Overlap(shown[i].ScreenRect(), shown[j].ScreenRect()),
                        $"frame {frame}: \"{shown[i].text}\" {shown[i].ScreenRect()} overlaps \"{shown[j].text}\" {shown[j].ScreenRect()}");
            // The catches' own labels are told by the call-out.
            worldTexts.Clear();
            host.Engine.Objects.FindAll(worldTexts);
            Assert.DoesNotContain(worldTexts, w => w.IsVisible && w.text.Length > 0);

            // The text checks above run on every frame; those below need a call-out on show.
            if (!callout.IsShown) continue;
            shownFrames++;
            var rect = callout.m_Text.ScreenRect();
            buttons.Clear();
            host.Engine.Objects.FindAll(buttons);
            foreach (var b in buttons.Where(b => b.gameObject.activeInHierarchy))
                Assert.False(Overlap(rect, b.GetComponent<UIElement>()!.ScreenRect()), $"frame {frame}: the call-out covers {b.name}");
            // Worked out from the score counter rather than the tally, so the call-out must keep
            // pace with the real score in each frame it is shown.
            var sum = "+" + Strings.Number(ScoreControl.m_CurrentScore - before);
            Assert.StartsWith(sum, callout.m_Text.text);
            // The word appears only once the tenth ball has landed, so it is enough to have seen
            // it in some frame.
            sawWord |= callout.m_Text.text.EndsWith("\n" + Strings.Get(TextId.CalloutGreat), StringComparison.Ordinal);
        }
        // The tally keeps its count after the call-out has faded, so it can still be read here.
        Assert.Equal(13, callout.Tally.Balls);
        Assert.True(ScoreControl.m_CurrentScore - before >= 1300);
        Assert.True(sawWord, "thirteen balls earn the word");
        Assert.True(shownFrames > 60, "it stays while the balls land");
        Assert.False(callout.IsShown, "and fades once they have");
    }

    [Fact]
    public void The_next_turns_catches_start_a_call_out_of_their_own()
    {
        var host = BusyTurn(out var plan);
        var callout = TurnCallout.instance!;
        host.PressAt(plan.ScreenPoint);
        host.ReleaseAt(plan.ScreenPoint);
        host.RunUntil(() => callout.Tally.Balls == 13, 600, "every ball of the first turn to land");
        // The tally holds on to the first turn's number until a later catch replaces it, so a
        // changed number marks the next turn's first catch.
        int first = callout.Tally.Turn;

        // A shot straight past the board comes back down and is caught: a turn of one ball.
        PlayKit.Settle(host);
        PlayKit.ShootTowards(host, new Vector2(0.35f, 1f));
        host.RunUntil(() => callout.Tally.Turn != first, 900, "the next turn's catch");
        // One ball is below the ten needed for a word, so the text stays on a single line.
        Assert.Equal(1, callout.Tally.Balls);
        Assert.DoesNotContain("\n", callout.m_Text.text);
    }
}
