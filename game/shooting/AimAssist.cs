using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>
/// The aim assist, for players who switch it on: over the aim guide, a band as wide as the ball
/// along the path its centre would take, shown up to one rebound off a side wall, and a ghost of the
/// ball in the cell it would take. The path and the cell are the shot planner's own forecast for
/// the aim the pointer shows, so they are where the shot goes. Off (the default), nothing of it is
/// drawn and the guide is exactly as ever.
/// </summary>
public sealed class AimAssist : Behaviour
{
    /// <summary>Under the board's touched balls (5) and the guide (9), over the background.</summary>
    public const int BandOrder = 4;
    public static readonly Color BandColour = new(0.85f, 0.95f, 1f, 0.16f);
    public const float GhostAlpha = 0.55f;
    /// <summary>The band shows the path up to this many rebounds.</summary>
    public const int ShownRebounds = 1;

    public LineRenderer m_Band = null!;
    public SpriteRenderer m_Cell = null!;

    private readonly ShotPlanner _planner = new();
    private readonly Vector2[] _corners = new Vector2[ShownRebounds + 1];
    private ShotForecast _forecast;
    private bool _shown;

    public static AimAssist? instance;

    public static void ResetStatics() => instance = null;

    /// <summary>Whether the assist is drawn now.</summary>
    public bool IsShown => _shown;

    /// <summary>The forecast the assist shows (valid while <see cref="IsShown"/>).</summary>
    public ShotForecast Forecast => _forecast;

    /// <summary>Whether a cell is marked, and which.</summary>
    public bool MarksCell => _shown && _forecast.Sticks;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>After the aim input turned the pointer this frame.</summary>
    protected override void LateUpdate()
    {
        if (!GameSettings.AimAssist) { Hide(); return; }
        var up = transform.up;
        if (!_planner.TryForecastAlong(new Vector2(up.x, up.y), _corners, out _forecast, out var start)) { Hide(); return; }

        // Start, the first rebound, and on to the contact or to the next wall.
        int rebounds = Math.Min(_forecast.Bounces, ShownRebounds);
        int n = 0;
        m_Band.positionCount = rebounds + 2;
        m_Band.SetPosition(n++, start);
        for (int i = 0; i < rebounds; i++) m_Band.SetPosition(n++, _corners[i]);
        bool reachesContact = _forecast.Ending != ShotEnding.Misses && _forecast.Bounces <= ShownRebounds;
        Vector2 end = reachesContact ? _forecast.Contact : _forecast.Bounces > rebounds ? _corners[rebounds] : start;
        m_Band.SetPosition(n, end);
        float width = 2f * GamePlayLayout.BallRadius;
        var shooter = BallShooterManager.instance?.m_BallCurrent;
        if (shooter is not null && shooter.GetComponent<CircleCollider2D>() is { } shape) width = 2f * FlightTracer.WorldRadius(shape);
        m_Band.startWidth = m_Band.endWidth = width;
        if (!m_Band.gameObject.activeSelf) m_Band.gameObject.SetActive(true);

        var cell = _forecast.Sticks ? LevelManager.instance?.CellAt(_forecast.Row, _forecast.Col) : null;
        if (cell is not null)
        {
            m_Cell.transform.position = cell.transform.position;
            m_Cell.sprite = GameContent.Art.Ball(_forecast.Colour);
            m_Cell.transform.localScale = new Vector3(width, width, 1f) / MathF.Max(1e-4f, m_Cell.sprite.WorldSize.x);
            if (!m_Cell.gameObject.activeSelf) m_Cell.gameObject.SetActive(true);
        }
        else if (m_Cell.gameObject.activeSelf) m_Cell.gameObject.SetActive(false);
        _shown = true;
    }

    private void Hide()
    {
        _shown = false;
        if (m_Band.gameObject.activeSelf) m_Band.gameObject.SetActive(false);
        if (m_Cell.gameObject.activeSelf) m_Cell.gameObject.SetActive(false);
    }
}
