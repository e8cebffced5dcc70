using System.Globalization;
using System.Text;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// What playing a board's tape again made of it: the frames run (a board that ended stops there)
/// of the frames the tape holds, the game seconds, the end, the arrivals taken and the balls sent.
/// <c>--versus-tape FILE --headless</c> prints one line of these per round, which the server reads
/// back with <see cref="TryParse"/>:
/// <c>round=1 frames=5400 tape=5400 seconds=90.0166… end=cleared@5400:90.0166…:0:12300 arrived=3 sent=120:0:2,340:1:1</c>
/// (an end is outcome@frame:seconds:balls left:score, or "none"; a send is frame:number:balls).
/// </summary>
public sealed record VersusTapeReport(int Round, int Frames, int TapeFrames, double Seconds, VersusBoardEnd? End, int Arrived, VersusBalls[] Sends)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"round={Round} frames={Frames} tape={TapeFrames} seconds={Seconds:R} end=");
        if (End is { } e) sb.Append(Inv, $"{Outcome(e.Outcome)}@{e.Frame}:{e.Seconds:R}:{e.BallsLeft}:{e.Score}");
        else sb.Append("none");
        sb.Append(Inv, $" arrived={Arrived} sent=");
        for (int i = 0; i < Sends.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Inv, $"{Sends[i].Frame}:{Sends[i].Seq}:{Sends[i].Balls}");
        }
        return sb.ToString();
    }

    public static bool TryParse(string line, out VersusTapeReport report)
    {
        report = null!;
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !fields.TryAdd(part[..eq], part[(eq + 1)..])) return false;
        }
        if (!Int(fields, "round", out int round) || !Int(fields, "frames", out int frames) || !Int(fields, "tape", out int tape)
            || !fields.TryGetValue("seconds", out var s) || !double.TryParse(s, NumberStyles.Float, Inv, out double seconds)
            || !Int(fields, "arrived", out int arrived) || !fields.TryGetValue("end", out var endText) || !fields.TryGetValue("sent", out var sentText))
            return false;
        VersusBoardEnd? end = null;
        if (endText != "none")
        {
            int at = endText.IndexOf('@');
            if (at <= 0 || !TryOutcome(endText[..at], out var outcome)) return false;
            var p = endText[(at + 1)..].Split(':');
            if (p.Length != 4 || !int.TryParse(p[0], NumberStyles.Integer, Inv, out int f) || !double.TryParse(p[1], NumberStyles.Float, Inv, out double es)
                || !int.TryParse(p[2], NumberStyles.Integer, Inv, out int left) || !int.TryParse(p[3], NumberStyles.Integer, Inv, out int score))
                return false;
            end = new VersusBoardEnd(f, es, outcome, left, score);
        }
        var sends = new List<VersusBalls>();
        foreach (var item in sentText.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = item.Split(':');
            if (p.Length != 3 || !int.TryParse(p[0], NumberStyles.Integer, Inv, out int f) || !int.TryParse(p[1], NumberStyles.Integer, Inv, out int seq)
                || !int.TryParse(p[2], NumberStyles.Integer, Inv, out int balls))
                return false;
            sends.Add(new VersusBalls(f, seq, balls));
        }
        report = new VersusTapeReport(round, frames, tape, seconds, end, arrived, sends.ToArray());
        return true;
    }

    /// <summary>True when a board played again reached exactly what its player announced: the same sends, the same end, every frame of the tape.</summary>
    public bool Holds(VersusTape announced) =>
        Frames == announced.Frames && TapeFrames == announced.Frames && Arrived == announced.Arrivals.Count
        && Sends.SequenceEqual(announced.Sends) && End == announced.End && (End is not null || Seconds == announced.Seconds);

    private static bool Int(Dictionary<string, string> f, string key, out int value)
    {
        value = 0;
        return f.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, Inv, out value);
    }

    private static string Outcome(VersusBoardOutcome o) => o switch
    {
        VersusBoardOutcome.Cleared => "cleared",
        VersusBoardOutcome.Lost => "lost",
        _ => "timeup",
    };

    private static bool TryOutcome(string s, out VersusBoardOutcome o)
    {
        o = s switch { "cleared" => VersusBoardOutcome.Cleared, "lost" => VersusBoardOutcome.Lost, "timeup" => VersusBoardOutcome.TimeUp, _ => (VersusBoardOutcome)(-1) };
        return Enum.IsDefined(o);
    }
}
