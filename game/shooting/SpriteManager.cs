using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>The ball picture table of the play screen: colour n shows entry n − 1.</summary>
public class SpriteManager : Behaviour
{
    public static SpriteManager? instance;
    public Sprite[] m_BallSpriteStyle1 = Array.Empty<Sprite>();

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;
}
