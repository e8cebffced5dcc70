using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Shooting;

/// <summary>The shooter's three-ball queue and the list of colours alive on the board.</summary>
public partial class BallShooterManager : Behaviour
{
    public static BallShooterManager? instance;
    /// <summary>The distinct colours on the board, in the order of the board's ball list.</summary>
    public static List<int> m_ListnumberAliveInBoard = new();

    public static void ResetStatics()
    {
        instance = null;
        m_ListnumberAliveInBoard = new List<int>();
    }

    protected override void Awake()
    {
        instance = this;
        m_ListnumberAliveInBoard = new List<int>();
        TakePlaces();
    }
}
