/*
 * Checks the versus game below its screen: the rule for sending balls, the key tables of the two
 * players, and VersusMatch itself, stepped frame by frame without a window. A match is built from
 * a VersusSetup with a fixed seed and moves only when Step is called with the frame time and one
 * input snapshot per side. The tests therefore count time in steps, 60 to the second, and bound
 * their waiting loops so that a stalled match fails an assertion instead of hanging. The last test
 * plays through VersusAutoCommand and parses the lines it prints.
 */
using VelmoraPop.App;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Input;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The versus rule, the binding tables of each player and a match played to its end headless.</summary>
public class VersusTests
{
    /// <summary>
    /// Halves round down and the result stays between 0 and 8: 4 removed gives (4 - 3) / 2 = 0, 7
    /// gives 2, 19 gives exactly 8, and 60 would give 28 but is capped.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(19, 8)]
    [InlineData(60, 8)]
    public void A_turn_that_removes_B_balls_sends_half_of_what_is_past_three_at_most_eight(int removed, int sent)
        => Assert.Equal(sent, VersusRule.BallsSent(removed));

    /// <summary>
    /// The two flags say whether the left and the right table hold the action for that key; no row
    /// has both, since a shared key would move both boards.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.A, PlayerAction.AimLeft, true, false)]
    [InlineData(KeyCode.D, PlayerAction.AimRight, true, false)]
    [InlineData(KeyCode.W, PlayerAction.Shoot, true, false)]
    [InlineData(KeyCode.LeftShift, PlayerAction.FineAim, true, false)]
    [InlineData(KeyCode.LeftArrow, PlayerAction.AimLeft, false, true)]
    [InlineData(KeyCode.UpArrow, PlayerAction.Shoot, false, true)]
    [InlineData(KeyCode.Return, PlayerAction.Shoot, false, true)]
    [InlineData(KeyCode.RightShift, PlayerAction.FineAim, false, true)]
    public void Each_half_of_the_keyboard_reaches_only_its_player(KeyCode key, PlayerAction action, bool left, bool right)
    {
        var frame = new InputSnapshot();
        // Keys is indexed by the key code's number, and this one key is the only one down in the
        // frame.
        frame.Keys[(int)key] = true;
        Assert.Equal(left, ActionBindings.VersusLeft.Held(action, frame));
        Assert.Equal(right, ActionBindings.VersusRight.Held(action, frame));
        // Single play keeps every key it always had (W is the map's, not a shot).
        Assert.Equal(key != KeyCode.W, ActionBindings.Single.Held(action, frame));
    }

    [Fact]
    public void A_versus_board_has_no_pause_or_back_of_its_own_and_the_help_and_readme_list_every_table()
    {
        // A board that bound one of these actions could pause, leave or hint for one player alone,
        // so both the keys and the pad must be empty in all three tables.
        foreach (var table in new[] { ActionBindings.VersusLeft, ActionBindings.VersusRight, ActionBindings.VersusAlone })
            foreach (var action in new[] { PlayerAction.Pause, PlayerAction.Back, PlayerAction.Hint })
                Assert.True(table.Keys(action).IsEmpty && table.Pad(action) == PadButtons.None, $"{table.Name} binds {action}");
        // The help and the README must contain the generated text word for word, so a changed
        // binding also needs the README's table replaced.
        Assert.Contains(ControlsText.HelpLines(), CommandLine.Usage);
        Assert.Contains(ControlsText.MarkdownTable(), File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")));
    }

    [Fact]
    public void Both_boards_start_from_the_same_layout_and_the_same_first_balls()
    {
        var setup = new VersusSetup(VersusSeat.ComputerAt(VersusSkill.Normal), VersusSeat.ComputerAt(VersusSkill.Normal), VersusBoardChoice.Versus(3), 1, 42);
        using var match = new VersusMatch(setup);
        // Both seats are computers, so no input snapshots are passed; three steps are enough for
        // the boards and their first balls to be there.
        for (int i = 0; i < 3; i++) match.Step(TestHost.Frame, null, null);
        Assert.Equal(match.Left.BallsLeft(), match.Right.BallsLeft());
        Assert.InRange(match.Left.BallsLeft(), 60, 120);
        // Compared in order, so the same colours in a different sequence fail too.
        Assert.Equal(Queue(match.Left), Queue(match.Right));
    }

    [Fact]
    public void Balls_sent_to_a_board_wait_for_its_shot_and_then_fly_in_from_its_ring()
    {
        var setup = new VersusSetup(VersusSeat.ComputerAt(VersusSkill.Normal), VersusSeat.Person(), VersusBoardChoice.Versus(2), 1, 10);
        using var match = new VersusMatch(setup);
        // The right board's person does nothing: what the computer sends waits there. On this
        // board its first turn big enough to send balls can take the computer half a minute.
        var idle = new InputSnapshot { MousePresent = false };
        // Runs for at most 2,400 steps, 40 seconds, and stops at the first balls sent; if none
        // come, the range check below fails on 0.
        for (int i = 0; i < 60 * 40 && match.Right.Incoming == 0; i++) match.Step(TestHost.Frame, null, idle);
        int waiting = match.Right.Incoming, before = match.Right.BallsLeft();
        Assert.InRange(waiting, 1, VersusRule.MaxSentPerTurn);
        // Two more seconds without a shot: waiting balls must not land by themselves. The computer
        // plays on meanwhile, so the number may grow, and it is read again afterwards.
        for (int i = 0; i < 120; i++) match.Step(TestHost.Frame, null, idle);
        Assert.Equal(before, match.Right.BallsLeft());
        Assert.True(match.Right.Incoming >= waiting);
        waiting = match.Right.Incoming;

        // A shot straight up (Up is the right player's): once it has resolved, the sent balls arrive and stick.
        idle.Keys[(int)KeyCode.UpArrow] = true;
        // The key is down for a single step and then released, so that one shot is fired and not a
        // series.
        match.Step(TestHost.Frame, null, idle);
        idle.Keys[(int)KeyCode.UpArrow] = false;
        // Waits for both the shot to be counted and the queue to empty; stopping on either alone
        // could end before the sent balls have left their ring.
        for (int i = 0; i < 600 && (match.Right.Incoming > 0 || match.Right.Shots == 0); i++) match.Step(TestHost.Frame, null, idle);
        Assert.Equal(1, match.Right.Shots);
        Assert.Equal(0, match.Right.Incoming);
        // Four more seconds let the balls still in flight reach the board before it is counted.
        for (int i = 0; i < 240; i++) match.Step(TestHost.Frame, null, idle);
        // The shot's ball stuck (or burst with its group); every sent ball joined the board.
        Assert.Equal(before + 1 - match.Right.BiggestTurn + waiting, match.Right.BallsLeft());
    }

    [Theory]
    [InlineData(VersusSkill.Easy)]
    [InlineData(VersusSkill.Hard)]
    public void The_computer_takes_one_to_three_seconds_a_shot_and_its_aim_is_seen_turning(VersusSkill skill)
    {
        var setup = new VersusSetup(VersusSeat.ComputerAt(skill), VersusSeat.Person(), VersusBoardChoice.Versus(1), 1, 5);
        using var match = new VersusMatch(setup);
        var arrows = new List<Arrow>();
        var computer = match.Left.Computer!;
        // A set of angles rounded to a tenth of a degree, so an arrow standing still adds nothing
        // however many frames it is shown.
        var angles = new HashSet<float>();
        var times = new List<float>();
        // Ends after four shots, 30 seconds or the end of the round, whichever comes first; the
        // count below still asks for three shots.
        for (int i = 0; i < 60 * 30 && computer.Shots < 4 && match.RoundOver is null; i++)
        {
            int shots = computer.Shots;
            match.Step(TestHost.Frame, null, null);
            // Read in the very step in which the counter rises, before a later shot can replace
            // the value.
            if (computer.Shots > shots) times.Add(computer.LastShotSeconds);
            arrows.Clear();
            match.Left.Engine.Objects.FindAll(arrows);
            var arrow = Assert.Single(arrows);
            // Only an arrow that is being shown counts, since the test is about what a player can
            // see.
            if (arrow.m_Arrowrender.activeSelf) angles.Add(MathF.Round(arrow.m_Rotation.transform.rotation.eulerAngles.z, 1));
        }
        Assert.True(times.Count >= 3, $"{times.Count} shots in 30 s");
        // The upper bound has one frame of slack because a shot can only fall on a step.
        Assert.All(times, t => Assert.InRange(t, 1f, 3f + TestHost.Frame));
        // Shown along the way, not only at the end: many different aims while the pointer was held.
        Assert.True(angles.Count >= 10 * times.Count, $"{angles.Count} aims shown over {times.Count} shots");
    }

    [Fact]
    public void Hard_against_easy_plays_a_match_to_its_end_and_prints_a_line_per_round_and_the_match()
    {
        var output = new StringWriter();
        // Best of three: two wins decide it, so two or three rounds are played.
        var results = VersusAutoCommand.PlayMatch(VersusSkill.Hard, VersusSkill.Easy, 11, 3, 1, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(results.Count, 2, 3);
        Assert.Equal(results.Count + 1, lines.Length);
        for (int i = 0; i < results.Count; i++)
        {
            // The text is split at line feeds only, so on Windows a carriage return is left at the
            // end and has to be trimmed before parsing.
            Assert.True(VersusAutoCommand.TryParseRound(lines[i].TrimEnd('\r'), out _, out var parsed), lines[i]);
            // The seconds are taken over from the real result, so the comparison covers the other
            // fields and not how the time was rounded in print.
            Assert.Equal(results[i], parsed with { GameSeconds = results[i].GameSeconds });
        }
        Assert.StartsWith("match: left ", lines[^1]);
        Assert.All(results, r => Assert.False(r.ByTimeLimit));
    }

    /// <summary>The colours of the board's current and waiting balls.</summary>
    private static int[] Queue(VersusBoard board)
    {
        // Reads the colours from the board's only shooter, current ball first and then the two
        // waiting ones.
        var shooters = new List<BallShooterManager>();
        board.Engine.Objects.FindAll(shooters);
        var s = Assert.Single(shooters);
        return new[] { s.m_BallCurrent.m_numBer, s.m_BallWating1.m_numBer, s.m_BallWating2.m_numBer };
    }

    private static string RepositoryRoot() => VelmoraPop.LevelGen.Output.RepositoryPaths.FindRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("no repository above the tests");
}
