using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// Chooses a shot for the ball the shooter holds. It sweeps the aims a player can take (press points
/// above the shooter, straight or off a wall), follows each flight (<see cref="FlightTracer"/>), asks
/// the board which cell the ball would take and what would burst and fall
/// (<see cref="LevelManager.FindSnapCell"/>, <see cref="LevelManager.PreviewGroup"/>,
/// <see cref="LevelManager.PreviewFalls"/>), rates every outcome, and aims at the middle of the best
/// run of neighbouring aims that share an outcome, so a small error in the flight does not change
/// the result. The sweep is coarse first and fine around the most promising runs. It reads the play
/// screen and leaves it as it was; it never draws a random number.
/// </summary>
public sealed class ShotPlanner
{
    /// <summary>The fine spacing of aims, in degrees; the first sweep takes every <see cref="CoarseEvery"/>-th.</summary>
    public const float StepDegrees = 0.3f;
    public const int CoarseEvery = 4;
    /// <summary>The widest aim from straight up that is looked at (the aim input refuses flatter ones anyway).</summary>
    public const float MaxDegrees = 84f;
    /// <summary>How many of the best runs of the coarse sweep are looked at finely.</summary>
    public const int RefinedRuns = 5;
    /// <summary>A run of fewer fine aims than this sharing an outcome counts as a gamble.</summary>
    public const int SureRun = 4;
    /// <summary>Press points keep this far (pixels) inside the screen's sides.</summary>
    public const float ScreenMargin = 4f;
    /// <summary>Press points stay below this share of the screen's height, clear of the HUD's top bar.</summary>
    public const float TopShare = 0.78f;
    /// <summary>Space (world units) kept between a ball of the board and the side walls, whose lose areas stand on them.</summary>
    public const float WallMargin = 0.15f;

    // Ratings: what a shot is worth (higher is better).
    public const float BurstBase = 1000f, PerBurstBall = 100f, PerFallingBall = 150f, ColourGone = 150f, PerFarBallGone = 250f, PerRingBallGone = 60f;
    public const float PairBonus = 80f, PerUnitOut = 12f, PerUnitInOuterRing = 200f, Danger = 5000f, Wasted = 400f, PerBounce = 4f, PerMissingRunAim = 60f;
    /// <summary>
    /// When the game throws balls in after this shot, each ball of the outer ring left close to the
    /// horizontal through the centre costs this much: a ball thrown in from that side lands beyond it,
    /// at a wall.
    /// </summary>
    public const float PerExposedRingBall = 500f;
    /// <summary>The same, a turn earlier: each outer ball this shot's turn leaves near the horizontal, where the next shot starts from.</summary>
    public const float PerExposedRingBallLater = 200f;

    private const int Cells = LevelManager.GridSize * LevelManager.GridSize;
    private static readonly int Steps = (int)MathF.Round(MaxDegrees / StepDegrees);

    private readonly int _coarseEvery, _refinedRuns;
    private readonly bool _foreseesTurns;
    private readonly FlightTracer _tracer = new();
    private readonly TypeInfoCell[] _snap = { new(), new(), new(), new(), new(), new() };
    private readonly List<CellGrid> _group = new();
    private readonly List<CellGrid> _falling = new();
    private readonly List<Ball> _lifted = new();
    private readonly int[] _colourCount = new int[11];

    // The fine sweep, by aim index (0 is the leftmost aim); only some aims are looked at.
    private readonly ShotForecast[] _aims = new ShotForecast[2 * Steps + 1];
    private readonly int[] _aimStamp = new int[2 * Steps + 1];
    private readonly bool[] _aimValid = new bool[2 * Steps + 1];
    private int _stamp;

    // What the board said about each landing cell, and what each burst would drop, during this plan.
    private readonly int[] _cellStamp = new int[Cells];
    private readonly int[] _groupOf = new int[Cells];
    private readonly int[] _fallsOf = new int[Cells];
    private readonly bool[] _goneOf = new bool[Cells];
    private readonly long[] _burstKeys = new long[Cells];
    private readonly int[] _burstFalls = new int[Cells];
    private readonly int[] _burstColourLeft = new int[Cells];
    private readonly ulong[] _burstRingGone = new ulong[Cells];
    private readonly ulong[] _ringGoneOf = new ulong[Cells];
    private int _burstKeyCount;
    private readonly OuterRing _ring = new();

    // The coarse runs worth a fine look: first and last aim index, and their worst score.
    private readonly int[] _runFirst = new int[2 * Steps + 1], _runLast = new int[2 * Steps + 1];
    private readonly float[] _runWorst = new float[2 * Steps + 1];

    // What one plan reads from the play screen.
    private LevelManager _board = null!;
    private Ball _ball = null!;
    private Vector2 _begin, _start, _centre;
    private float _radius, _wallReach;
    /// <summary>In how many turns the game throws balls in: 1 after this shot, 2 after the next, 0 not so soon.</summary>
    private int _throwInIn;
    private int _width, _height;

    /// <summary>The planner's own sweep: every <see cref="CoarseEvery"/>-th aim, then the best <see cref="RefinedRuns"/> runs finely.</summary>
    public ShotPlanner() : this(CoarseEvery, RefinedRuns, foreseesTurns: true) { }

    /// <summary>
    /// A narrower look: every <paramref name="coarseEvery"/>-th fine aim, then the best
    /// <paramref name="refinedRuns"/> runs finely (0: the first sweep is all it looks at). Without
    /// <paramref name="foreseesTurns"/> a shot is judged by what it bursts and drops and where the
    /// ball stays, not by the turn it gives the board nor by where balls thrown in later would land.
    /// </summary>
    public ShotPlanner(int coarseEvery, int refinedRuns, bool foreseesTurns)
    {
        _foreseesTurns = foreseesTurns;
        ArgumentOutOfRangeException.ThrowIfLessThan(coarseEvery, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(refinedRuns);
        _coarseEvery = coarseEvery;
        _refinedRuns = refinedRuns;
    }

    /// <summary>The tracer the planner follows flights with.</summary>
    public FlightTracer Tracer => _tracer;

    /// <summary>The reach from the board's centre at which a ball would touch a side wall, as the last plan found it.</summary>
    public float WallReach => _wallReach;

    /// <summary>Aims the last plan looked at.</summary>
    public int AimsLookedAt { get; private set; }

    /// <summary>
    /// Whether the play screen has everything a plan reads: the board laid out, a ball in the
    /// shooter, the aim pointer and the camera.
    /// </summary>
    public static bool CanPlan()
    {
        var board = LevelManager.instance;
        return board is not null && !board.IsDestroyed && board.m_CellGridArray is not null
               && BallShooterManager.instance is { IsDestroyed: false } && Arrow.instance is { IsDestroyed: false }
               && Camera.main is not null;
    }

    /// <summary>
    /// Sweeps the aims and returns the best. False when nothing can be planned (no board, or no aim
    /// the aim input would take on this screen).
    /// </summary>
    public bool TryPlan(out ShotForecast best)
    {
        best = default;
        AimsLookedAt = 0;
        if (!Prepare()) return false;

        // Coarse: every few aims across the whole range.
        for (int i = 0; i < _aims.Length; i += _coarseEvery) Look(i);
        // Fine: around the best runs of the coarse sweep, out to the differing coarse aims on either side.
        int runs = CoarseRuns();
        for (int r = 0; r < runs && r < _refinedRuns; r++)
        {
            int from = Math.Max(0, _runFirst[r] - _coarseEvery + 1), to = Math.Min(_aims.Length - 1, _runLast[r] + _coarseEvery - 1);
            for (int i = from; i <= to; i++) Look(i);
        }
        return Choose(out best);
    }

    /// <summary>The forecast for a release at one screen point. False when the aim input would not shoot there.</summary>
    public bool TryForecast(Vector2 screenPoint, out ShotForecast forecast)
    {
        forecast = default;
        return Prepare() && Forecast(screenPoint, out forecast);
    }

    /// <summary>
    /// The forecast for a shot flying along <paramref name="direction"/> (the aim the pointer shows
    /// now), made as the planner forecasts its own aims.
    /// </summary>
    public bool TryForecastAlong(Vector2 direction, out ShotForecast forecast)
    {
        forecast = default;
        if (!Prepare() || !(direction.sqrMagnitude > 0f)) return false;
        Forecast(_begin + direction.normalized * 100f, direction.normalized, out forecast);
        return true;
    }

    /// <summary>The screen point (whole pixels) a player would press and release at to aim along a screen direction, if any.</summary>
    public bool TryPressPoint(Vector2 direction, out Vector2 point)
    {
        point = default;
        return Prepare() && PressPointFor(direction.normalized, out point) && OnField(point);
    }

    /// <summary>Fills <paramref name="into"/> with the aims the last plan looked at, left to right.</summary>
    public void CopyLastSweep(List<ShotForecast> into)
    {
        into.Clear();
        for (int i = 0; i < _aims.Length; i++)
            if (_aimStamp[i] == _stamp && _aimValid[i]) into.Add(_aims[i]);
    }

    // ---- Reading the screen -------------------------------------------------------------------------

    private bool Prepare()
    {
        if (!CanPlan()) return false;
        _board = LevelManager.instance!;
        _ball = BallShooterManager.instance!.m_BallCurrent;
        if (_ball is null || _ball.IsDestroyed || _ball.m_numBer < 1 || _ball.m_numBer >= _colourCount.Length) return false;
        var camera = Camera.main!;
        _width = camera.pixelWidth;
        _height = camera.pixelHeight;

        int layer = _ball.gameObject.layer;
        if (_tracer.BoundLayer != layer || _tracer.BallMask == 0) _tracer.Bind(layer);

        _begin = camera.WorldToScreenPoint(Arrow.instance!.transform.position);
        _start = _ball.transform.position;
        var shape = _ball.GetComponent<CircleCollider2D>();
        _radius = shape is not null ? FlightTracer.WorldRadius(shape) : GamePlayLayout.BallRadius;
        _centre = _board.m_BallManager.transform.position;
        _wallReach = ReachToWalls();
        _tracer.Gather(_board);
        _ring.Find(_tracer, _centre, _wallReach - _radius - WallMargin);
        _stamp++;
        _burstKeyCount = 0;
        _throwInIn = TurnsToThrowIn();

        Array.Clear(_colourCount);
        var have = _board.m_arrayListCellHaveBall;
        for (int i = 0; i < have.Count; i++)
        {
            int n = have[i].m_objectBall?.m_numBer ?? 0;
            if ((uint)n < (uint)_colourCount.Length) _colourCount[n]++;
        }
        return true;
    }

    /// <summary>
    /// Whether the turn this shot ends (1) or the next one (2) is one on which the game throws balls
    /// in, by the ring's own rule; 0 otherwise.
    /// </summary>
    private int TurnsToThrowIn()
    {
        var level = Level.instance;
        if (level is null || _board.countNumBallInline() < LevelEffect.MinBallsForGeneration) return 0;
        int turn = LevelEffect.m_CountBubbleShoot;
        if (LevelEffect.IsGenerationTurn(turn + 1, level.m_WhenBallGenk)) return 1;
        if (LevelEffect.IsGenerationTurn(turn + 2, level.m_WhenBallGenk)) return 2;
        return 0;
    }

    /// <summary>How far from the board's centre a ball may reach before it touches a side wall.</summary>
    private float ReachToWalls()
    {
        float reach = float.MaxValue;
        var left = Physics2D.Raycast(_centre, new Vector2(-1f, 0f), FlightTracer.MaxLegLength, _tracer.SolidMask);
        if (left.collider is not null) reach = MathF.Min(reach, left.distance);
        var right = Physics2D.Raycast(_centre, new Vector2(1f, 0f), FlightTracer.MaxLegLength, _tracer.SolidMask);
        if (right.collider is not null) reach = MathF.Min(reach, right.distance);
        return reach;
    }

    /// <summary>
    /// The press point along a screen direction from the pointer: as far out as the screen allows
    /// below the HUD (a long lever makes a fine aim), rounded to whole pixels.
    /// </summary>
    private bool PressPointFor(Vector2 u, out Vector2 point)
    {
        point = default;
        if (u.y <= 0f) return false;
        float length = (_height * TopShare - _begin.y) / u.y;
        if (u.x > 1e-6f) length = MathF.Min(length, (_width - ScreenMargin - _begin.x) / u.x);
        else if (u.x < -1e-6f) length = MathF.Min(length, (ScreenMargin - _begin.x) / u.x);
        if (!(length > 0f)) return false;
        point = new Vector2(MathF.Round(_begin.x + u.x * length), MathF.Round(_begin.y + u.y * length));
        return Arrow.IsValidAim(point - _begin, _width, _height);
    }

    /// <summary>Whether a press at the point reaches the play field rather than a button of the HUD.</summary>
    private static bool OnField(Vector2 point) => Engine.Current.Ui.HitTest(point) is null;

    // ---- Forecasting --------------------------------------------------------------------------------

    /// <summary>Looks at aim <paramref name="i"/> of the fine sweep, once per plan.</summary>
    private void Look(int i)
    {
        if (_aimStamp[i] == _stamp) return;
        _aimStamp[i] = _stamp;
        float a = (i - Steps) * StepDegrees * Mathf.Deg2Rad;
        _aimValid[i] = PressPointFor(new Vector2(MathF.Sin(a), MathF.Cos(a)), out var point) && Forecast(point, out _aims[i]);
        if (_aimValid[i]) AimsLookedAt++;
    }

    private bool Forecast(Vector2 point, out ShotForecast f)
    {
        f = default;
        var d = point - _begin;
        if (!Arrow.IsValidAim(d, _width, _height)) return false;
        Forecast(point, d.normalized, out f);
        return true;
    }

    private void Forecast(Vector2 point, Vector2 direction, out ShotForecast f)
    {
        f = default;
        f.ScreenPoint = point;
        f.Direction = direction;
        f.Colour = _ball.m_numBer;
        f.Start = _start;

        if (!_tracer.Trace(_start, f.Direction, _radius, _start.y, out var struck, out var contact, out var arriving, out int bounces, out float travel))
        {
            f.Ending = ShotEnding.Misses;
            f.Score = -Wasted;
            return;
        }
        f.Contact = contact;
        f.Travel = travel;
        f.Bounces = bounces;
        f.Rebound = _tracer.FirstRebound;
        f.SecondRebound = _tracer.SecondRebound;
        f.StruckRow = struck!.m_row;
        f.StruckCol = struck.m_col;
        if (!_board.FindSnapCell(struck, new Vector3(contact.x, contact.y, 0f), _snap, out int row, out int col))
        {
            f.Ending = ShotEnding.NoCell;
            f.Score = -Wasted;
            return;
        }
        f.Ending = ShotEnding.Sticks;
        f.Row = row;
        f.Col = col;
        f.Radius = Vector2.Distance(_board.CellAt(row, col)!.transform.position, _centre);
        int at = row * LevelManager.GridSize + col;
        if (_cellStamp[at] != _stamp) Preview(row, col, at);
        f.Group = _groupOf[at];
        f.Bursts = f.Group >= Ball.BurstGroupSize ? f.Group : 0;
        f.Falls = _fallsOf[at];
        ulong gone = _ringGoneOf[at];
        bool risky = false;
        int exposed = 0;
        // The turn matters only when some ball would stand where a turn can bring it to a wall, or
        // where a ball thrown in soon would land at one.
        bool stays = f.Bursts == 0 && f.Radius > _ring.SafeReach - OuterRing.Depth;
        if (_foreseesTurns && (_ring.BeyondCount > 0 || (stays && f.Radius > _ring.SafeReach) || (_throwInIn > 0 && (_ring.Count > 0 || stays))))
        {
            f.Spin = SpinOf(contact, arriving);
            var offset = (Vector2)_board.CellAt(row, col)!.transform.position - _centre;
            var shot = (stays, f.Radius, OuterRing.Degrees(offset));
            risky = _ring.TurnMeetsWall(f.Spin, gone, shot);
            if (_throwInIn > 0) exposed = _ring.Exposed(_throwInIn == 1, f.Spin, gone, shot);
        }
        var (beyond, ring) = _ring.Tally(gone);
        f.Score = Rate(f, _goneOf[at], beyond, ring, risky) - (_throwInIn == 1 ? PerExposedRingBall : PerExposedRingBallLater) * exposed;
    }

    /// <summary>
    /// The turn (degrees, counter-clockwise positive) the board would take from this impact: the
    /// spinner's own rule, asked and then put back as it was.
    /// </summary>
    private float SpinOf(Vector2 contact, Vector2 arriving)
    {
        var spin = Utility.instance;
        if (spin is null || spin.IsDestroyed) return 0f;
        float angle = spin.angle;
        var target = spin.newRot;
        try
        {
            // The contact's relative velocity: the struck ball (at rest) minus the shot's.
            var relative = -arriving * _ball.m_Speed;
            spin.Rotate1(new Vector3(contact.x, contact.y, 0f), new Vector3(relative.x, relative.y, 0f));
            return (spin.transform.rotation.inverse * spin.newRot).angleAboutZ;
        }
        finally
        {
            spin.angle = angle;
            spin.newRot = target;
        }
    }

    /// <summary>Asks the board what a ball of the shot's colour in the cell would burst and drop.</summary>
    private void Preview(int row, int col, int at)
    {
        _cellStamp[at] = _stamp;
        int group = _board.PreviewGroup(_ball, row, col, _group);
        _groupOf[at] = group;
        _fallsOf[at] = 0;
        _goneOf[at] = false;
        _ringGoneOf[at] = 0;
        if (group < Ball.BurstGroupSize) return;

        // Cells that join the same balls burst the same balls: after the burst the board is the
        // same, so what falls is worked out once per set of balls.
        long key = 17;
        int lowest = int.MaxValue;
        for (int i = 1; i < _group.Count; i++)
        {
            var b = _group[i].m_objectBall!;
            int index = b.m_row * LevelManager.GridSize + b.m_col;
            lowest = Math.Min(lowest, index);
            key += (long)index * index + index;
        }
        key = key * Cells + lowest;
        key = key * Cells + group;
        for (int k = 0; k < _burstKeyCount; k++)
        {
            if (_burstKeys[k] != key) continue;
            _fallsOf[at] = _burstFalls[k];
            _goneOf[at] = _burstColourLeft[k] <= 0;
            _ringGoneOf[at] = _burstRingGone[k];
            return;
        }

        ulong gone = _ring.BitsOf(_group, 1);
        _board.PreviewFalls(_group, _falling, _lifted);
        gone |= _ring.BitsOf(_falling, 0);
        _ringGoneOf[at] = gone;
        int colour = _ball.m_numBer;
        int left = _colourCount[colour] - (group - 1);
        for (int i = 0; i < _falling.Count; i++)
            if (_falling[i].m_objectBall?.m_numBer == colour) left--;
        _fallsOf[at] = _falling.Count;
        _goneOf[at] = left <= 0;
        if (_burstKeyCount < _burstKeys.Length)
        {
            _burstKeys[_burstKeyCount] = key;
            _burstFalls[_burstKeyCount] = _falling.Count;
            _burstColourLeft[_burstKeyCount] = left;
            _burstRingGone[_burstKeyCount] = gone;
            _burstKeyCount++;
        }
    }

    /// <summary>
    /// What an outcome is worth: bursts and falls above all (more for clearing a colour and the balls
    /// far out), then building pairs close to the core; never a turn that brings a ball to a wall.
    /// </summary>
    private float Rate(in ShotForecast f, bool colourGone, int beyondGone, int ringGone, bool risky)
    {
        if (f.Ending != ShotEnding.Sticks) return -Wasted;
        float score;
        if (f.Bursts > 0)
        {
            score = BurstBase + PerBurstBall * (f.Bursts - 1) + PerFallingBall * f.Falls + PerFarBallGone * beyondGone + PerRingBallGone * ringGone;
            if (colourGone) score += ColourGone;
        }
        else
        {
            score = (f.Group >= 2 ? PairBonus : 0f) - PerUnitOut * f.Radius;
            float inRing = f.Radius - (_ring.SafeReach - OuterRing.Depth);
            if (inRing > 0f) score -= PerUnitInOuterRing * inRing;
            if (f.Radius > _ring.SafeReach) score -= Danger;
        }
        if (risky) score -= Danger;
        return score - PerBounce * f.Bounces;
    }

    // ---- Choosing -----------------------------------------------------------------------------------

    /// <summary>Runs of the coarse sweep, best first (by their worst score); returns how many.</summary>
    private int CoarseRuns()
    {
        int count = 0;
        int i = 0;
        while (i < _aims.Length)
        {
            if (!_aimValid[i] || _aimStamp[i] != _stamp) { i += _coarseEvery; continue; }
            int last = i;
            float worst = _aims[i].Score;
            int j = i + _coarseEvery;
            while (j < _aims.Length && _aimStamp[j] == _stamp && _aimValid[j] && SameEnd(_aims[i], _aims[j]))
            {
                worst = MathF.Min(worst, _aims[j].Score);
                last = j;
                j += _coarseEvery;
            }
            // Insertion into the list kept best first.
            int at = count;
            while (at > 0 && _runWorst[at - 1] < worst)
            {
                _runWorst[at] = _runWorst[at - 1];
                _runFirst[at] = _runFirst[at - 1];
                _runLast[at] = _runLast[at - 1];
                at--;
            }
            _runWorst[at] = worst;
            _runFirst[at] = i;
            _runLast[at] = last;
            count++;
            i = j;
        }
        return count;
    }

    /// <summary>The middle aim of the best run of consecutive looked-at aims that end alike.</summary>
    private bool Choose(out ShotForecast best)
    {
        best = default;
        // A press point on a button of the HUD would not aim; such an aim drops out and the choice is made again.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int middle = BestRunMiddle();
            if (middle < 0) return false;
            if (OnField(_aims[middle].ScreenPoint))
            {
                best = _aims[middle];
                return true;
            }
            _aimValid[middle] = false;
        }
        return false;
    }

    private int BestRunMiddle()
    {
        float bestValue = float.MinValue;
        int bestLength = 0, bestMiddle = -1;
        int i = 0;
        while (i < _aims.Length)
        {
            if (_aimStamp[i] != _stamp || !_aimValid[i]) { i++; continue; }
            int j = i + 1;
            float worst = _aims[i].Score;
            while (j < _aims.Length && _aimStamp[j] == _stamp && _aimValid[j] && SameEnd(_aims[i], _aims[j]))
            {
                worst = MathF.Min(worst, _aims[j].Score);
                j++;
            }
            int length = j - i;
            float value = worst - (length < SureRun ? PerMissingRunAim * (SureRun - length) : 0f);
            if (value > bestValue || (value == bestValue && length > bestLength))
            {
                bestValue = value;
                bestLength = length;
                bestMiddle = i + length / 2;
            }
            i = j;
        }
        return bestMiddle;
    }

    private static bool SameEnd(in ShotForecast a, in ShotForecast b)
        => a.Ending == b.Ending && a.Row == b.Row && a.Col == b.Col;
}
