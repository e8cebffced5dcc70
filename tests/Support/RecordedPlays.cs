using VelmoraPop.Game;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;

namespace VelmoraPop.Tests;

/// <summary>Plays recorded headless with the planner, copied with one field changed, and played again.</summary>
internal static class RecordedPlays
{
    /// <summary>Plays a level with the planner, headless, and returns its recording with the session's result.</summary>
    internal static (ReplayFile replay, AutoplayResult result) Record(int level, int seed, int cap = AutoplaySession.DefaultFrameCap)
    {
        PlayRecorder? recorder = null;
        var result = AutoplaySession.Play(level, seed, cap, watch: e => recorder = PlayRecorder.Attach(e));
        return (recorder!.Last!, result);
    }

    /// <summary>The same replay with another version, tape, start time or end; all else as it was recorded.</summary>
    internal static ReplayFile Copy(ReplayFile replay, string? version = null, int? frames = null, byte[]? tape = null, double? startTime = null, PlayEnd? end = null) => new()
    {
        GameVersion = version ?? replay.GameVersion,
        Level = replay.Level,
        Seed = replay.Seed,
        StartTime = startTime ?? replay.StartTime,
        StartFrameCount = replay.StartFrameCount,
        Cover = replay.Cover,
        StartValues = replay.StartValues,
        Frames = frames ?? replay.Frames,
        Tape = tape ?? replay.Tape,
        End = end ?? replay.End,
        RecordedUtc = replay.RecordedUtc,
    };

    internal static PlayEnd Replay(ReplayFile replay)
    {
        using var run = ReplayRun.Start(replay);
        try { return run.RunToEnd(); }
        finally { GameStatics.ResetAll(); }
    }
}
