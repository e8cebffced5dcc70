using System.Diagnostics;
using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Versus;

namespace VelmoraPop.App;

/// <summary>
/// <c>--versus-auto A,B --headless [--matches N] [--jobs N] [--seed S] [--rounds N]</c>: the
/// computer plays itself, skill A on the left board and B on the right, match after match (seeds S,
/// S+1, ...), a line per round, a line per match, then the summary. The rules keep class-wide
/// state, so one process plays one match at a time; with --jobs the matches are shared among
/// worker processes (this program again), whose lines are read back.
/// </summary>
public static class VersusAutoCommand
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    public const int DefaultRounds = 3;
    /// <summary>A round still going after this much game time is decided by the balls left (two computers never stall for long, but a run must end).</summary>
    public const double RoundSecondsCap = 20 * 60;
    public const float FrameTime = 1f / 60f;

    public static int Run(CommandLine options, TextWriter output, TextWriter? errors = null)
    {
        errors ??= output;
        var (a, b) = options.VersusAuto!.Value;
        int seed = options.SeedGiven ? options.Seed : AutoplayCommand.DefaultSeed;
        int rounds = options.Rounds ?? DefaultRounds;
        int matches = options.Matches;
        int jobs = Math.Min(options.Jobs, matches);
        output.WriteLine(string.Create(Inv, $"Versus, the computer against itself: {VersusSkills.Name(a)} (left) against {VersusSkills.Name(b)} (right), {matches} match(es) of best of {rounds}, seeds {seed} to {seed + matches - 1}, {jobs} process(es)"));
        var clock = Stopwatch.StartNew();
        var results = new List<(int Match, List<VersusRoundResult> Rounds)>();
        if (jobs <= 1)
        {
            for (int m = 0; m < matches; m++)
                results.Add((m + 1, PlayMatch(a, b, seed + m, rounds, m + 1, output)));
        }
        else if (RunInWorkers(a, b, seed, rounds, matches, jobs, output, errors) is { } shared) results = shared;
        else return AutoplayCommand.ExitNotEnded;
        clock.Stop();
        foreach (var line in Summary(results, a, b)) output.WriteLine(line);
        output.WriteLine(string.Create(Inv, $"Played in {clock.Elapsed.TotalMinutes:0.0} minutes"));
        return AutoplayCommand.ExitEnded;
    }

    /// <summary>The board of a match: the versus boards in turn, by the match's seed.</summary>
    public static VersusBoardChoice BoardFor(int seed) => VersusBoardChoice.Versus((seed % VersusBoards.Count + VersusBoards.Count) % VersusBoards.Count + 1);

    /// <summary>Plays one match to its end, printing its lines; the rounds' results.</summary>
    public static List<VersusRoundResult> PlayMatch(VersusSkill left, VersusSkill right, int seed, int rounds, int number, TextWriter output)
    {
        var setup = new VersusSetup(VersusSeat.ComputerAt(left), VersusSeat.ComputerAt(right), BoardFor(seed), rounds, seed, RoundSecondsCap);
        using var match = new VersusMatch(setup);
        while (true)
        {
            match.Step(FrameTime, null, null);
            if (match.RoundOver is not { } round) continue;
            output.WriteLine(RoundLine(number, round));
            output.Flush();
            if (match.MatchOver) break;
            match.NextRound();
        }
        output.WriteLine(string.Create(Inv, $"match: left {match.LeftRounds}, right {match.RightRounds}"));
        return match.Results.ToList();
    }

    public static string RoundLine(int match, VersusRoundResult r) => string.Create(Inv,
        $"round {match}.{r.Round}: {(r.Winner == VersusSide.Left ? "left" : "right")} won in {r.GameSeconds:0.0} s{(r.ByTimeLimit ? " (time limit)" : "")}, sent {r.LeftSent}/{r.RightSent}, biggest turn {r.LeftBiggestTurn}/{r.RightBiggestTurn}, shots {r.LeftShots}/{r.RightShots}, score {r.LeftScore}/{r.RightScore}");

    /// <summary>Reads a line written by <see cref="RoundLine"/> back; false for any other line.</summary>
    public static bool TryParseRound(string line, out int match, out VersusRoundResult result)
    {
        match = 0;
        result = null!;
        var m = System.Text.RegularExpressions.Regex.Match(line,
            @"^round (\d+)\.(\d+): (left|right) won in ([\d.]+) s( \(time limit\))?, sent (\d+)/(\d+), biggest turn (\d+)/(\d+), shots (\d+)/(\d+), score (\d+)/(\d+)$");
        if (!m.Success) return false;
        int I(int g) => int.Parse(m.Groups[g].Value, Inv);
        match = I(1);
        result = new VersusRoundResult(I(2), m.Groups[3].Value == "left" ? VersusSide.Left : VersusSide.Right, double.Parse(m.Groups[4].Value, Inv),
            m.Groups[5].Success, I(12), I(13), I(6), I(7), I(8), I(9), I(10), I(11));
        return true;
    }

    /// <summary>Win rates of matches and rounds, the rounds' lengths and the balls sent.</summary>
    public static IEnumerable<string> Summary(List<(int Match, List<VersusRoundResult> Rounds)> results, VersusSkill a, VersusSkill b)
    {
        int matches = results.Count;
        int leftMatches = results.Count(r => r.Rounds.Count(x => x.Winner == VersusSide.Left) > r.Rounds.Count(x => x.Winner == VersusSide.Right));
        var rounds = results.SelectMany(r => r.Rounds).ToList();
        int leftRounds = rounds.Count(r => r.Winner == VersusSide.Left);
        var lengths = rounds.Select(r => r.GameSeconds).Order().ToList();
        double median = lengths.Count == 0 ? 0 : lengths.Count % 2 == 1 ? lengths[lengths.Count / 2] : (lengths[lengths.Count / 2 - 1] + lengths[lengths.Count / 2]) / 2;
        var sent = rounds.Select(r => r.LeftSent + r.RightSent).ToList();
        yield return "";
        yield return string.Create(Inv, $"Matches: left ({VersusSkills.Name(a)}) won {leftMatches} of {matches} ({Percent(leftMatches, matches)}), right ({VersusSkills.Name(b)}) {matches - leftMatches} ({Percent(matches - leftMatches, matches)})");
        yield return string.Create(Inv, $"Rounds: left won {leftRounds} of {rounds.Count} ({Percent(leftRounds, rounds.Count)}); {rounds.Count(r => r.ByTimeLimit)} decided by the time limit");
        if (rounds.Count == 0) yield break;
        yield return string.Create(Inv, $"Round length (game time): median {median / 60:0.0} min, shortest {lengths[0] / 60:0.0} min, longest {lengths[^1] / 60:0.0} min");
        yield return string.Create(Inv, $"Balls sent per round (both boards): mean {sent.Average():0.0}, median {sent.Order().ElementAt(sent.Count / 2)}, most {sent.Max()}; left {rounds.Average(r => r.LeftSent):0.0}, right {rounds.Average(r => r.RightSent):0.0}");
    }

    private static string Percent(int part, int whole) => string.Create(Inv, $"{100.0 * part / Math.Max(1, whole):0.0} %");

    /// <summary>Plays the matches in worker processes, a share each; null when a worker failed.</summary>
    private static List<(int, List<VersusRoundResult>)>? RunInWorkers(VersusSkill a, VersusSkill b, int seed, int rounds, int matches, int jobs,
        TextWriter output, TextWriter errors)
    {
        var gate = new object();
        var byMatch = new SortedDictionary<int, List<VersusRoundResult>>();
        bool failed = false;
        var workers = Enumerable.Range(0, jobs).Select(j => Task.Run(() =>
        {
            // Worker j plays matches j+1, j+1+jobs, ...: its own first seed and count.
            int first = j, count = (matches - j + jobs - 1) / jobs;
            var lines = new List<string>();
            for (int k = 0; k < count; k++)
            {
                int m = first + k * jobs;
                using var worker = Process.Start(WorkerStart(a, b, seed + m, rounds)) ?? throw new InvalidOperationException("The worker process did not start.");
                worker.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (gate) errors.WriteLine(e.Data); };
                worker.BeginErrorReadLine();
                var found = new List<VersusRoundResult>();
                string? line;
                while ((line = worker.StandardOutput.ReadLine()) is not null)
                {
                    if (TryParseRound(line, out _, out var r))
                    {
                        found.Add(r);
                        lock (gate) { output.WriteLine(RoundLine(m + 1, r)); output.Flush(); }
                    }
                    else if (line.StartsWith("match:", StringComparison.Ordinal)) lock (gate) { output.WriteLine(line); output.Flush(); }
                }
                worker.WaitForExit();
                lock (gate)
                {
                    if (worker.ExitCode != 0 || found.Count == 0) failed = true;
                    byMatch[m + 1] = found;
                }
            }
        })).ToArray();
        Task.WaitAll(workers);
        if (failed)
        {
            errors.WriteLine("velmorapop: a versus worker did not finish its match");
            return null;
        }
        return byMatch.Select(p => (p.Key, p.Value)).ToList();
    }

    /// <summary>This program again, for one match; arguments go as a list, never through a shell.</summary>
    private static ProcessStartInfo WorkerStart(VersusSkill a, VersusSkill b, int seed, int rounds)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot tell which program is running.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(VersusAutoCommand).Assembly.GetName().Name + ".dll"));
        foreach (string arg in new[]
                 {
                     "--versus-auto", VersusSkills.Name(a) + "," + VersusSkills.Name(b), "--headless", "--seed", seed.ToString(Inv), "--rounds", rounds.ToString(Inv),
                 })
            start.ArgumentList.Add(arg);
        return start;
    }
}
