using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Platform;

namespace VelmoraPop.Game.Replays;

/// <summary>
/// The player's plays over a run: each one is recorded, kept in the replay library, counted in the
/// statistics, and offered again by the result panels ("Watch replay"). Only the player's own engine
/// is attached; a replay being watched runs in an engine of its own and is never archived.
/// </summary>
public static class PlayArchive
{
    /// <summary>The replay library beside the save; null when the save lives in memory.</summary>
    public static ReplayLibrary? m_Library;

    /// <summary>The play that ended last (what the result panel's "Watch replay" shows).</summary>
    public static ReplayFile? m_LastPlay;

    public static void ResetStatics()
    {
        m_Library = null;
        m_LastPlay = null;
    }

    /// <summary>Records the plays of <paramref name="engine"/>, the player's engine, from now on.</summary>
    public static PlayRecorder Attach(Engine engine, ReplayLibrary? library)
    {
        m_Library = library;
        var recorder = PlayRecorder.Attach(engine);
        recorder.PlayFinished += replay => Archive(engine, replay);
        recorder.LongPlayFinished += (level, end) =>
        {
            if (CustomPlay.Active) return;
            Count(engine, level, end);
            Table(level, end, DateTime.UtcNow);
        };
        return recorder;
    }

    /// <summary>True for a play worth keeping: one that reached a result, or fired at least one shot.</summary>
    public static bool Counts(ReplayFile replay) => replay.End.Result != PlayResult.Unfinished || replay.End.Shots > 0;

    private static void Archive(Engine engine, ReplayFile replay)
    {
        if (!Counts(replay)) return;
        m_LastPlay = replay;
        m_Library?.Keep(replay, CustomPlay.m_BoardId);
        // The statistics and the best plays are the built-in levels'; a player's board keeps only its replays and best.
        if (replay.Board is not null) return;
        Count(engine, replay.Level, replay.End);
        Table(replay.Level, replay.End, replay.RecordedUtc);
    }

    /// <summary>A won play of a built-in level, for the level card's table of best plays.</summary>
    private static void Table(int level, in PlayEnd end, DateTime whenUtc)
    {
        if (end.Result == PlayResult.Won) m_Library?.BestPlays.Add(Math.Max(1, level), new BestPlay(end.Score, end.Stars, end.Shots, whenUtc));
    }

    private static void Count(Engine engine, int level, in PlayEnd end)
    {
        engine.MakeCurrent();
        PlayStatistics.Load().Record(Math.Max(1, level), end, PlayTally.m_BallsBurst, PlayTally.m_BallsDropped);
        // A play's end is a level's result: counted on the disk before anything else happens.
        engine.Store.FlushNow();
    }
}
