using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Ads;

/// <summary>
/// The more-games button: it shows the pictures of the list's games in turn, changing every
/// 2.5 s, and a press opens the game shown, or the publisher's home page when none is. An entry
/// whose picture never arrived shows no game for one period and the cycle starts again at the
/// first entry.
/// </summary>
public class ButtonAds : Behaviour
{
    /// <summary>Seconds a picture stays before the next one (a change comes strictly after it).</summary>
    public const float CYCLE_SECONDS = 2.5f;

    /// <summary>The button whose picture shows the current entry.</summary>
    public Button? uibutton;

    /// <summary>The entry shown, 1 to 3; 0 when none is.</summary>
    public static int index;
    /// <summary>Seconds since the picture last changed.</summary>
    public static float time;
    /// <summary>The button of the current scene.</summary>
    public static ButtonAds? instance;

    public static void ResetStatics()
    {
        index = 0;
        time = 0f;
        instance = null;
    }

    protected override void Start()
    {
        instance = this;
        setNewAds();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time > CYCLE_SECONDS) setNewAds();
    }

    /// <summary>Moves to the next entry and shows its picture; an entry without one means none is shown.</summary>
    public void setNewAds()
    {
        if (!MyAds.isLoadText) return;
        index += 1;
        if (index > MyAds.MAX_ADS) index = 1;

        var picture = MyAds.PictureOf(index);
        var image = uibutton?.image;
        time = 0f;
        if (picture is not null && image is not null) image.sprite = picture;
        else index = 0;
    }

    /// <summary>Bound to the button's press.</summary>
    public void ButtonMoreGamePress()
    {
        if (index == 0)
        {
            Application.OpenURL(MyAdsSettings.PublisherHomePage);
            return;
        }
        string link = MyAds.AdsInfoArray[index - 1, MyAdsList.FIELD_LINK] ?? "";
        if (WebAddress.TryNormalize(link, out string address))
        {
            Application.OpenURL(address);
            return;
        }
        // Only web pages are opened from the list: a file, a script or another scheme never is.
        Debug.LogWarning($"MyAds: refused to open \"{WebAddress.AddressForLog(link)}\": not an http or https address of at most {WebAddress.MaxLength} characters; opening the publisher's page");
        Application.OpenURL(MyAdsSettings.PublisherHomePage);
    }
}
