namespace VelmoraPop.Server.Versus;

/// <summary>The versus rating: Elo, from 1500, moving at most 32 points a match.</summary>
public static class EloRating
{
    public const int Starting = 1500;
    public const int K = 32;

    /// <summary>The winner's and the loser's new ratings.</summary>
    public static (int Winner, int Loser) After(int winner, int loser)
    {
        double expected = 1.0 / (1.0 + Math.Pow(10, (loser - winner) / 400.0));
        int change = (int)Math.Round(K * (1 - expected));
        return (winner + change, loser - change);
    }
}
