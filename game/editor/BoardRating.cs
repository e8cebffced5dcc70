using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Planner;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Game.Editor;

/// <summary>How hard a board plays, from how often the human-like player wins it.</summary>
public enum BoardDifficulty
{
    Easy,
    Medium,
    Hard,
    VeryHard,
}

/// <summary>What a rating found: the shot planner's one play, and the human-like player's wins out of its tries.</summary>
public readonly record struct BoardRatingResult(bool PlannerWon, int PlannerShots, int HumanWins, int HumanTries)
{
    public double WinRate => HumanTries == 0 ? 0 : HumanWins / (double)HumanTries;

    /// <summary>Easy from 80 % of the human-like player's tries won, medium from 50 %, hard from 20 %, very hard below.</summary>
    public BoardDifficulty Difficulty => WinRate >= 0.8 ? BoardDifficulty.Easy : WinRate >= 0.5 ? BoardDifficulty.Medium
        : WinRate >= 0.2 ? BoardDifficulty.Hard : BoardDifficulty.VeryHard;
}

/// <summary>
/// Rates a board by playing it: the shot planner once, then the human-like player of the difficulty
/// report <see cref="HumanTries"/> times. <see cref="RunHere"/> plays them in this process (the
/// command line's <c>--rate-level</c>); <see cref="Start"/> runs that command as a child process, so
/// the editor goes on while the games are played (the rules' class-wide state allows one game per
/// process), and follows its progress from the lines it prints.
/// </summary>
public sealed class BoardRating : IDisposable
{
    public const int HumanTries = 10, Plays = HumanTries + 1;
    /// <summary>Eight minutes of game time a play: far more than a fair board needs.</summary>
    public const int FrameCap = 60 * 60 * 8;
    public const int Seed = 20270104;
    private const string PlayLine = "play ", ResultLine = "rating ";

    private readonly ChildCommand _child;

    private BoardRating(ChildCommand child) { _child = child; }

    public int PlaysDone { get; private set; }
    public BoardRatingResult? Result { get; private set; }
    /// <summary>True once the child has ended, with a result or without one (<see cref="Failed"/>).</summary>
    public bool Finished { get; private set; }
    public bool Failed => Finished && Result is null;

    /// <summary>
    /// Starts rating <paramref name="design"/> in a child process: the game's own executable, or what
    /// <paramref name="launch"/> starts with the rating's options; null when none can be started.
    /// </summary>
    public static BoardRating? Start(LevelDesign design, Func<string[], (ChildCommand? Child, string Problem)>? launch = null)
    {
        string[] args = ["--rate-level", ShareCode.Encode(design)];
        var (child, problem) = launch?.Invoke(args) ?? (ChildCommand.Start(args, out string why), why);
        if (child is null)
        {
            Engine.Current.Log.Warning($"The board cannot be rated: {problem}");
            return null;
        }
        return new BoardRating(child);
    }

    /// <summary>Takes what the child has printed since the last frame (call once a frame; nothing waits).</summary>
    public void Poll()
    {
        while (_child.TryTakeLine(out string line))
        {
            if (line.StartsWith(PlayLine, StringComparison.Ordinal)) PlaysDone = Math.Min(Plays, PlaysDone + 1);
            else if (line.StartsWith(ResultLine, StringComparison.Ordinal) && TryParseResult(line, out var result)) Result = result;
        }
        if (_child.Ended && !Finished)
        {
            // Lines may still have come in with the end.
            while (_child.TryTakeLine(out string line))
                if (line.StartsWith(ResultLine, StringComparison.Ordinal) && TryParseResult(line, out var result)) Result = result;
            Finished = true;
        }
    }

    public void Dispose() => _child.Dispose();

    /// <summary>Plays the board <see cref="Plays"/> times here, a line after each play and one with the result.</summary>
    public static BoardRatingResult RunHere(LevelDesign design, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(output);
        var planner = AutoplaySession.Play(design, Seed, FrameCap);
        output.WriteLine(Say($"{PlayLine}1/{Plays}: the shot planner {(planner.Won ? "won" : "did not win")} in {planner.Shots} shots"));
        int wins = 0;
        for (int t = 0; t < HumanTries; t++)
        {
            var r = AutoplaySession.Play(design, DifficultySweep.SeedFor(Seed, 0, t), FrameCap, human: HumanModel.Typical);
            if (r.Won) wins++;
            output.WriteLine(Say($"{PlayLine}{t + 2}/{Plays}: the human-like player {(r.Won ? "won" : "did not win")} in {r.Shots} shots"));
        }
        var result = new BoardRatingResult(planner.Won, planner.Shots, wins, HumanTries);
        output.WriteLine(Say($"{ResultLine}{result.Difficulty} planner {(planner.Won ? 1 : 0)} {planner.Shots} human {wins} {HumanTries}"));
        return result;
    }

    internal static bool TryParseResult(string line, out BoardRatingResult result)
    {
        result = default;
        var parts = line.Split(' ');
        if (parts.Length != 8 || parts[2] != "planner" || parts[5] != "human") return false;
        if (!Int(parts[3], out int won) || !Int(parts[4], out int shots) || !Int(parts[6], out int wins) || !Int(parts[7], out int tries)) return false;
        if (won > 1 || wins > tries || tries == 0) return false;
        result = new BoardRatingResult(won == 1, shots, wins, tries);
        return true;
    }

    private static bool Int(string s, out int n) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
