using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Versus;

/// <summary>The player's versus record in the save: matches played and won (by the left side, the player's), rounds, balls sent.</summary>
public static class VersusStatistics
{
    public const string KEY_MATCHES = "STAT_VERSUS_MATCHES";
    public const string KEY_MATCHES_WON = "STAT_VERSUS_WON";
    public const string KEY_ROUNDS = "STAT_VERSUS_ROUNDS";
    public const string KEY_BALLS_SENT = "STAT_VERSUS_SENT";

    public static int Matches => PlayerPrefs.GetInt(KEY_MATCHES, 0);
    public static int MatchesWon => PlayerPrefs.GetInt(KEY_MATCHES_WON, 0);
    public static int Rounds => PlayerPrefs.GetInt(KEY_ROUNDS, 0);
    public static int BallsSent => PlayerPrefs.GetInt(KEY_BALLS_SENT, 0);

    /// <summary>A round has ended: counted, with the balls the left side (the player) sent.</summary>
    public static void RecordRound(VersusRoundResult round)
    {
        PlayerPrefs.SetInt(KEY_ROUNDS, Rounds + 1);
        PlayerPrefs.SetInt(KEY_BALLS_SENT, BallsSent + round.LeftSent);
    }

    /// <summary>A match has ended; <paramref name="won"/> when the left side took it.</summary>
    public static void RecordMatch(bool won)
    {
        PlayerPrefs.SetInt(KEY_MATCHES, Matches + 1);
        if (won) PlayerPrefs.SetInt(KEY_MATCHES_WON, MatchesWon + 1);
    }
}
