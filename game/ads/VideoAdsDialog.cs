using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Game.Ads;

/// <summary>
/// The panel that offers the player a rewarded video: one part for when a video is ready, one for
/// when none is. The first dialog of a run is kept across scene changes; a dialog placed by a later
/// scene gives up its behaviour and leaves its panel as the scene made it. No screen opens the
/// offer yet, so the panel stays hidden and its yes button has nothing to start.
/// </summary>
public class VideoAdsDialog : Behaviour
{
    public GameObject? m_panel;
    public GameObject? m_SubHaveAds;
    public GameObject? m_SubNoAds;

    public static VideoAdsDialog? instance;

    public static void ResetStatics() => instance = null;

    protected override void Start()
    {
        if (instance is not null && instance != this && Exists(instance))
        {
            Debug.Log("Destroy This");
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Bound to the dialog's yes button. The offer is not connected to any reward yet.</summary>
    public void PressYes() { }

    /// <summary>Bound to the dialog's no button: closes the offer.</summary>
    public void PressNo() => m_panel?.SetActive(false);

    /// <summary>Would choose between the two parts of the panel; the offer is never opened yet.</summary>
    public void setDiaLog() { }
}
