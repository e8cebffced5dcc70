using System.Text.Json;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;
using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Versus;

/// <summary>
/// One online match, on whichever silo it wakes: it takes each board's tape piece by piece from its
/// own player only, hands each piece to the other player (whose game plays the board from it and
/// takes its sends as incoming balls), decides each round as soon as both tapes show who ended
/// first, and at the end has both tapes played again and gives the verdict. What it must not lose
/// is in the store before anyone is told: the match and every finished round's tapes. After a
/// silo dies the grain wakes from there and the players send the round under way again.
/// A player silent for 15 s (a dropped connection, a game that stopped) loses the match; if the
/// grain itself was lost, a player who does not come back makes the match void instead.
/// </summary>
public sealed class MatchGrain(IStore store, TapeVerifier verifier, ILogger<MatchGrain> log) : Grain, IMatchGrain
{
    private static readonly TimeSpan ReturnTime = TimeSpan.FromSeconds(VersusLimits.ReturnSeconds);

    private MatchSetup? _setup;
    private VersusMatchState _state;
    private int _round = 1;
    private readonly List<RoundRecord> _rounds = new();
    /// <summary>Finished rounds' tapes, per round, per side.</summary>
    private readonly SortedDictionary<int, VersusTape?[]> _finished = new();
    private VersusTape?[] _tapes = new VersusTape?[2];
    private readonly IVersusObserver?[] _observers = new IVersusObserver?[2];
    private readonly DateTime[] _heard = new DateTime[2];
    private readonly bool[] _heardSinceWaking = new bool[2];
    private bool _restored;
    private int? _leftBy;
    private IGrainTimer? _watch;
    private readonly VersusResult?[] _results = new VersusResult?[2];

    private string Id => this.GetPrimaryKeyString();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var ct = cancellationToken;
        var row = await store.GetVersusMatchAsync(Id, ct);
        if (row is null) return;
        var data = JsonSerializer.Deserialize<MatchData>(row.Data) ?? throw new InvalidDataException($"match {Id} is stored without its data");
        _setup = data.Setup;
        _state = row.State;
        _round = data.Round;
        _rounds.AddRange(data.Rounds);
        _leftBy = data.LeftBy;
        if (data.Results is { Length: 2 } results) (_results[0], _results[1]) = (results[0], results[1]);
        foreach (var (round, side, bytes) in await store.LoadVersusTapesAsync(Id, ct))
        {
            if (!_finished.TryGetValue(round, out var pair)) _finished[round] = pair = new VersusTape?[2];
            pair[side] = ReadTape(round, bytes);
        }
        if (_state == VersusMatchState.Playing)
        {
            // Woken after the silo that held the match went: both players are given their time to come back.
            _restored = true;
            _heard[0] = _heard[1] = DateTime.UtcNow;
            Watch();
        }
        else if (_state == VersusMatchState.Verifying) _ = GiveVerdictAsync(null, []);
    }

    public async Task Start(MatchSetup setup, IVersusObserver host, IVersusObserver guest)
    {
        if (_setup is not null) return;
        _setup = setup;
        await store.CreateVersusMatchAsync(new VersusMatchRow(setup.MatchId, setup.Host.PlayerId, setup.Guest.PlayerId, VersusMatchState.Playing, Data(), Now()));
        _observers[0] = host;
        _observers[1] = guest;
        _heard[0] = _heard[1] = DateTime.UtcNow;
        Watch();
        Tell(0, o => o.MatchStarted(setup.StartFor(0)));
        Tell(1, o => o.MatchStarted(setup.StartFor(1)));
    }

    public Task<VersusResume?> Resume(string playerId, IVersusObserver observer)
    {
        if (SideOf(playerId) is not int side) return Task.FromResult<VersusResume?>(null);
        Heard(side, observer);
        var setup = _setup!;
        return Task.FromResult<VersusResume?>(new VersusResume(setup.StartFor(side), _round, Won(0), Won(1),
            _tapes[side]?.Chunks.ToArray() ?? [], _tapes[1 - side]?.Chunks.ToArray() ?? [], _observers[1 - side] is null, _results[side]));
    }

    public async Task<VersusTapeAck> Tape(string playerId, IVersusObserver observer, VersusChunk chunk)
    {
        if (SideOf(playerId) is not int side) return new VersusTapeAck(chunk.Round, 0, "That is not your match.");
        Heard(side, observer);
        if (_state != VersusMatchState.Playing || chunk.Round != _round) return Ack(side);
        var tape = _tapes[side];
        if (tape is null)
        {
            // A round's tape begins with its first piece (a server that lost it is sent it again).
            if (chunk.FirstFrame != 0) return Ack(side);
            if (chunk.Settings is not { Length: <= VersusLimits.MaxSettingsBytes } settings) return await RefuseAsync(side, "The first piece of a round carries the board's settings.");
            _tapes[side] = tape = new VersusTape(_round, _setup!.StartFor(side).Board, _setup.StartFor(side).RoundSeed(_round), settings);
        }
        if (chunk.FirstFrame > tape.Frames) return Ack(side);
        int before = tape.Frames;
        if (tape.Append(chunk) is { } why) return await RefuseAsync(side, why);
        if (tape.Frames == before) return Ack(side);
        Tell(1 - side, o => o.OpponentTape(chunk));
        await DecideRoundAsync();
        return Ack(side);
    }

    public Task Detach(string playerId, IVersusObserver observer)
    {
        if (SideOf(playerId) is int side && Equals(_observers[side], observer))
        {
            _observers[side] = null;
            if (_state == VersusMatchState.Playing) Tell(1 - side, o => o.OpponentAway(new VersusAway(Id, true, VersusLimits.ReturnSeconds)));
        }
        return Task.CompletedTask;
    }

    public async Task Forfeit(string playerId)
    {
        if (SideOf(playerId) is int side && _state == VersusMatchState.Playing) await GiveVerdictAsync(side, []);
    }

    private int? SideOf(string playerId) =>
        _setup is null ? null : _setup.Host.PlayerId == playerId ? 0 : _setup.Guest.PlayerId == playerId ? 1 : null;

    private void Heard(int side, IVersusObserver observer)
    {
        _heard[side] = DateTime.UtcNow;
        _heardSinceWaking[side] = true;
        if (Equals(_observers[side], observer)) return;
        bool wasAway = _observers[side] is null;
        _observers[side] = observer;
        if (wasAway && _state == VersusMatchState.Playing) Tell(1 - side, o => o.OpponentAway(new VersusAway(Id, false, 0)));
    }

    private VersusTapeAck Ack(int side) => new(_round, _tapes[side]?.Frames ?? 0);

    private async Task<VersusTapeAck> RefuseAsync(int side, string why)
    {
        log.PieceRefused(Id, _setup!.Seat(side).Name, why);
        // A game that sends what no game sends is not playing fair, or is broken: the match cannot be judged.
        await GiveVerdictAsync(null, [(side, "its tape broke the rules of a tape: " + why)]);
        return new VersusTapeAck(_round, _tapes[side]?.Frames ?? 0, why);
    }

    private async Task DecideRoundAsync()
    {
        var (left, right) = (_tapes[0], _tapes[1]);
        if (VersusRoundJudge.Decide(left?.End, left?.Seconds ?? 0, right?.End, right?.Seconds ?? 0, out bool byTime) is not { } winner) return;
        var record = new RoundRecord(_round, winner == VersusSide.Left ? 0 : 1, byTime);
        _rounds.Add(record);
        _finished[_round] = _tapes;
        for (int side = 0; side < 2; side++)
            if (_tapes[side] is { } tape) await store.SaveVersusTapeAsync(Id, _round, side, WriteTape(tape));
        bool over = Won(record.Winner) > _setup!.Rounds / 2;
        var over1 = new VersusRoundOver(Id, _round, winner, Won(0), Won(1), byTime);
        _tapes = new VersusTape?[2];
        if (!over) _round++;
        else _state = VersusMatchState.Verifying;
        await store.SaveVersusMatchAsync(Id, _state, Data());
        Tell(0, o => o.RoundOver(over1));
        Tell(1, o => o.RoundOver(over1));
        if (over) _ = GiveVerdictAsync(null, []);
    }

    /// <summary>Once a second: a player silent for too long has left the match.</summary>
    private void Watch() =>
        _watch ??= this.RegisterGrainTimer(CheckSilence, new GrainTimerCreationOptions(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)) { KeepAlive = true });

    private async Task CheckSilence(CancellationToken ct)
    {
        if (_state != VersusMatchState.Playing) return;
        var now = DateTime.UtcNow;
        bool[] gone = new bool[2];
        // A board that has ended waits for the other: it has nothing more to send this round.
        for (int side = 0; side < 2; side++) gone[side] = now - _heard[side] > ReturnTime && _tapes[side]?.End is null;
        if (!gone[0] && !gone[1]) return;
        if (gone[0] && gone[1]) await GiveVoidAsync("both players left");
        else
        {
            int side = gone[0] ? 0 : 1;
            if (_restored && !_heardSinceWaking[side]) await GiveVoidAsync($"the server holding it stopped and {_setup!.Seat(side).Name} did not come back");
            else await GiveVerdictAsync(side, []);
        }
    }

    private async Task GiveVoidAsync(string why)
    {
        var result = MatchVerdict.Void(_setup!, _rounds, why);
        await FinishAsync([result, result], [], []);
    }

    /// <summary>Plays both boards' tapes again and gives the verdict (<paramref name="leftBy"/>: the side that left; <paramref name="known"/>: flags found already).</summary>
    private async Task GiveVerdictAsync(int? leftBy, (int Side, string Reason)[] known)
    {
        if (_state == VersusMatchState.Decided) return;
        _state = VersusMatchState.Verifying;
        _leftBy ??= leftBy;
        try
        {
            await store.SaveVersusMatchAsync(Id, _state, Data());
            var setup = _setup!;
            if (known.Length > 0)
            {
                string who = string.Join(" and ", known.Select(f => $"{setup.Seat(f.Side).Name}'s tape: {f.Reason}"));
                var voided = MatchVerdict.Void(setup, _rounds, who);
                await FinishAsync([voided, voided], [], known);
                return;
            }
            // The finished rounds, and the round under way when a player left.
            var rounds = new List<VersusTape?[]>(_finished.Values);
            if (_tapes[0] is not null || _tapes[1] is not null) rounds.Add(_tapes);
            var tapes = new VersusTape?[2][];
            var reports = new VersusTapeReport?[2][];
            var runs = new Task<IReadOnlyList<VersusTapeReport>?>[2];
            for (int side = 0; side < 2; side++)
            {
                tapes[side] = rounds.Select(r => r[side]).ToArray();
                var own = tapes[side].OfType<VersusTape>().ToList();
                runs[side] = own.Count == 0 ? Task.FromResult<IReadOnlyList<VersusTapeReport>?>([])
                    : verifier.RunAsync(new VersusTapeFile { GameVersion = ReplayFile.CurrentVersion, Rounds = own }, CancellationToken.None);
            }
            await Task.WhenAll(runs);
            for (int side = 0; side < 2; side++)
            {
                if (runs[side].Result is not { } played)
                {
                    await GiveVoidAsync("the server could not play the tapes again");
                    return;
                }
                reports[side] = tapes[side].Select(t => t is null ? null : played.FirstOrDefault(p => p.Round == t.Round)).ToArray();
            }
            var judged = MatchVerdict.Judge(setup, _rounds, tapes, reports, _leftBy);
            var ratings = new List<VersusRatingRow>();
            var results = new[] { judged.Result, judged.Result };
            if (judged.Result.Kind == VersusVerdictKind.Verified && setup.Rated)
            {
                int winner = judged.Result.WinnerSide == VersusSide.Left ? 0 : 1;
                var w = await store.GetVersusRatingAsync(setup.Seat(winner).PlayerId, EloRating.Starting);
                var l = await store.GetVersusRatingAsync(setup.Seat(1 - winner).PlayerId, EloRating.Starting);
                var (wr, lr) = EloRating.After(w.Rating, l.Rating);
                ratings.Add(w with { Rating = wr, Played = w.Played + 1, Won = w.Won + 1 });
                ratings.Add(l with { Rating = lr, Played = l.Played + 1 });
                results[winner] = judged.Result with { RatingBefore = w.Rating, RatingAfter = wr };
                results[1 - winner] = judged.Result with { RatingBefore = l.Rating, RatingAfter = lr };
            }
            await FinishAsync(results, ratings, judged.Flags);
        }
        catch (Exception e)
        {
            // Left in "verifying": the grain tries again when it next wakes.
            log.VerdictFailed(Id, e);
            DeactivateOnIdle();
        }
    }

    private async Task FinishAsync(VersusResult[] results, List<VersusRatingRow> ratings, IReadOnlyList<(int Side, string Reason)> flags)
    {
        _results[0] = results[0];
        _results[1] = results[1];
        var flagRows = flags.Select(f => new VersusFlagRow(Id, _setup!.Seat(f.Side).PlayerId, f.Reason, Now())).ToList();
        await store.DecideVersusMatchAsync(Id, Data(), ratings, flagRows);
        _state = VersusMatchState.Decided;
        _watch?.Dispose();
        _watch = null;
        log.MatchDecided(Id, results[0].Line);
        Tell(0, o => o.MatchOver(results[0]));
        Tell(1, o => o.MatchOver(results[1]));
    }

    private int Won(int side) => _rounds.Count(r => r.Winner == side);

    private void Tell(int side, Func<IVersusObserver, Task> say)
    {
        if (_observers[side] is not { } observer) return;
        try { _ = say(observer); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A connection that has gone: the player hears it all again when they come back.
        }
    }

    private string Data() => JsonSerializer.Serialize(new MatchData(_setup!, _round, _rounds.ToArray(), _leftBy, [_results[0], _results[1]]));

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static byte[] WriteTape(VersusTape tape) => JsonSerializer.SerializeToUtf8Bytes(tape.Chunks.ToArray(), VersusJson.Default.VersusChunkArray);

    private VersusTape ReadTape(int round, byte[] bytes)
    {
        var chunks = JsonSerializer.Deserialize(bytes, VersusJson.Default.VersusChunkArray) ?? [];
        // Both boards of a round are made from the same board and seed.
        var start = _setup!.StartFor(0);
        var tape = new VersusTape(round, start.Board, start.RoundSeed(round), chunks.Length > 0 ? chunks[0].Settings ?? [] : []);
        foreach (var c in chunks) tape.Append(c);
        return tape;
    }

    /// <summary>What the store keeps of a match beside its tapes.</summary>
    private sealed record MatchData(MatchSetup Setup, int Round, RoundRecord[] Rounds, int? LeftBy, VersusResult?[]? Results);
}
