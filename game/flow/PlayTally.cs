namespace VelmoraPop.Game.Flow;

/// <summary>
/// What the level in progress has done so far: shots fired, balls burst and balls cut off. Counted
/// where those things happen; read by the replay's end check and by the player's statistics.
/// </summary>
public static class PlayTally
{
    public static int m_Shots;
    public static int m_BallsBurst;
    public static int m_BallsDropped;

    public static void ResetStatics()
    {
        m_Shots = 0;
        m_BallsBurst = 0;
        m_BallsDropped = 0;
    }
}
