using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The world map's navigation object: it carries the map's main-character object, which the newest
/// level's button moves beside itself, and offers the map's two scene changes.
/// </summary>
public class MyButton : Behaviour
{
    /// <summary>The main-character object of the map.</summary>
    public GameObject? mainMC;

    public static MyButton? m_Instance;

    public static void ResetStatics() => m_Instance = null;

    // The level buttons use mainMC when they start, so the scene creates this object before them.
    protected override void Start() => m_Instance = this;

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    public void GoMapSelect() => Initiate.Fade(SceneNames.MapSelect, Color.black, 1f);

    /// <summary>Plays the level in <see cref="ScoreControl.m_LevelCurrent"/>.</summary>
    public void GoGamePlay() => Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
}
