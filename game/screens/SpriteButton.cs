using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>The looks of the world map's level buttons: won (with one, two or three stars), newest playable, locked.</summary>
public class SpriteButton : Behaviour
{
    /// <summary>A won level's look by its stars: one, two, three.</summary>
    public Sprite[] m_SpriteStars = Array.Empty<Sprite>();
    public Sprite? m_SpriteNew;
    public Sprite? m_SpriteBlock;

    public static SpriteButton? instance;

    /// <summary>The look of a won level with <paramref name="stars"/> stars (1 to 3).</summary>
    public Sprite? Won(int stars) => stars >= 1 && stars <= m_SpriteStars.Length ? m_SpriteStars[stars - 1] : null;

    public static void ResetStatics() => instance = null;

    // The buttons read the looks when they start, so the holder registers as soon as it exists.
    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
