using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The world map's screen controller: it reloads progress as the map is built, leads back to the
/// main menu (its back button, and the back key, Escape on the desktop, held down), and recentres
/// the map on the player's level. The map has no shop.
/// </summary>
public class GUIMapSelectScence : Behaviour
{
    public static GUIMapSelectScence? instance;

    public static void ResetStatics() => instance = null;

    /// <summary>The key that stands for the phone's back key.</summary>
    public const KeyCode BACK_KEY = KeyCode.Escape;

    protected override void Awake() => ScoreControl.loadGame();

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // An armed pick of a play to watch takes the key first: back cancels it.
        if (ReplayPick.TakesBack()) return;
        // Held, not pressed: each further frame of a held key meets the running transition's guard.
        if ((Input.GetKey(BACK_KEY) || Input.GetPadButton(PadButtons.B)) && !Input.keysTakenByUi) ButtonBack();
    }

    public void ButtonBack() => Initiate.Fade(SceneNames.MainMenu, Color.black, 1f);

    /// <summary>The recentre button: the camera glides back to the player's level.</summary>
    public void ontargetMapButtonClick() => CameraPanAndZoom.instance?.CurrentLevelPosition();

    // The map keeps no coins and sells nothing: these stay without effect.
    public void ButtonShop() { }
    public void ButtonExitShop() { }
    public void initShop() { }
}
