using VelmoraPop.Game.Persistence;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Flow;

/// <summary>
/// Progress bookkeeping for the whole run: the level being played, its score and the score that fills
/// the progress bar, the highest unlocked level and the best star rating of every level. The unlock
/// and the stars live in the preference store and are written only when a level is won; everything
/// else lives in memory. All state is class-wide; the per-frame hooks do nothing.
/// </summary>
public sealed class ScoreControl : Behaviour
{
    public const string KEY_UNLOCK = "UNBLOCK";
    public const string KEY_STARS = "STAR_ARRAY";

    /// <summary>Entries of the star table; level numbers index it directly (element 0 and those above the last level are never earned).</summary>
    public const int STAR_TABLE_SIZE = 600;

    /// <summary>Points per coloured ball of the level at which the progress bar is full.</summary>
    public const int SCORE_PER_BALL_FULL_BAR = 400;

    /// <summary>Bar value from which a win earns two stars (at least this).</summary>
    public const float RATIO_TWO_STARS = 0.6f;

    /// <summary>Bar value above which a win earns three stars (strictly more).</summary>
    public const float RATIO_THREE_STARS = 0.98f;

    /// <summary>Highest unlocked level; null until <see cref="loadGame"/> first runs.</summary>
    public static SuperInt? m_LevelUnlock;

    /// <summary>Best star rating per level number; null until <see cref="loadGame"/> first runs.</summary>
    public static SuperArrayInt? m_StartLevel;

    /// <summary>The level being played, or the one the play screen will open.</summary>
    public static int m_LevelCurrent;

    /// <summary>Score of the level in progress.</summary>
    public static int m_CurrentScore;

    /// <summary>Score at which the progress bar is full (and three stars are sure).</summary>
    public static int m_MaxScore3Start;

    /// <summary>Drops the loaded holders and clears the score, as at program start.</summary>
    public static void ResetStatics()
    {
        m_LevelUnlock = null;
        m_StartLevel = null;
        m_LevelCurrent = 0;
        m_CurrentScore = 0;
        m_MaxScore3Start = 0;
    }

    /// <summary>Reads the unlock and the star table from the store, replacing any earlier holders. Writes nothing.</summary>
    public static void loadGame()
    {
        m_LevelUnlock = new SuperInt(1, KEY_UNLOCK);
        m_StartLevel = new SuperArrayInt(STAR_TABLE_SIZE, 1, KEY_STARS);
    }

    /// <summary>Writes the unlock and all star entries to the store. Without loaded holders there is nothing to write.</summary>
    public static void saveGame()
    {
        if (m_LevelUnlock is null || m_StartLevel is null) return;
        m_LevelUnlock.Save();
        m_StartLevel.Save(-1);
    }

    /// <summary>Level start: score 0, and the bar is full at 400 points per coloured ball.</summary>
    public static void initScoreLevel(int bubble)
    {
        m_CurrentScore = 0;
        m_MaxScore3Start = SCORE_PER_BALL_FULL_BAR * bubble;
    }

    /// <summary>The progress bar's fill, min(score / full score, 1), in 32-bit floating point.</summary>
    public static float GetProgressRatio()
    {
        float r = (float)m_CurrentScore / (float)m_MaxScore3Start;
        return r < 1f ? r : 1f;
    }

    /// <summary>Stars for a won level from the bar's value: 1 below 0.6, 2 up to 0.98, 3 above (32-bit comparisons).</summary>
    public static int GetStarRating(float ratio)
    {
        int stars = 1;
        if (ratio >= RATIO_TWO_STARS) stars = 2;
        if (ratio > RATIO_THREE_STARS) stars = 3;
        return stars;
    }

    /// <summary>The newest level open to play (the stored progress, read once if no screen has read it yet).</summary>
    public static int UnlockedLevel
    {
        get
        {
            if (m_LevelUnlock is null) loadGame();
            return m_LevelUnlock!.NUM;
        }
    }

    /// <summary>The stars a won level shows: its stored rating, kept to 1..3 so a damaged save cannot show a wrong picture.</summary>
    public static int WonStars(int level)
    {
        if (m_StartLevel is null) loadGame();
        var stars = m_StartLevel!.NUM;
        int rating = level >= 0 && level < stars.Length ? stars[level] : 1;
        return Math.Clamp(rating, 1, 3);
    }

    /// <summary>
    /// Records a won level with its rating: winning the highest unlocked level unlocks the next, a
    /// better rating replaces the stored one (a worse one never lowers it), and progress is saved.
    /// Called once per win by the HUD's win step, after it has shown the stars.
    /// </summary>
    public static void RecordWin(int stars)
    {
        // The HUD loads progress when it starts, so this only guards a win recorded before any screen
        // did: the win is then added to the stored progress rather than lost or thrown.
        if (m_LevelUnlock is null || m_StartLevel is null) loadGame();
        var unlock = m_LevelUnlock!;
        var table = m_StartLevel!;

        if (unlock.NUM < m_LevelCurrent + 1)
            unlock.NUM = unlock.NUM + 1;
        if (table.NUM[m_LevelCurrent] < stars)
            table.NUM[m_LevelCurrent] = stars;
        saveGame();
        // On the disk before the result is shown: a player who quits from the panel keeps the win.
        PlayerPrefs.Save();
    }
}
