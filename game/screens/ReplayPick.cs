using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The level screens' way to watch the best play of a level: a round button in the upper right
/// corner arms the pick (a line says so, and the levels with a kept play wear a small mark), and
/// then a level button shows that level's best kept play instead of starting it. A level without
/// one, or whose kept play cannot be shown, says so on the line for a few seconds. One per level
/// screen, registered as <see cref="instance"/>.
/// </summary>
public sealed class ReplayPick : Behaviour
{
    public const string ButtonName = "ButtonWatchBest";
    private const float HintFont = 40f, HintDrop = 56f;
    private static readonly Vector2 HintSize = new(760f, 60f);
    /// <summary>How long the line shows why a pressed level has nothing to watch.</summary>
    public const float NoteSeconds = 3f;

    public static ReplayPick? instance;

    public bool m_Armed;
    public GameObject? m_Hint;
    public LocalizedText? m_HintText;
    /// <summary>Where closing a replay started here returns.</summary>
    public string m_ReturnScene = SceneNames.MapSelect;

    // The levels with a kept best play, read when the pick is armed; null while it is not.
    private HashSet<int>? _kept;
    private float _noteLeft;

    public static void ResetStatics() => instance = null;

    // Set when the back key cancelled the pick, until it is let go: held on, it must not leave the screen too.
    private bool _backHeld;

    /// <summary>
    /// For a screen reading its back key (Escape, the pad's B): while the pick is armed, back cancels
    /// the pick instead of leaving the screen. True when the pick took the key this frame.
    /// </summary>
    public static bool TakesBack()
    {
        if (instance is not { IsDestroyed: false } pick) return false;
        bool held = Input.GetKey(KeyCode.Escape) || Input.GetPadButton(PadButtons.B);
        if (pick._backHeld)
        {
            pick._backHeld = held;
            return true;
        }
        if (!pick.m_Armed || !Input.backPressed) return false;
        pick.buttonToggle();
        pick._backHeld = held;
        return true;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void buttonToggle()
    {
        ClickSound.Play();
        m_Armed = !m_Armed;
        _kept = m_Armed ? PlayArchive.m_Library?.LevelsWithBest() ?? [] : null;
        EndNote();
        if (m_Hint is not null) m_Hint.SetActive(m_Armed);
        ShowMarks();
    }

    /// <summary>True when <paramref name="level"/>'s button should wear the mark of a kept best play.</summary>
    public static bool Marks(int level) => instance is { m_Armed: true, _kept: { } kept } && kept.Contains(level);

    protected override void Update()
    {
        if (_noteLeft <= 0f) return;
        _noteLeft -= Time.unscaledDeltaTime;
        if (_noteLeft <= 0f) EndNote();
    }

    // The screen's level buttons, whichever of the two screens this is.
    private static void ShowMarks()
    {
        if (SelectLevelScene.instance?.m_panelMap1 is { } panel)
            foreach (var button in panel.m_buttonArray) button.ShowReplayMark();
        if (PathButton.m_Instance is { } path)
            foreach (var button in path.Buttons) button.ShowReplayMark();
    }

    private void Note(TextId text, int level)
    {
        m_HintText?.Show(text, level);
        _noteLeft = NoteSeconds;
    }

    private void EndNote()
    {
        _noteLeft = 0f;
        m_HintText?.Show(TextId.ReplayPickHint);
    }

    /// <summary>
    /// A level button was pressed: when the pick is armed the press is the pick's (the level's best
    /// play is shown, or the line says why there is none to show) and true is returned; otherwise the
    /// level starts as usual.
    /// </summary>
    public static bool TakeLevel(int level)
    {
        var pick = instance;
        if (pick is null || !pick.m_Armed) return false;
        ReplayRefusal? refused = null;
        if (PlayArchive.m_Library?.Best(level, out refused) is { } best)
        {
            ReplayTheatre.Watch(best, pick.m_ReturnScene);
            return true;
        }
        pick.Note(RefusalText(refused), level);
        return true;
    }

    /// <summary>What to say of a level whose best play cannot be shown: none kept, or why the kept one does not play.</summary>
    public static TextId RefusalText(ReplayRefusal? refused) => refused switch
    {
        null => TextId.ReplayNoneYet,
        ReplayRefusal.OtherVersion => TextId.ReplayOtherVersion,
        ReplayRefusal.OtherBoard => TextId.ReplayOtherBoard,
        _ => TextId.ReplayUnplayable,
    };

    /// <summary>The button (upper right, <paramref name="inset"/> from the corner) and its hint line under it.</summary>
    public static ReplayPick Build(HudWidgets ui, Transform root, string returnScene, float width, float inset)
    {
        var pick = new GameObject("ReplayPick").AddComponent<ReplayPick>();
        pick.m_ReturnScene = returnScene;
        var corner = new Vector2(1f, 1f);
        ui.RoundButton(ButtonName, root, ButtonLook.RoundPrimary, IconKind.Play, corner, new Vector2(-inset, -inset), width,
            pick.buttonToggle, out _, corner);
        float below = -inset - width * HudWidgets.RoundAspect - HintDrop;
        var hint = ui.Label("WatchBestHint", root, TextId.ReplayPickHint, HintFont, Palette.Text, corner, new Vector2(-inset, below), HintSize,
            TextAnchor.UpperRight);
        hint.pivot = corner;
        pick.m_Hint = hint.gameObject;
        pick.m_HintText = hint.gameObject.GetComponent<LocalizedText>();
        pick.m_Hint.SetActive(false);
        return pick;
    }
}
