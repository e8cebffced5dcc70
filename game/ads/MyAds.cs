using System.Collections;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Ads;

/// <summary>
/// The more-games loader: once per run it fetches the publisher's list of other games, keeps up
/// to three entries and downloads their pictures for the more-games button. It lives on the
/// button's object, which it keeps for the whole run; a copy placed by a later visit of the menu
/// removes itself and the kept button takes its place. The scene places the button with its
/// picture and press switched off; they are switched on once a list with content has arrived, and
/// only in a scene that places the button.
/// </summary>
public class MyAds : Behaviour
{
    /// <summary>What a page fetch calls when it ends.</summary>
    public delegate void HandleCompleted();

    public const int MAX_ENTRIES = 3;

    public static Sprite? sprite1, sprite2, sprite3;
    public static HandleCompleted? onCompleted;
    /// <summary>Row r holds entry r + 1, column c its field c.</summary>
    public static string[,] AdsInfoArray = new string[MAX_ENTRIES, MyAdsList.FIELDS_PER_ENTRY];
    /// <summary>Whether the picture of entry i + 1 has arrived.</summary>
    public static bool[] isLoad = new bool[MAX_ENTRIES];
    /// <summary>Set when the first picture has arrived (it is shown at once).</summary>
    public static bool isFistTime;
    /// <summary>The body of the fetched list; null after a failed fetch.</summary>
    public static string? STR_LOAD;
    public static int MAX_ADS;
    /// <summary>A list with content has arrived.</summary>
    public static bool _showAds;
    /// <summary>The fetch has ended, well or not. Never reset: a failed fetch waits for the next run.</summary>
    public static bool isLoadText;
    public static MyAds? instance;

    private static bool s_fetching;

    /// <summary>The list's address up to the platform value.</summary>
    public static string Link => MyAdsSettings.Endpoint + MyAdsSettings.LIST_PATH + MyAdsSettings.LIST_QUERY;

    private Image? _picture;
    private Button? _button;
    private bool _placedInScene;
    private bool _subscribed;

    public static void ResetStatics()
    {
        sprite1 = sprite2 = sprite3 = null;
        onCompleted = null;
        AdsInfoArray = new string[MAX_ENTRIES, MyAdsList.FIELDS_PER_ENTRY];
        isLoad = new bool[MAX_ENTRIES];
        isFistTime = false;
        STR_LOAD = null;
        MAX_ADS = 0;
        _showAds = false;
        isLoadText = false;
        instance = null;
        s_fetching = false;
    }

    /// <summary>Whether the button is shown and pressable now.</summary>
    public bool IsShown => _picture is not null && _picture.color.a > 0f && _button is not null && _button.interactable;

    protected override void Awake()
    {
        _picture = GetComponent<Image>();
        _button = GetComponent<Button>();
    }

    protected override void Start()
    {
        if (!Exists(instance))
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
            gameObject.Engine.Scenes.SceneLoaded += OnSceneLoaded;
            _subscribed = true;
            _placedInScene = true;
        }
        else if (instance != this)
        {
            // The kept button stands in for this copy, with its pictures and its place in the cycle.
            var cycle = GetComponent<ButtonAds>();
            if (cycle is not null) cycle.enabled = false;
            SetShown(false);
            Destroy(gameObject);
            instance!._placedInScene = true;
        }

        if (!isLoadText) GetADS();
        else if (_showAds) instance!.ShowIfPlaced();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) gameObject.Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        if (instance == this) instance = null;
    }

    /// <summary>A new scene shows the button only if it places one of its own.</summary>
    private void OnSceneLoaded(string scene)
    {
        _placedInScene = false;
        SetShown(false);
    }

    private void ShowIfPlaced()
    {
        if (_placedInScene) SetShown(true);
    }

    private void SetShown(bool shown)
    {
        if (_picture is not null)
        {
            _picture.color = shown ? Color.white : Color.clear;
            _picture.raycastTarget = shown;
        }
        if (_button is not null) _button.interactable = shown;
    }

    /// <summary>Fetches the list, for the platform the game reports, with <see cref="OnLoadDone"/> as its completion.</summary>
    public static void GetADS()
    {
        if (s_fetching) return; // one fetch per run, even when the menu is opened again meanwhile
        s_fetching = true;
        GetHTML(Link + MyAdsSettings.PLATFORM, OnLoadDone);
    }

    /// <summary>Makes <paramref name="c"/> the only completion and starts the page fetch on the kept loader.</summary>
    public static void GetHTML(string uri, HandleCompleted c)
    {
        onCompleted = c;
        if (Exists(instance)) instance!.StartCoroutine(instance.LoadPageByWWW(uri, onCompleted));
    }

    /// <summary>The page fetch: the body goes to <see cref="STR_LOAD"/> (null on failure), then the completion runs.</summary>
    public IEnumerator LoadPageByWWW(string url, HandleCompleted? completed)
    {
        Debug.Log(url);
        var request = gameObject.Engine.Net.GetText(url, MyAdsSettings.ListTimeout);
        yield return request;
        if (string.IsNullOrEmpty(request.error))
        {
            STR_LOAD = request.text;
            Debug.Log("OK");
        }
        else
        {
            STR_LOAD = null;
            Debug.Log("error " + request.error);
        }
        completed?.Invoke();
    }

    /// <summary>Reads the list and starts the picture downloads; a missing or too short list leaves the button off.</summary>
    public static void OnLoadDone()
    {
        s_fetching = false;
        isLoadText = true;
        Debug.Log(WebAddress.ForLog(STR_LOAD));
        if (STR_LOAD is null || STR_LOAD.Length < MyAdsList.MIN_BODY_LENGTH)
        {
            _showAds = false;
            return;
        }
        _showAds = true;
        if (Exists(instance)) instance!.ShowIfPlaced();
        MAX_ADS = MyAdsList.Parse(STR_LOAD, AdsInfoArray);
        LoadImage();
    }

    /// <summary>Starts a download for every entry whose picture has not arrived; they run side by side.</summary>
    public static void LoadImage()
    {
        if (!Exists(instance)) return;
        for (int i = 0; i < MAX_ADS; i++)
            if (!isLoad[i]) instance!.StartCoroutine(instance.LoadImage(AdsInfoArray[i, MyAdsList.FIELD_PICTURE], i + 1));
    }

    /// <summary>The picture download of entry <paramref name="_index"/> (1 to 3). The first picture to arrive is shown at once.</summary>
    public IEnumerator LoadImage(string imageUrl, int _index)
    {
        var request = gameObject.Engine.Net.GetImage(imageUrl, MyAdsSettings.PictureTimeout);
        yield return request;
        if (!string.IsNullOrEmpty(request.error) || request.image is null)
        {
            Debug.Log("LoadImage hinh bi loi");
            yield break;
        }

        if (_index >= 1 && _index <= MAX_ENTRIES)
        {
            Debug.Log(_index);
            var sprite = Sprite.Whole("MoreGames" + _index, request.image, 1f);
            if (_index == 1) sprite1 = sprite;
            else if (_index == 2) sprite2 = sprite;
            else sprite3 = sprite;
            isLoad[_index - 1] = true;
        }

        if (!isFistTime)
        {
            isFistTime = true;
            ButtonAds.index = _index - 1;
            ButtonAds.time = 0f;
            if (Exists(ButtonAds.instance)) ButtonAds.instance!.setNewAds();
        }
    }

    /// <summary>The picture of entry <paramref name="entry"/> (1 to 3), if it has arrived.</summary>
    public static Sprite? PictureOf(int entry) => entry switch
    {
        1 when isLoad[0] => sprite1,
        2 when isLoad[1] => sprite2,
        3 when isLoad[2] => sprite3,
        _ => null,
    };
}
