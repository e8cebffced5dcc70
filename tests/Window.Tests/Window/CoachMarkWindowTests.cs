using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace VelmoraPop.Tests;

/// <summary>The coach marks in the real window: a first play of level 1 shows them, keys put them away for good.</summary>
public class CoachMarkWindowTests(ITestOutputHelper output)
{
    private static readonly string[] Level1 = { "--level", "1", "--seed", "3", "--no-ads" };

    private static void Key(string window, string key)
    {
        RunningGame.XdoTool("windowfocus", window);
        RunningGame.XdoTool("keydown", "--window", window, key);
        Thread.Sleep(120);
        RunningGame.XdoTool("keyup", "--window", window, key);
    }

    /// <summary>Mean difference per channel (0..255) over the middle of two screenshots, where the board and the marks stand.</summary>
    private static double CentreDifference(ImageResult a, ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int x0 = a.Width / 4, x1 = a.Width * 3 / 4, y0 = a.Height * 3 / 10, y1 = a.Height * 6 / 10;
        long sum = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                for (int c = 0; c < 3; c++, n++)
                {
                    int i = (y * a.Width + x) * 4 + c;
                    sum += Math.Abs(a.Data[i] - b.Data[i]);
                }
        return sum / (double)n;
    }

    /// <summary>Starts level 1 on the data folder, waits 1.5 s of play, takes a screenshot; then <paramref name="then"/>.</summary>
    private static ImageResult Play(TempDirectory dir, bool firstPlay, Action<RunningGame, string>? then = null)
    {
        using var game = new RunningGame(Level1.Concat(new[] { "--data-dir", dir.Path }), firstPlay);
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var window = game.WindowId(TimeSpan.FromSeconds(20));
        Thread.Sleep(1500);
        var shot = game.Screenshot(window, dir.Path);
        then?.Invoke(game, window);
        return shot;
    }

    /// <summary>
    /// A new player's quick presses, as a player met them: Space, then 0.8 s later Return, Space,
    /// Return, Space 0.21 s apart, each a zero-length tap. Space and the first Return put the two
    /// marks before the first shot away and shoot nothing; the Space after them, with no mark up or
    /// waiting, shoots; what follows lands on the flying ball or on the burst mark the shot brings.
    /// </summary>
    [WindowFact]
    public void Quick_presses_put_the_marks_away_and_only_a_press_with_no_mark_waiting_shoots()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(Level1.Concat(new[] { "--data-dir", dir.Path }), firstPlay: true);
        Assert.True(game.WaitFor("Coach mark shown: Aim", TimeSpan.FromSeconds(60)), game.Output);
        var window = game.WindowId(TimeSpan.FromSeconds(20));
        RunningGame.XdoTool("windowfocus", window);
        Thread.Sleep(600);
        game.Xdo("key", "--window", window, "space");
        Thread.Sleep(800);
        foreach (var key in new[] { "Return", "space", "Return", "space" })
        {
            game.Xdo("key", "--window", window, key);
            Thread.Sleep(210);
        }
        Assert.True(game.WaitFor("Coach mark shown: Match", TimeSpan.FromSeconds(20)), game.Output);
        Thread.Sleep(1500);

        var lines = game.Output.Split('\n');
        int At(string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        int shot = At("Shot fired towards (");
        output.WriteLine(string.Join("\n", lines.Where(l => l.Contains("Coach mark", StringComparison.Ordinal) || l.Contains("Shot fired", StringComparison.Ordinal))));
        Assert.True(At("Coach mark put away: Aim") >= 0 && At("Coach mark put away: Aim") < At("Coach mark shown: Release"), game.Output);
        Assert.True(At("Coach mark put away: Release") >= 0 && At("Coach mark put away: Release") < shot, game.Output);
        Assert.True(shot < At("Coach mark shown: Match"), game.Output);
        Assert.Equal(1, lines.Count(l => l.Contains("Shot fired towards (", StringComparison.Ordinal)));
        // The burst mark stays up: the presses after the shot were not taken as its dismissal.
        Assert.Equal(-1, At("Coach mark put away: Match"));
    }

    [WindowFact]
    public void A_fresh_first_play_of_level_1_shows_the_marks_x_puts_them_away_one_by_one_and_later_plays_show_none()
    {
        using var dir = new TempDirectory();
        ImageResult? cleared = null;
        var first = Play(dir, firstPlay: true, (game, window) =>
        {
            for (int i = 0; i < 6; i++)
            {
                Key(window, "x");
                Thread.Sleep(400);
            }
            cleared = game.Screenshot(window, dir.Path);
            // With the marks put away, Space shoots.
            Key(window, "space");
            Assert.True(game.WaitFor("Shot fired towards (", TimeSpan.FromSeconds(20)), "Space fired nothing:\n" + game.Output);
        });
        var again = Play(dir, firstPlay: false, (game, window) =>
        {
            Key(window, "Return");
            Assert.True(game.WaitFor("Shot fired towards (", TimeSpan.FromSeconds(20)), "Enter fired nothing:\n" + game.Output);
        });
        var plain = Play(dir, firstPlay: false);

        double marks = CentreDifference(first, again), cleanedUp = CentreDifference(cleared!, plain), noise = CentreDifference(again, plain);
        output.WriteLine($"centre difference: first play against a later start {marks:0.00}, cleared against a later start {cleanedUp:0.00}, two later starts {noise:0.00}");
        Assert.True(marks > 10 * noise + 5, $"with the mark {marks:0.0}, two plain starts {noise:0.0}");
        Assert.True(cleanedUp < marks / 3, $"cleared {cleanedUp:0.0}, with the mark {marks:0.0}");
    }
}
