using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>
/// The level screens' way to watch the best play of a level: a round button in the upper right
/// corner arms the pick (a line says so), and then a level button shows that level's best kept
/// play instead of starting it. A level without a kept play does nothing while armed. One per
/// level screen, registered as <see cref="instance"/>.
/// </summary>
public sealed class ReplayPick : Behaviour
{
    public const string ButtonName = "ButtonWatchBest";
    private const float HintFont = 40f, HintDrop = 24f;
    private static readonly Vector2 HintSize = new(760f, 60f);

    public static ReplayPick? instance;

    public bool m_Armed;
    public GameObject? m_Hint;
    /// <summary>Where closing a replay started here returns.</summary>
    public string m_ReturnScene = SceneNames.MapSelect;

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void buttonToggle()
    {
        ClickSound.Play();
        m_Armed = !m_Armed;
        if (m_Hint is not null) m_Hint.SetActive(m_Armed);
    }

    /// <summary>
    /// A level button was pressed: when the pick is armed the press is the pick's (the level's best
    /// play is shown, if one is kept) and true is returned; otherwise the level starts as usual.
    /// </summary>
    public static bool TakeLevel(int level)
    {
        var pick = instance;
        if (pick is null || !pick.m_Armed) return false;
        if (PlayArchive.m_Library?.Best(level) is { } best) ReplayTheatre.Watch(best, pick.m_ReturnScene);
        return true;
    }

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
        pick.m_Hint.SetActive(false);
        return pick;
    }
}
