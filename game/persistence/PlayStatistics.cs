using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Screens;

namespace VelmoraPop.Game.Persistence;

/// <summary>
/// The player's statistics, kept in the save beside the progress: per level the best score, the
/// best stars, the fewest shots of a win, how often it was played and won; and totals over every
/// play: balls burst, balls dropped and time played. A key is written only for a level that has
/// been played, so a save from before the statistics loads unchanged and reads as all zeros.
/// </summary>
public sealed class PlayStatistics
{
    public const string KEY_BEST_SCORE = "STAT_BEST_SCORE";
    public const string KEY_BEST_STARS = "STAT_BEST_STARS";
    public const string KEY_FEWEST_SHOTS = "STAT_FEWEST_SHOTS";
    public const string KEY_PLAYS = "STAT_PLAYS";
    public const string KEY_WINS = "STAT_WINS";
    public const string KEY_BALLS_BURST = "STAT_BALLS_BURST";
    public const string KEY_BALLS_DROPPED = "STAT_BALLS_DROPPED";
    public const string KEY_TIME_PLAYED = "STAT_TIME_PLAYED";

    /// <summary>Level numbers index the tables directly (element 0 is never used).</summary>
    public const int TABLE_SIZE = LevelCatalogue.Count + 1;

    public readonly SuperArrayInt m_BestScore = new(TABLE_SIZE, 0, KEY_BEST_SCORE);
    public readonly SuperArrayInt m_BestStars = new(TABLE_SIZE, 0, KEY_BEST_STARS);
    /// <summary>0 until the level is won.</summary>
    public readonly SuperArrayInt m_FewestShots = new(TABLE_SIZE, 0, KEY_FEWEST_SHOTS);
    public readonly SuperArrayInt m_Plays = new(TABLE_SIZE, 0, KEY_PLAYS);
    public readonly SuperArrayInt m_Wins = new(TABLE_SIZE, 0, KEY_WINS);
    public readonly SuperInt m_BallsBurst = new(0, KEY_BALLS_BURST);
    public readonly SuperInt m_BallsDropped = new(0, KEY_BALLS_DROPPED);
    /// <summary>Seconds of play, over every level.</summary>
    public readonly SuperFloat m_TimePlayed = new(0f, KEY_TIME_PLAYED);

    /// <summary>The statistics as the store now holds them.</summary>
    public static PlayStatistics Load() => new();

    /// <summary>Adds one finished play of <paramref name="level"/> and saves what changed.</summary>
    public void Record(int level, in PlayEnd end, int ballsBurst, int ballsDropped)
    {
        if (level < 1 || level >= TABLE_SIZE) return;
        m_Plays.PlusAndSave(level, 1);
        if (end.Score > m_BestScore.Get(level)) m_BestScore.SetAndSave(level, end.Score);
        if (end.Result == PlayResult.Won)
        {
            m_Wins.PlusAndSave(level, 1);
            if (end.Stars > m_BestStars.Get(level)) m_BestStars.SetAndSave(level, end.Stars);
            int fewest = m_FewestShots.Get(level);
            if (fewest == 0 || end.Shots < fewest) m_FewestShots.SetAndSave(level, end.Shots);
        }
        m_BallsBurst.PlusAndSave(ballsBurst);
        m_BallsDropped.PlusAndSave(ballsDropped);
        if (double.IsFinite(end.Seconds) && end.Seconds > 0) m_TimePlayed.PlusAndSave((float)end.Seconds);
    }

    /// <summary>Levels played at least once, in order.</summary>
    public List<int> PlayedLevels()
    {
        var list = new List<int>();
        for (int level = 1; level < TABLE_SIZE; level++) if (m_Plays.Get(level) > 0) list.Add(level);
        return list;
    }

    public int TotalPlays() => Total(m_Plays);

    public int TotalWins() => Total(m_Wins);

    // A hand-edited save's negative or huge counts neither cancel the others nor wrap around.
    private static int Total(SuperArrayInt table)
    {
        long n = 0;
        for (int level = 1; level < TABLE_SIZE; level++) n += Math.Max(0, table.Get(level));
        return (int)Math.Min(n, int.MaxValue);
    }
}
