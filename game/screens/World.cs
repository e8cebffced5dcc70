using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// One region of the world map (four levels) with the cloud over it. Region 1 is always open;
/// region k opens once level 4k − 3 is unlocked.
/// </summary>
public class World : Behaviour
{
    public const int LEVELS_PER_REGION = 4;

    public int index;
    public GameObject? m_CloudObject;

    /// <summary>Whether region <paramref name="region"/> lies under its cloud with <paramref name="unlock"/> levels unlocked.</summary>
    public static bool IsClouded(int region, int unlock) => region > (unlock - 1) / LEVELS_PER_REGION + 1;

    /// <summary>The region level <paramref name="level"/> (from 1) stands in.</summary>
    public static int RegionOf(int level) => (level - 1) / LEVELS_PER_REGION + 1;

    /// <summary>The highest level not under a cloud with <paramref name="unlock"/> levels unlocked: the last of the newest open region.</summary>
    public static int LastUnclouded(int unlock) => ((Math.Max(1, unlock) - 1) / LEVELS_PER_REGION + 1) * LEVELS_PER_REGION;

    protected override void Start()
    {
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        m_CloudObject?.SetActive(IsClouded(index, ScoreControl.m_LevelUnlock!.NUM));
        // Nothing changes while the map is shown, so the region leaves the frame loop.
        enabled = false;
    }
}
