using System.Globalization;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Replays;

/// <summary>
/// The replay runs of the command line: writing the replay of a play (<c>--record</c>), and playing
/// one back headless (<c>--replay --headless</c>) to check that it arrives where it was recorded.
/// </summary>
public static class ReplayCommand
{
    /// <summary>Exit codes of a headless replay: the recorded end was reached; the play went elsewhere; the file was refused.</summary>
    public const int ExitSameEnd = 0, ExitDiverged = 1, ExitRefused = 2;

    /// <summary>Exit code when a recording could not be written.</summary>
    public const int ExitNotWritten = 1;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Plays the file back in a fresh engine, as fast as it goes, and prints one line: how it ended, and whether that is the recorded end.</summary>
    public static int RunHeadless(string path, TextWriter output, TextWriter errors)
    {
        ReplayFile replay;
        try { replay = ReplayFile.Load(path); }
        catch (ReplayRefusedException e)
        {
            errors.WriteLine($"velmorapop: {LogText.Clean(e.Message)}");
            return ExitRefused;
        }

        PlayEnd end;
        ReplayRun run;
        try { run = ReplayRun.Start(replay); }
        catch (ReplayRefusedException e)
        {
            errors.WriteLine($"velmorapop: {LogText.Clean($"{path}: {e.Message}")}");
            return ExitRefused;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            try { end = run.RunToEnd(); }
            catch (InvalidDataException e)
            {
                errors.WriteLine($"velmorapop: {LogText.Clean($"{path} is a damaged replay ({e.Message})")}");
                return ExitRefused;
            }
        }
        finally
        {
            run.Dispose();
            GameStatics.ResetAll();
        }

        clock.Stop();
        bool same = run.Matches;
        output.WriteLine(same
            ? $"Replay of level {Math.Max(1, replay.Level)}: {end.Describe()}, the recorded end {Pace(end.Seconds, clock.Elapsed.TotalSeconds)}"
            : $"Replay of level {Math.Max(1, replay.Level)}: {end.Describe()}, NOT the recorded end ({replay.End.Describe()}{Board(end, replay.End)})");
        return same ? ExitSameEnd : ExitDiverged;
    }

    /// <summary>"(25.1 s of play in 0.020 s: 1255x real time)".</summary>
    private static string Pace(double played, double took) =>
        string.Create(Inv, $"({played:0.0} s of play in {took:0.000} s: {(took > 0 ? played / took : 0):0}x real time)");

    private static string Board(in PlayEnd got, in PlayEnd wanted) =>
        got.BoardHash != wanted.BoardHash ? ", another board" : got.Frames != wanted.Frames ? string.Create(Inv, $", after {got.Frames} of {wanted.Frames} frames") : "";

    /// <summary>Writes <paramref name="replay"/> (the play that was recorded) to <paramref name="path"/> and says so; returns 0, or 1 with one line when it cannot.</summary>
    public static int Write(ReplayFile? replay, string path, TextWriter output, TextWriter errors)
    {
        if (replay is null)
        {
            errors.WriteLine($"velmorapop: {LogText.Clean($"no play was recorded, so {path} was not written")}");
            return ExitNotWritten;
        }
        byte[] bytes = replay.ToBytes();
        // Checked again now: the play may have lasted long enough for the folder to go.
        try { OutputPath.Write(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"velmorapop: {LogText.Clean($"cannot write the replay to {path} ({e.Message.ReplaceLineEndings(" ")})")}");
            return ExitNotWritten;
        }
        double minutes = replay.End.Seconds / 60.0;
        string perMinute = minutes > 0 ? string.Create(Inv, $", {bytes.Length / minutes:0} bytes per minute of play") : "";
        output.WriteLine(string.Create(Inv, $"Recorded level {Math.Max(1, replay.Level)}: {replay.End.Describe()} ({replay.Frames} frames, {replay.End.Seconds:0.0} s, {bytes.Length} bytes{perMinute}) in {LogText.Clean(path)}"));
        return 0;
    }
}
