using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// What a press on a locked level says: the button shakes, a soft knock plays, and "Finish level N
/// first" shows for a moment, N the newest level open to play. One per screen that lists levels.
/// </summary>
public class LockedLevelNotice : Behaviour
{
    public const float ShowSeconds = 1.6f, FadeSeconds = 0.4f, Font = 50f;
    public static readonly Vector2 PlateSize = new(760f, 110f);

    public static LockedLevelNotice? instance;

    public Image m_Plate = null!;
    public Text m_Text = null!;
    private float _age = float.MaxValue;

    public static void ResetStatics() => instance = null;

    public bool IsShown => m_Plate.gameObject.activeSelf;

    /// <summary>The notice, hidden, on <paramref name="canvas"/> at <paramref name="place"/> (anchored at the bottom centre).</summary>
    public static LockedLevelNotice Build(HudWidgets ui, Transform canvas, Vector2 place)
    {
        var plate = ui.Picture("LockedNotice", canvas, ui.Art.PanelWide, new Vector2(0.5f, 0f), place, PlateSize);
        var text = ui.Label("Text", plate.transform, "", Font, Palette.Text, HudWidgets.Centre, Vector2.zero, PlateSize - new Vector2(60f, 20f));
        var notice = plate.gameObject.AddComponent<LockedLevelNotice>();
        notice.m_Plate = plate;
        notice.m_Text = text;
        // It waits hidden, and a hidden object's behaviour does not wake up: register it here.
        instance = notice;
        plate.gameObject.SetActive(false);
        return notice;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A locked level's button was pressed.</summary>
    public void Show(GameObject button)
    {
        Wiggle.Play(button);
        var sound = SoundEngine.instance;
        if (Exists(sound)) sound!.PlayOneShot(sound.m_audioSource, sound.m_Locked);
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        int newest = Math.Max(1, ScoreControl.m_LevelUnlock!.NUM);
        m_Text.text = Strings.Format(TextId.LevelLocked, newest);
        _age = 0f;
        SetAlpha(1f);
        m_Plate.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_age >= ShowSeconds) return;
        _age += Time.deltaTime;
        if (_age >= ShowSeconds)
        {
            m_Plate.gameObject.SetActive(false);
            return;
        }
        SetAlpha(Mathf.Clamp01((ShowSeconds - _age) / FadeSeconds));
    }

    private void SetAlpha(float a)
    {
        m_Plate.color = Color.white.WithAlpha(a);
        m_Text.color = Palette.Text.WithAlpha(a);
        m_Text.outlineColor = Palette.TextOutline.WithAlpha(a);
    }
}
