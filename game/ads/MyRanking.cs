using System.Collections;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Ads;

/// <summary>
/// Asks the player to rate the game in the store. It counts the runs of the game in the
/// preference store and shows its panel at a chosen run and then every so many runs, until the
/// player has once chosen to rate. Only the first prompt that starts in a run counts the run, so
/// coming back to the menu neither counts nor asks again.
/// </summary>
public class MyRanking : Behaviour
{
    public const string KEY_PLAY_COUNT = "AAA";
    public const string KEY_PRESSED_RATE = "BBB";
    /// <summary>Game seconds between the press and opening the store page, so the click is heard.</summary>
    public const float RATE_DELAY = 0.25f;
    public const string STORE_APP_PREFIX = "market://details?id=";
    /// <summary>The store's web page of a package, for systems without the store app.</summary>
    public const string STORE_WEB_PREFIX = "https://play.google.com/store/apps/details?id=";

    public GameObject? m_panel;
    /// <summary>The run at which the prompt is first shown.</summary>
    public int m_TimeShowRakingFirsttime;
    /// <summary>After that, the prompt is shown every this many runs (0: never again).</summary>
    public int m_TimeShowRakingNextFirsttime;
    public string m_StringPakageAndroid = "";
    /// <summary>The identifier in another store; kept with the scene for a port.</summary>
    public string m_StringPakageIOS = "";

    private int m_PlayTimeCount;
    private int m_isPressPlay;

    /// <summary>True until the first prompt of the run has started.</summary>
    public static bool m_isFirstLoadGame = true;

    public static void ResetStatics() => m_isFirstLoadGame = true;

    /// <summary>Runs counted so far (as loaded and counted by the prompt).</summary>
    public int PlayTimeCount => m_PlayTimeCount;

    protected override void Start()
    {
        if (!m_isFirstLoadGame) return;
        m_isFirstLoadGame = false;
        Load();

        // Saturates: a count at the top must not turn negative on the next run.
        if (m_PlayTimeCount < int.MaxValue) m_PlayTimeCount += 1;
        PlayerPrefs.SetInt(KEY_PLAY_COUNT, m_PlayTimeCount);
        if (m_isPressPlay != 0) return;

        if (ShowsAt(m_PlayTimeCount, m_TimeShowRakingFirsttime, m_TimeShowRakingNextFirsttime)) m_panel?.SetActive(true);
    }

    /// <summary>Whether run <paramref name="run"/> shows the prompt: at the first count, then at every interval after it.</summary>
    public static bool ShowsAt(int run, int first, int interval)
    {
        long d = (long)run - first;
        if (d == 0) return true;
        if (d < 0 || interval == 0) return false;
        return d % interval == 0;
    }

    public void Load()
    {
        m_PlayTimeCount = PlayerPrefs.GetInt(KEY_PLAY_COUNT, 0);
        m_isPressPlay = PlayerPrefs.GetInt(KEY_PRESSED_RATE, 0);
    }

    /// <summary>Bound to the rate button: never ask again, then open the store page a moment later.</summary>
    public void PressRate()
    {
        m_isPressPlay = 1;
        PlayerPrefs.SetInt(KEY_PRESSED_RATE, 1);
        ClickSound.Play();
        StartCoroutine(WaitAndRate());
    }

    /// <summary>Bound to the no button: the prompt comes back at its next run.</summary>
    public void PressNo() => m_panel?.SetActive(false);

    public IEnumerator WaitAndRate()
    {
        m_panel?.SetActive(false);
        yield return new WaitForSeconds(RATE_DELAY);
        Application.OpenURL(StorePage(m_StringPakageAndroid));
    }

    /// <summary>The store page of a package as this system can open it: the store app's where there is one, else its web page.</summary>
    public static string StorePage(string package)
        => (PublisherPages.HasStoreApp ? STORE_APP_PREFIX : STORE_WEB_PREFIX) + package;
}
