using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>The three looks of the world map's level buttons: played, newest playable, locked.</summary>
public class SpriteButton : Behaviour
{
    public Sprite? m_SpriteNormal;
    public Sprite? m_SpriteNew;
    public Sprite? m_SpriteBlock;

    public static SpriteButton? instance;

    public static void ResetStatics() => instance = null;

    // The buttons read the looks when they start, so the holder registers as soon as it exists.
    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
