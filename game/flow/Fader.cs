using System.Collections;
using VelmoraPop.Game.Ads;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Scenes;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Flow;

/// <summary>
/// The cover of one screen change, on its own object that survives the scene load: its opacity
/// rises to 1, the new scene is requested at exactly 1 (and, once, the interstitial a caller asked
/// for), and once that scene has loaded the opacity falls to 0 and the object removes itself.
/// </summary>
public class Fader : Behaviour
{
    /// <summary>The fade routine waits until this is set.</summary>
    public bool start;
    /// <summary>Change of opacity per second of game time.</summary>
    public float fadeDamp;
    public string fadeScene = "";
    public float alpha;
    public Color fadeColor;
    /// <summary>False while darkening towards the load, true once the new scene is in and the cover clears.</summary>
    public bool isFadeIn;

    private CanvasGroup? myCanvas;
    private Image? bg;
    private float lastTime;
    private bool startedLoading;
    private bool _subscribed;

    /// <summary>
    /// A one-shot request, set just before <see cref="Initiate.Fade"/>, to offer an interstitial when the
    /// new scene is requested. A transition that reaches its load consumes it, even one that was running
    /// when the request was refused.
    /// </summary>
    public static bool isWillShowAdmob;

    public static void ResetStatics() => isWillShowAdmob = false;

    protected override void Awake()
    {
        gameObject.Engine.Scenes.SceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        gameObject.Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _subscribed = false;
    }

    private void OnSceneLoaded(string scene)
    {
        if (enabled) OnLevelFinishedLoading(scene, 0);
    }

    /// <summary>The new scene has loaded: from the next step on the cover clears.</summary>
    public void OnLevelFinishedLoading(string scene, int mode) => isFadeIn = true;

    /// <summary>Keeps the cover across the load, takes its parts and starts the fade with a first step now.</summary>
    public void InitiateFader()
    {
        DontDestroyOnLoad(gameObject);
        myCanvas = GetComponent<CanvasGroup>();
        if (GetComponentInChildren<Image>(true) is not null)
        {
            bg = GetComponent<Image>();
            if (bg is not null) bg.color = fadeColor;
        }
        if (myCanvas is not null && bg is not null)
        {
            myCanvas.alpha = 0f;
            StartCoroutine(FadeIt());
        }
        else
        {
            Debug.LogWarning("Something is missing please reimport the package.");
        }
    }

    /// <summary>One step per frame, measured in game time, so a long frame moves the opacity by all of it.</summary>
    public IEnumerator FadeIt()
    {
        while (!start) yield return null;
        lastTime = Time.time;
        bool hasFadedIn = false;

        while (!hasFadedIn)
        {
            float delta = Time.time - lastTime;
            if (!isFadeIn)
            {
                alpha = newAlpha(delta, 1, alpha);
                if (alpha == 1f && !startedLoading)
                {
                    startedLoading = true;
                    SceneManager.LoadScene(fadeScene);
                    if (isWillShowAdmob)
                    {
                        isWillShowAdmob = false;
                        AdmobAds.showAdmobFull();
                    }
                }
            }
            else
            {
                alpha = newAlpha(delta, 0, alpha);
                if (alpha == 0f) hasFadedIn = true;
            }
            lastTime = Time.time;
            myCanvas!.alpha = alpha;
            yield return null;
        }

        Initiate.DoneFading();
        Destroy(gameObject);
        yield return null;
    }

    /// <summary>The next opacity: towards 1 or towards 0 by <see cref="fadeDamp"/> × delta, clamped; any other target keeps it.</summary>
    public float newAlpha(float delta, int to, float currAlpha)
    {
        switch (to)
        {
            case 0:
                currAlpha -= fadeDamp * delta;
                if (currAlpha <= 0f) currAlpha = 0f;
                break;
            case 1:
                currAlpha += fadeDamp * delta;
                if (currAlpha >= 1f) currAlpha = 1f;
                break;
        }
        return currAlpha;
    }
}
