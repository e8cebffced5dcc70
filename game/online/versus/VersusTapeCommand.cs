using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Logging;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// <c>--versus-tape FILE --headless</c>: plays each round's tape of one board of an online match
/// again, as fast as it goes, and prints one <see cref="VersusTapeReport"/> line per round. The
/// server's verdict runs this in a child process of the same build, as it runs replays.
/// </summary>
public static class VersusTapeCommand
{
    /// <summary>Every round was played again; the file was refused (its one line on the error stream).</summary>
    public const int ExitPlayed = 0, ExitRefused = 2;

    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        VersusTapeFile file;
        try { file = VersusTapeFile.Load(path); }
        catch (ReplayRefusedException e)
        {
            errors.WriteLine($"velmorapop: {LogText.Clean(e.Message)}");
            return ExitRefused;
        }
        foreach (var tape in file.Rounds)
        {
            VersusTapeReport report;
            try
            {
                using var run = new VersusTapeRun(tape, VersusSide.Left);
                report = run.RunToEnd();
            }
            catch (Exception e) when (e is InvalidDataException or ReplayRefusedException)
            {
                errors.WriteLine($"velmorapop: {LogText.Clean($"{path}, round {tape.Round}: {e.Message}")}");
                return ExitRefused;
            }
            finally
            {
                GameStatics.ResetAll();
            }
            output.WriteLine(report.Format());
        }
        return ExitPlayed;
    }
}
