/*
 * Plays two-board versus rounds between computer players, records each board as a tape in pieces,
 * and checks that a tape holds enough to play its board again. PlayRound makes the tapes and
 * carries sent balls across with a delay; RunAgain passes one tape through its file bytes and
 * replays it; the tests compare the replay's report with the tape. Other tests feed pieces one by
 * one, damage a file or a piece, and judge rounds from written-out endings. Replaying touches
 * static game state, so GameStatics.ResetAll has to follow each run.
 */
using VelmoraPop.Game;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// An online round's tapes: two boards played apart, each taped in pieces, with the balls one sends
/// reaching the other some frames later; each tape alone then plays its board again exactly.
/// </summary>
public class VersusTapeTests
{
    /// <summary>
    /// Guest is Host with only the side changed, so both recorders start from the same match, and
    /// Host's board and round seed can serve for both tapes.
    /// </summary>
    private static readonly VersusMatchStart Host = new("m1", VersusSide.Left, "Bea", 1500, 1500, false, 4, 77, 3, true);
    private static readonly VersusMatchStart Guest = Host with { You = VersusSide.Right };

    /// <summary>A round played by two computers, pieces taken every 6 frames, each send reaching the other board <paramref name="delay"/> frames later.</summary>
    private static (VersusTape Left, VersusTape Right) PlayRound(int delay, int maxFrames, Func<VersusChunk, VersusChunk>? tamper = null)
    {
        // One snapshot goes to both recorders and both tapes, because a replay has only the tape's
        // settings to go by and must start from the ones the board was played with.
        var settings = PreferenceStore.InMemory().ExportSnapshot();
        using var left = VersusTapeRecorder.Start(Host, 1, settings, new ComputerPlayer(VersusSkill.Hard, 1));
        using var right = VersusTapeRecorder.Start(Guest, 1, settings, new ComputerPlayer(VersusSkill.Normal, 2));
        // These tapes begin empty and grow only through Append, as a receiver's would, so the
        // round also tests that the pieces fit together.
        var tapes = (Left: new VersusTape(1, Host.Board, Host.RoundSeed(1), settings), Right: new VersusTape(1, Host.Board, Host.RoundSeed(1), settings));
        // The delay is the same for every send, so the At values never fall along a queue and
        // looking at its head is enough to find what is due.
        var toRight = new Queue<(int At, VersusBalls Send)>();
        var toLeft = new Queue<(int At, VersusBalls Send)>();
        // Play goes on until both boards have ended or the frames run out, so one board may keep
        // playing alone after the other's end.
        for (int frame = 1; frame <= maxFrames && (left.End is null || right.End is null); frame++)
        {
            while (toRight.TryPeek(out var r) && r.At <= frame) right.Arrive(toRight.Dequeue().Send);
            while (toLeft.TryPeek(out var l) && l.At <= frame) left.Arrive(toLeft.Dequeue().Send);
            // Arrivals are handed over before the step: with a delay of 12, balls taken at frame 6
            // are on the other board when frame 18 is played.
            left.Step(TestHost.Frame, null);
            right.Step(TestHost.Frame, null);
            // Pieces are taken on frames 6, 12, 18 and so on. Once either board has ended they are
            // taken on every frame, so the piece holding the end is not left behind when the loop
            // stops.
            if (frame % 6 != 0 && left.End is null && right.End is null) continue;
            if (left.TakePiece() is { } lp)
            {
                // Only the left board's pieces can be altered. The altered piece goes to the tape
                // and its sends to the right board, so both see the same claim while the left
                // recorder keeps what was really played.
                var sent = tamper?.Invoke(lp) ?? lp;
                // Append returns null when it takes a piece and a text when it refuses it.
                Assert.Null(tapes.Left.Append(sent));
                foreach (var s in sent.Sends) toRight.Enqueue((frame + delay, s));
            }
            if (right.TakePiece() is { } rp)
            {
                Assert.Null(tapes.Right.Append(rp));
                foreach (var s in rp.Sends) toLeft.Enqueue((frame + delay, s));
            }
        }
        return tapes;
    }

    /// <summary>
    /// Plays the tape on the left side whichever board it came from. The finally clears the game's
    /// statics even when the run throws, so that a failed replay does not leak into the next one.
    /// </summary>
    private static VersusTapeReport RunAgain(VersusTape tape)
    {
        // Through the file the server hands the game, and back.
        var file = new VersusTapeFile { GameVersion = ReplayFile.CurrentVersion, Rounds = [tape] };
        var read = VersusTapeFile.Parse(file.ToBytes(), "tape");
        using var run = new VersusTapeRun(Assert.Single(read.Rounds), VersusSide.Left);
        try { return run.RunToEnd(); }
        finally { GameStatics.ResetAll(); }
    }

    [Fact]
    public void Each_boards_tape_alone_plays_it_again_to_the_same_sends_and_the_same_end()
    {
        // 60 * 60 * 8 is 28,800 frames, which is eight minutes at 60 frames a second.
        var (left, right) = PlayRound(delay: 12, maxFrames: 60 * 60 * 8);
        Assert.True(left.End is not null || right.End is not null, "the round did not end in 8 minutes");
        // Without sends and arrivals the comparisons further down would pass on empty lists and
        // prove nothing.
        Assert.NotEmpty(left.Sends);
        Assert.NotEmpty(right.Arrivals);
        foreach (var tape in new[] { left, right })
        {
            var report = RunAgain(tape);
            Assert.True(report.Holds(tape), report.Format());
        }
        // What arrived on each board is what the other sent, in order (the last may still be on its way).
        Assert.Equal(right.Arrivals.Select(a => (a.Seq, a.Balls)), left.Sends.Take(right.Arrivals.Count).Select(s => (s.Seq, s.Balls)));
        Assert.Equal(left.Arrivals.Select(a => (a.Seq, a.Balls)), right.Sends.Take(left.Arrivals.Count).Select(s => (s.Seq, s.Balls)));
        Assert.NotNull(VersusRoundJudge.Decide(left.End, left.Seconds, right.End, right.Seconds, out _));
    }

    [Fact]
    public void A_board_that_claims_more_balls_than_its_play_sent_does_not_hold_when_played_again()
    {
        // Set at the first piece that sends anything, so exactly one send is falsified; it also
        // shows afterwards that there was something to falsify.
        bool done = false;
        var (left, _) = PlayRound(delay: 6, maxFrames: 60 * 60, c =>
        {
            if (done || c.Sends.Length == 0) return c;
            done = true;
            // The cap keeps the claim within what one turn may send, so Append still accepts the
            // piece inside PlayRound and only playing the board again can show the difference.
            return c with { Sends = [c.Sends[0] with { Balls = Math.Min(VersusRule.MaxSentPerTurn, c.Sends[0].Balls + 3) }, .. c.Sends[1..]] };
        });
        Assert.True(done, "nothing was sent in a minute");
        var report = RunAgain(left);
        Assert.False(report.Holds(left));
    }

    [Fact]
    public void The_opponents_board_runs_from_the_pieces_as_they_come_and_a_line_of_the_command_reads_back()
    {
        var (left, _) = PlayRound(delay: 6, maxFrames: 60 * 30);
        // Starts with no pieces but the same board, seed and settings. The run below holds this
        // same object and plays on as pieces are appended to it.
        var shown = new VersusTape(1, left.Board, left.Seed, left.Settings);
        using (var run = new VersusTapeRun(shown, VersusSide.Left))
        {
            foreach (var piece in left.Chunks)
            {
                Assert.Null(shown.Append(piece));
                // A piece sent again after a reconnection is passed over.
                Assert.Null(shown.Append(piece));
                // Step returns false once it has used up the frames the tape holds so far, not
                // only at the end of the round, so the run can go on after the next Append.
                while (run.Step()) { }
                Assert.Equal(shown.Frames, run.FramesRun);
            }
            Assert.Equal(left.Sends, run.Sends);
        }
        GameStatics.ResetAll();

        var folder = Directory.CreateTempSubdirectory("vptape");
        try
        {
            string path = Path.Combine(folder.FullName, "board" + VersusTapeFile.Extension);
            File.WriteAllBytes(path, new VersusTapeFile { GameVersion = ReplayFile.CurrentVersion, Rounds = [left] }.ToBytes());
            var output = new StringWriter();
            Assert.Equal(VersusTapeCommand.ExitPlayed, VersusTapeCommand.Run(path, output, TextWriter.Null));
            Assert.True(VersusTapeReport.TryParse(output.ToString().Trim(), out var report), output.ToString());
            Assert.True(report.Holds(left), report.Format());

            byte[] bytes = File.ReadAllBytes(path);
            // One flipped bit in the middle of the file must be enough for the command to refuse
            // it with its own exit code and a message on the error writer.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(path, bytes);
            var errors = new StringWriter();
            Assert.Equal(VersusTapeCommand.ExitRefused, VersusTapeCommand.Run(path, TextWriter.Null, errors));
            Assert.Contains("damaged versus tape", errors.ToString());
        }
        finally { folder.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("piece out of order")]
    [InlineData("send of nine balls")]
    [InlineData("arrival after the piece")]
    [InlineData("input cut short")]
    [InlineData("end not on the last frame")]
    public void A_piece_that_does_not_follow_on_is_refused_with_one_sentence(string fault)
    {
        // Up to 1,800 frames with a piece every 6, which gives the three pieces the faults below
        // draw on.
        var (left, _) = PlayRound(delay: 6, maxFrames: 60 * 30);
        var tape = new VersusTape(1, left.Board, left.Seed, left.Settings);
        // A good first piece gives the tape a position, so each fault is judged as a continuation
        // of it.
        Assert.Null(tape.Append(left.Chunks[0]));
        var next = left.Chunks[1];
        // Each case spoils one thing in an otherwise fitting second piece; the first skips it and
        // offers the third. An arrival at FirstFrame + Frames already counts as past the piece,
        // and an end at FirstFrame + 1 falls short of its last frame.
        var bad = fault switch
        {
            "piece out of order" => left.Chunks[2],
            "send of nine balls" => next with { Sends = [new VersusBalls(next.FirstFrame + 1, 0, 9)] },
            "arrival after the piece" => next with { Arrivals = [new VersusBalls(next.FirstFrame + next.Frames, 0, 1)] },
            "input cut short" => next with { Input = next.Input[..^1] },
            _ => next with { End = new VersusBoardEnd(next.FirstFrame + 1, next.Seconds, VersusBoardOutcome.Lost, 10, 0) },
        };
        Assert.NotNull(tape.Append(bad));
        // A refused piece must leave the tape as it was, still at the first piece's frame count.
        Assert.Equal(left.Chunks[0].Frames, tape.Frames);
    }

    /// <summary>
    /// An end decides only once the other board has played as far: a clear at 10 s against 9 s is
    /// open, against 10 s it wins. An earlier end beats a later one, so a loss at 11 s gives the
    /// round to the other side before its clear at 12 s. At equal times a clear beats a loss, two
    /// clears go to the left and two losses to the right. When both run out of time the lower
    /// number after the colon wins, and a tie goes to the left.
    /// </summary>
    [Theory]
    // left end, left seconds so far, right end, right seconds so far, winner (L, R, or - for not yet)
    [InlineData("cleared@10", 10.0, "", 9.0, "-")]
    [InlineData("cleared@10", 10.0, "", 10.0, "L")]
    [InlineData("lost@10", 10.0, "", 12.0, "R")]
    [InlineData("lost@10", 10.0, "cleared@9", 9.0, "R")]
    [InlineData("cleared@12", 12.0, "lost@11", 11.0, "L")]
    [InlineData("cleared@10", 10.0, "cleared@10", 10.0, "L")]
    [InlineData("lost@10", 10.0, "lost@10", 10.0, "R")]
    [InlineData("lost@10", 10.0, "cleared@10", 10.0, "R")]
    [InlineData("timeup@900:5", 900.0, "", 899.0, "-")]
    [InlineData("timeup@900:5", 900.0, "timeup@900:4", 900.0, "R")]
    [InlineData("timeup@900:4", 900.0, "timeup@900:4", 900.0, "L")]
    public void The_first_board_to_end_in_its_own_game_time_decides_the_round(string leftEnd, double leftSeconds, string rightEnd, double rightSeconds, string winner)
    {
        var decided = VersusRoundJudge.Decide(End(leftEnd), leftSeconds, End(rightEnd), rightSeconds, out _);
        Assert.Equal(winner, decided switch { VersusSide.Left => "L", VersusSide.Right => "R", _ => "-" });
    }

    /// <summary>
    /// Reads "outcome@seconds:number". "timeup@900:5" gives TimeUp, 900 and 5; without a colon the
    /// number is 0, and an empty text means the board has not ended. Any word other than cleared or
    /// lost is taken as TimeUp.
    /// </summary>
    private static VersusBoardEnd? End(string s)
    {
        if (s.Length == 0) return null;
        var outcome = s.StartsWith("cleared", StringComparison.Ordinal) ? VersusBoardOutcome.Cleared : s.StartsWith("lost", StringComparison.Ordinal) ? VersusBoardOutcome.Lost : VersusBoardOutcome.TimeUp;
        var at = s[(s.IndexOf('@') + 1)..].Split(':');
        return new VersusBoardEnd(0, double.Parse(at[0], System.Globalization.CultureInfo.InvariantCulture), outcome, at.Length > 1 ? int.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture) : 0, 0);
    }
}
