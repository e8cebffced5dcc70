using System.Security.Cryptography;
using System.Text;
using VelmoraPop.Game.Replays;
using VelmoraPop.Server.Grains;
using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Verification;

/// <summary>What the intake answers for one upload: the stored play, or one sentence why it was refused and the HTTP status that goes with it.</summary>
public readonly record struct Intake(PlayRow? Play, bool Duplicate, string? Refusal, int Status);

/// <summary>
/// Takes an uploaded replay: the checks that need no game run (size, whole and undamaged, this
/// version, a won level), the per-player and overall limits, then the queue. Only the game's own
/// run decides whether it counts.
/// </summary>
public sealed class PlayIntake(IStore store, IGrainFactory grains, VerificationPool queue, QueueOptions options, ServiceClock time)
{
    public const int MaxReplayBytes = 2 << 20;

    public const string TooLarge = "The replay is larger than 2 MB.";
    public const string NotWon = "Only a won level counts on a board; this play did not win it.";
    public const string NotBuiltIn = "Only plays of the game's own levels count on the boards; this one is of a player's board.";
    public const string TooMany = "Some of your plays are still waiting to be verified; send this one when they are done.";
    public const string Copied = "This replay was sent by another player already.";
    public const string Busy = "The server has too many plays waiting to be verified; try again in a minute.";

    public static string LevelBoard(int level) => $"level-{level}";

    public async Task<Intake> TakeAsync(PlayerIdentity player, byte[] bytes, CancellationToken ct)
    {
        if (bytes.Length > MaxReplayBytes) return Refuse(TooLarge, StatusCodes.Status413PayloadTooLarge);
        ReplayFile replay;
        try { replay = ReplayFile.Parse(bytes, "The upload"); }
        catch (ReplayRefusedException e)
        {
            return e.Reason == ReplayRefusal.OtherVersion
                ? Refuse(OtherVersion(bytes), StatusCodes.Status409Conflict)
                : Refuse("The file is not a replay of this game, or it is damaged.", StatusCodes.Status400BadRequest);
        }
        if (replay.End.Result != PlayResult.Won) return Refuse(NotWon, StatusCodes.Status400BadRequest);
        if (replay.Board is not null) return Refuse(NotBuiltIn, StatusCodes.Status400BadRequest);

        if (await store.PendingPlaysAsync(player.Id, ct) >= options.PerPlayer) return Refuse(TooMany, StatusCodes.Status429TooManyRequests);
        if (await store.QueuedAheadAsync(long.MaxValue, ct) >= options.MaxWaiting) return Refuse(Busy, StatusCodes.Status503ServiceUnavailable);

        var now = time.UtcNow;
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        var daily = await GrainRetry.Call(() => grains.GetGrain<IDailyGrain>(DailyGrain.Key(today)).Challenge());
        int level = Math.Max(1, replay.Level);
        var play = new PlayRow
        {
            Id = Guid.NewGuid().ToString("N"),
            PlayerId = player.Id,
            Hash = Convert.ToHexString(SHA256.HashData(bytes)),
            Level = level,
            Seed = replay.Seed,
            Score = replay.End.Score,
            DailyBoard = level == daily.Level && replay.Seed == daily.Seed ? daily.Board : null,
            State = PlayState.Queued,
            Replay = bytes,
            CreatedMs = now.ToUnixTimeMilliseconds(),
        };
        var (added, stored) = await store.AddPlayAsync(play, ct);
        // A replay is its player's: somebody else's copy of it is nobody's new play.
        if (!added && stored.PlayerId != player.Id) return Refuse(Copied, StatusCodes.Status409Conflict);
        if (added) queue.Arrived();
        return new Intake(stored, !added, null, added ? StatusCodes.Status202Accepted : StatusCodes.Status200OK);
    }

    private static Intake Refuse(string why, int status) => new(null, false, why, status);

    /// <summary>Which side is behind: the player's game, or this server.</summary>
    private static string OtherVersion(byte[] bytes)
    {
        string? theirs = null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 9, bytes.Length - 9), Encoding.UTF8);
            theirs = r.ReadString();
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or IOException) { }
        bool older = theirs is null || !Version.TryParse(theirs, out var v) || !Version.TryParse(ReplayFile.CurrentVersion, out var mine) || v < mine;
        return older
            ? $"This replay was recorded by another version of the game than the server's ({ReplayFile.CurrentVersion}): update the game."
            : $"This replay was recorded by a newer version of the game than the server's ({ReplayFile.CurrentVersion}): the server is to be updated.";
    }
}
