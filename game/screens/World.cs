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

    protected override void Start()
    {
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        m_CloudObject?.SetActive(IsClouded(index, ScoreControl.m_LevelUnlock!.NUM));
        // Nothing changes while the map is shown, so the region leaves the frame loop.
        enabled = false;
    }
}
