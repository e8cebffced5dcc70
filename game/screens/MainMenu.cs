using System.Collections;
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The main menu: play (to the world map), the paged level select, rate the game, exit, the sound
/// switch with its picture and the privacy policy. While the menu is open the interstitial pacing
/// timer grows. Leaving the menu never asks for an interstitial.
/// </summary>
public class MainMenu : Behaviour
{
    /// <summary>Game seconds between the press and opening the store page or quitting, so the click is heard.</summary>
    public const float ACTION_DELAY = 0.25f;

    public Sprite? m_soundSpriteON;
    public Sprite? m_soundSpriteOFF;
    public Image? m_ImageSoundOption;
    /// <summary>"Leave the game?": the back key asks it before the game ends.</summary>
    public GameObject? m_PanelExitAsk;

    public static MainMenu? instance;

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        setSoundSprite();
        AdmobAds.initAdmob();
    }

    protected override void Update()
    {
        AdmobAds.m_timeAds += Time.deltaTime;
        // The back key never ends the game by itself: it asks first (a dialog's own cancel takes it when one is open).
        if (Input.backPressed && m_PanelExitAsk is not null && !m_PanelExitAsk.activeSelf) m_PanelExitAsk.SetActive(true);
    }

    /// <summary>Closes the exit question: the player stays.</summary>
    public void ButtonStay()
    {
        ClickSound.Play();
        m_PanelExitAsk?.SetActive(false);
    }

    /// <summary>Opens the level editor on a new empty board.</summary>
    public void ButtonCreate()
    {
        if (Initiate.areWeFading) return;
        ClickSound.Play();
        EditorSession.Open(null, null, SceneNames.MainMenu);
        Initiate.Fade(SceneNames.Editor, Color.black, 1f);
    }

    public void buttonPlay()
    {
        ClickSound.Play();
        Initiate.Fade(SceneNames.MapSelect, Color.black, 1f);
    }

    /// <summary>Opens the paged level select.</summary>
    public void buttonLevels()
    {
        ClickSound.Play();
        Initiate.Fade(SceneNames.LevelSelect, Color.black, 1f);
    }

    /// <summary>Opens the versus setup.</summary>
    public void buttonVersus()
    {
        ClickSound.Play();
        Initiate.Fade(SceneNames.VersusSetup, Color.black, 1f);
    }

    public void buttonRating()
    {
        ClickSound.Play();
        StartCoroutine(WaitAndRate());
    }

    public void buttonExit()
    {
        ClickSound.Play();
        StartCoroutine(WaitAndQuit());
    }

    /// <summary>Switches sound first, so the click is heard only when sound has just been turned on.</summary>
    public void ButtonSound()
    {
        SoundEngine.isSoundSFX = !SoundEngine.isSoundSFX;
        ClickSound.Play();
        setSoundSprite();
    }

    /// <summary>Opens the settings; their back button returns here.</summary>
    public void ButtonSettings()
    {
        ClickSound.Play();
        SettingsSceneBuilder.Open(SceneNames.MainMenu);
    }

    public void ButtonPolicy() => Application.OpenURL(PublisherPages.PrivacyPolicyAddress);

    public void setSoundSprite()
    {
        if (m_ImageSoundOption is null) return;
        m_ImageSoundOption.sprite = SoundEngine.isSoundSFX ? m_soundSpriteON : m_soundSpriteOFF;
    }

    private static IEnumerator WaitAndRate()
    {
        yield return new WaitForSeconds(ACTION_DELAY);
        Application.OpenURL(PublisherPages.StorePageAddress);
    }

    private static IEnumerator WaitAndQuit()
    {
        yield return new WaitForSeconds(ACTION_DELAY);
        Application.Quit();
    }
}
