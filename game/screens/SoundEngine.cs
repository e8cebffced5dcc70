using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The one sound-effect player of the run. The first one that starts registers itself and lives
/// across scene loads; one placed in a scene opened later removes itself. Clips play either on the
/// dedicated source, where a clip is dropped while that source is still busy, or on the pool, one
/// source after the other, so that many catches in a row overlap instead of cutting each other off.
/// </summary>
public class SoundEngine : Behaviour
{
    /// <summary>The dedicated source for clips that must not pile up (clicks, shots, sticks, bursts).</summary>
    public AudioSource? m_audioSource;
    /// <summary>Sources used in turn for clips that overlap (the catch pops).</summary>
    public AudioSource[] m_audioSourceArray = Array.Empty<AudioSource>();
    private int _curentSFX;

    public AudioClip? m_click;
    public AudioClip? m_lose;
    public AudioClip? m_Stick;
    public AudioClip? m_Destroy;
    public AudioClip? m_Win;
    public AudioClip? m_GameStart;
    public AudioClip? m_Shoot;
    public AudioClip? m_Explotion;
    /// <summary>The cluster nears a wall; a locked level is pressed.</summary>
    public AudioClip? m_Warning, m_Locked;
    /// <summary>The current ball and the next swapped places.</summary>
    public AudioClip? m_Swap;

    /// <summary>All effects on or off; not stored, so every run starts with sound on.</summary>
    public static bool isSoundSFX = true;
    public static SoundEngine? instance;

    public static void ResetStatics()
    {
        isSoundSFX = true;
        instance = null;
    }

    protected override void Start()
    {
        // A sound engine that is gone (its scene was left before it was kept) no longer counts.
        if (Exists(instance) && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays a clip once on the dedicated source, unless sound is off or that source is still playing.</summary>
    public void PlayOneShot(AudioClip? e)
    {
        if (e is null || !isSoundSFX || m_audioSource is null || m_audioSource.isPlaying) return;
        m_audioSource.PlayOneShot(e);
    }

    /// <summary>
    /// Plays a clip once on the next source of the pool (the first call uses source 1, or 0 for a
    /// pool of one; the index wraps after the last). The source argument is not used.
    /// </summary>
    public void PlayOneShot(AudioSource? src, AudioClip? e)
    {
        if (e is null || !isSoundSFX) return;
        int n = m_audioSourceArray.Length;
        if (n == 0) return;
        _curentSFX = _curentSFX >= n - 1 ? 0 : _curentSFX + 1;
        m_audioSourceArray[_curentSFX]?.PlayOneShot(e);
    }

    /// <summary>The registered sound engine; without one, a silent one is made and registered.</summary>
    public static SoundEngine getInstance()
    {
        if (Exists(instance)) return instance!;
        var go = new GameObject("SoundEngine");
        instance = go.AddComponent<SoundEngine>();
        DontDestroyOnLoad(go);
        return instance;
    }

    /// <summary>Stops what the dedicated source is playing.</summary>
    public static void stop()
    {
        if (Exists(instance)) instance!.m_audioSource?.Stop();
    }
}
