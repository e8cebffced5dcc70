using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// The one score call-out of a turn: the points of every ball caught in the turn, counted in one
/// text above the shooter and clear of the HUD's buttons, with a word for a big turn. It grows in
/// when it appears and when it earns a word, stays while balls keep landing, then fades.
/// </summary>
public class TurnCallout : Behaviour
{
    public const float HoldSeconds = 1.1f, FadeSeconds = 0.5f, GrowSeconds = 0.28f, GrowFrom = 0.6f, GrowPeak = 1.15f;
    /// <summary>Its place on the play panel: centred, this far up from the bottom (canvas units), and its box.</summary>
    public static readonly Vector2 Place = new(0f, 640f), Size = new(720f, 230f);
    public const float FontSize = 76f;

    /// <summary>Shots fired on this screen so far; the balls a shot brings down are stamped with it.</summary>
    public static int Turn;
    public static TurnCallout? instance;

    public Text m_Text = null!;

    private readonly TurnTally _tally = new();
    private GameManager.STATE _lastState;
    private float _quiet;
    private float _grow = float.MaxValue;
    private int _shownPoints = -1;
    private TextId? _shownWord;
    private int _shownVersion = -1;

    public static void ResetStatics()
    {
        Turn = 0;
        instance = null;
    }

    public TurnTally Tally => _tally;
    public bool IsShown => m_Text.gameObject.activeSelf;

    /// <summary>The call-out, hidden, on <paramref name="panel"/>.</summary>
    public static TurnCallout Build(HudWidgets ui, Transform panel)
    {
        var text = ui.Label("TurnCallout", panel, "", FontSize, Palette.TextGold, new Vector2(0.5f, 0f), Place, Size);
        var callout = panel.gameObject.AddComponent<TurnCallout>();
        callout.m_Text = text;
        text.gameObject.SetActive(false);
        return callout;
    }

    protected override void Awake()
    {
        instance = this;
        Turn = 0;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A ball has been caught and scored <paramref name="points"/>.</summary>
    public void Caught(Ball ball, int points)
    {
        if (_tally.Add(ball.DropTurn, points)) _grow = 0f;
        _quiet = 0f;
        Refresh();
    }

    protected override void Update()
    {
        var state = GameManager.m_state;
        if (state == GameManager.STATE.STATE_MOVE_APTER_SHOOT && _lastState == GameManager.STATE.STATE_WATING_SHOOT) Turn++;
        _lastState = state;

        if (!_tally.Open) return;
        float dt = Time.deltaTime;
        _quiet += dt;
        float alpha = 1f;
        if (_quiet >= HoldSeconds)
        {
            alpha = 1f - (_quiet - HoldSeconds) / FadeSeconds;
            if (alpha <= 0f)
            {
                _tally.Close();
                m_Text.gameObject.SetActive(false);
                return;
            }
        }
        m_Text.color = Palette.TextGold.WithAlpha(alpha);
        m_Text.outlineColor = Palette.TextOutline.WithAlpha(alpha);

        if (_grow < GrowSeconds) _grow += dt;
        float t = Mathf.Clamp01(_grow / GrowSeconds);
        float k = t < 0.6f ? GrowFrom + (GrowPeak - GrowFrom) * (t / 0.6f) : GrowPeak + (1f - GrowPeak) * ((t - 0.6f) / 0.4f);
        SetScale(k);
    }

    private void SetScale(float k)
    {
        // The glyphs follow the font size and the box follows the scale: both grow together.
        m_Text.transform.localScale = new Vector3(k, k, 1f);
        m_Text.fontSize = FontSize * k;
    }

    /// <summary>Rebuilds the text only when the sum or its word changes.</summary>
    private void Refresh()
    {
        var word = TurnTally.WordFor(_tally.Balls);
        if (_tally.Points == _shownPoints && word == _shownWord && _shownVersion == Strings.Version && IsShown) return;
        if (word is { } earned && word != _shownWord)
        {
            _grow = 0f;
            Debug.Log($"Turn {_tally.Turn} earns {Strings.Get(earned, Language.English)} with {_tally.Balls} balls");
        }
        _shownPoints = _tally.Points;
        _shownWord = word;
        _shownVersion = Strings.Version;
        var sum = "+" + Strings.Number(_tally.Points);
        m_Text.text = word is { } id ? sum + "\n" + Strings.Get(id) : sum;
        m_Text.color = Palette.TextGold;
        m_Text.outlineColor = Palette.TextOutline;
        if (!m_Text.gameObject.activeSelf) m_Text.gameObject.SetActive(true);
        if (_grow == 0f) SetScale(GrowFrom);
    }
}
