using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Flow;

/// <summary>
/// Starts screen changes: every change of screen goes through <see cref="Fade"/>, which darkens the
/// screen, loads the new scene while it is covered and clears the cover over it. One at a time.
/// </summary>
public static class Initiate
{
    /// <summary>Sorting order of the cover's canvas: above every canvas of the screens.</summary>
    public const int FADE_SORTING_ORDER = 10;

    /// <summary>True from the start of a transition until its cover has cleared.</summary>
    public static bool areWeFading;

    public static void ResetStatics() => areWeFading = false;

    /// <summary>
    /// Fades to <paramref name="scene"/> through <paramref name="col"/>, the cover's opacity changing by
    /// <paramref name="multiplier"/> per second. A request while a transition runs is refused (and logged),
    /// not queued. Returns at once; the transition runs over the following frames.
    /// </summary>
    public static void Fade(string scene, Color col, float multiplier)
    {
        if (areWeFading)
        {
            Debug.Log("Already Fading");
            return;
        }
        var scr = MakeCover(col, multiplier);
        scr.fadeScene = scene;
        scr.InitiateFader();
    }

    /// <summary>
    /// A cover already over a freshly loaded scene, at opacity <paramref name="alpha"/>, clearing by
    /// <paramref name="multiplier"/> per second: how a replay begins a play that began under a transition.
    /// </summary>
    public static void ClearFrom(Color col, float multiplier, float alpha)
    {
        var scr = MakeCover(col, multiplier);
        scr.isFadeIn = true;
        scr.alpha = alpha;
        scr.InitiateFader();
    }

    private static Fader MakeCover(Color col, float multiplier)
    {
        var init = new GameObject("Fader");
        var canvas = init.AddComponent<Canvas>();
        canvas.sortingOrder = FADE_SORTING_ORDER;
        var scr = init.AddComponent<Fader>();
        init.AddComponent<CanvasGroup>();
        var image = init.AddComponent<Image>();
        image.Stretch();
        // The cover only hides; presses go to whatever lies beneath it.
        image.raycastTarget = false;

        scr.fadeDamp = multiplier;
        scr.fadeColor = col;
        scr.start = true;
        areWeFading = true;
        return scr;
    }

    /// <summary>The running transition has ended; the next one may start.</summary>
    public static void DoneFading() => areWeFading = false;
}
