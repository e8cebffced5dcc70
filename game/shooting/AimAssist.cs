using VelmoraPop.Game.Board;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// The aim assist, for players who switch it on: along the aim, a band as wide as the ball over
/// the path its centre would take, shown up to one rebound off a side wall, with the shot path's
/// line and the ring on the cell the ball would take (the drawing the hint uses). Path and cell are
/// the shot planner's own forecast for the aim the pointer shows, so they are where the shot goes.
/// It lives under the aim guide and shows with it. Off (the default), nothing of it is drawn and the
/// guide is exactly as ever.
/// </summary>
public sealed class AimAssist : Behaviour
{
    /// <summary>Under the path's shade (6), the board's touched balls (5) and the guide (9).</summary>
    public const int BandOrder = 4;
    public static readonly Color BandColour = new(0.85f, 0.95f, 1f, 0.16f);
    /// <summary>The band and the line show the path up to this many rebounds.</summary>
    public const int ShownRebounds = 1;

    public LineRenderer m_Band = null!;
    public ShotPathView m_Path = null!;
    /// <summary>Where the plain guide ends: a shot that meets no ball is drawn that far.</summary>
    public Transform m_GuideEnd = null!;

    private readonly ShotPlanner _planner = new();
    private ShotForecast _forecast;
    private bool _shown;

    public static AimAssist? instance;

    public static void ResetStatics() => instance = null;

    /// <summary>Whether the assist is drawn now.</summary>
    public bool IsShown => _shown;

    /// <summary>The forecast the assist shows (valid while <see cref="IsShown"/>).</summary>
    public ShotForecast Forecast => _forecast;

    /// <summary>Whether a cell is marked now.</summary>
    public bool MarksCell => _shown && m_Path.IsShown && m_Path.Path.HasCell;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>After the aim input turned the pointer this frame.</summary>
    protected override void LateUpdate()
    {
        var up = transform.up;
        if (!GameSettings.AimAssist || !_planner.TryForecastAlong(new Vector2(up.x, up.y), out _forecast))
        {
            Hide();
            return;
        }

        var path = PathOf(_forecast, m_GuideEnd.position);
        m_Path.Show(path);
        int n = path.PointCount;
        m_Band.positionCount = n;
        for (int i = 0; i < n; i++) m_Band.SetPosition(i, path.Point(i));
        float width = 2f * GamePlayLayout.BallRadius;
        var shooter = BallShooterManager.instance?.m_BallCurrent;
        if (shooter is not null && shooter.GetComponent<CircleCollider2D>() is { } shape) width = 2f * FlightTracer.WorldRadius(shape);
        m_Band.startWidth = m_Band.endWidth = width;
        if (!m_Band.gameObject.activeSelf) m_Band.gameObject.SetActive(true);
        _shown = true;
    }

    /// <summary>
    /// The path to draw: up to the contact when it comes within one rebound, else up to the second
    /// wall; a shot that meets no ball, as far as the guide reaches. The cell whenever it sticks.
    /// </summary>
    public static ShotPath PathOf(in ShotForecast f, Vector2 guideEnd)
    {
        if (f.Ending == ShotEnding.Misses) return ShotPath.Straight(f.Start, guideEnd);
        var path = f.Bounces == 0 ? ShotPath.Straight(f.Start, f.Contact)
            : f.Bounces == 1 ? ShotPath.OffWall(f.Start, f.Rebound, f.Contact)
            : ShotPath.OffWall(f.Start, f.Rebound, f.SecondRebound);
        var cell = f.Sticks ? LevelManager.instance?.CellAt(f.Row, f.Col) : null;
        return cell is null ? path : path.WithCell(cell.transform.position, f.Row, f.Col);
    }

    private void Hide()
    {
        _shown = false;
        if (m_Band.gameObject.activeSelf) m_Band.gameObject.SetActive(false);
        m_Path.Hide();
    }
}
