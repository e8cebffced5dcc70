using VelmoraPop.Game.Board;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// The balls of the board's outer ring, for the shot planner: where they stand around the centre,
/// and whether the board's turn after a shot, or a ball the game throws in against them, would bring
/// a ball to a side wall, whose lose areas end the level. Angles are degrees about the board's
/// centre, counter-clockwise from the right; the walls stand left and right of it.
/// </summary>
public sealed class OuterRing
{
    /// <summary>The ring is this deep (world units), inward from the safe reach.</summary>
    public const float Depth = 1f;
    /// <summary>Balls of the ring watched one by one (those beyond the safe reach first).</summary>
    public const int MaxBalls = 64;
    /// <summary>How much farther out than the ball it lands on a thrown-in ball ends up (about a row).</summary>
    public const float ThrownInStep = 0.9f;
    /// <summary>How far (degrees) beyond the sector where a thrown-in ball would land at a wall a ball still counts as exposed.</summary>
    public const float ExposureSlack = 5f;

    private readonly float[] _radius = new float[MaxBalls], _degrees = new float[MaxBalls];
    private readonly int[] _cell = new int[MaxBalls];

    /// <summary>The farthest a ball's centre may stand from the board's centre and never touch a wall.</summary>
    public float SafeReach { get; private set; }
    /// <summary>Balls watched; the first <see cref="BeyondCount"/> of them stand beyond the safe reach.</summary>
    public int Count { get; private set; }
    public int BeyondCount { get; private set; }

    /// <summary>Finds the ring's balls among those the tracer gathered (coloured balls only: the core never moves out).</summary>
    public void Find(FlightTracer tracer, Vector2 centre, float safeReach)
    {
        SafeReach = safeReach;
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            float from = pass == 0 ? safeReach : safeReach - Depth, to = pass == 0 ? float.MaxValue : safeReach;
            for (int i = 0; i < tracer.BallCount && count < MaxBalls; i++)
            {
                var offset = tracer.CentreAt(i) - centre;
                float r = offset.magnitude;
                if (r <= from || r > to) continue;
                var ball = tracer.BallAt(i);
                if (ball.m_numBer < 1) continue;
                _radius[count] = r;
                _degrees[count] = Degrees(offset);
                _cell[count] = ball.m_row * LevelManager.GridSize + ball.m_col;
                count++;
            }
            if (pass == 0) BeyondCount = count;
        }
        Count = count;
    }

    /// <summary>The angle of an offset from the board's centre.</summary>
    public static float Degrees(Vector2 offset) => MathF.Atan2(offset.y, offset.x) * Mathf.Rad2Deg;

    /// <summary>One bit for each ring ball whose cell is among <paramref name="cells"/> (from index <paramref name="from"/> on).</summary>
    public ulong BitsOf(List<CellGrid> cells, int from)
    {
        if (Count == 0) return 0;
        ulong bits = 0;
        for (int i = from; i < cells.Count; i++)
        {
            var b = cells[i].m_objectBall;
            if (b is null) continue;
            int at = b.m_row * LevelManager.GridSize + b.m_col;
            for (int k = 0; k < Count; k++) if (_cell[k] == at) bits |= 1UL << k;
        }
        return bits;
    }

    /// <summary>How many of the balls in <paramref name="bits"/> stand beyond the safe reach, and how many within the ring.</summary>
    public (int beyond, int ring) Tally(ulong bits)
    {
        int beyond = 0, ring = 0;
        for (int k = 0; k < Count; k++)
        {
            if ((bits & (1UL << k)) == 0) continue;
            if (k < BeyondCount) beyond++;
            else ring++;
        }
        return (beyond, ring);
    }

    /// <summary>
    /// Whether turning the board by <paramref name="turn"/> brings a ball that stays (a ring ball not
    /// in <paramref name="gone"/>, or the shot at <paramref name="shot"/> when it stays) to a wall.
    /// </summary>
    public bool TurnMeetsWall(float turn, ulong gone, in (bool stays, float radius, float degrees) shot)
    {
        for (int k = 0; k < BeyondCount; k++)
            if ((gone & (1UL << k)) == 0 && ArcMeetsWall(_radius[k], _degrees[k], turn)) return true;
        return shot.stays && ArcMeetsWall(shot.radius, shot.degrees, turn);
    }

    /// <summary>
    /// How many balls that stay would be exposed to the balls the game throws in: near the horizontal
    /// while the board turns by <paramref name="turn"/> (<paramref name="throwInNext"/>, they come in
    /// while it still turns), or where the turn leaves them (they come in after the next shot).
    /// </summary>
    public int Exposed(bool throwInNext, float turn, ulong gone, in (bool stays, float radius, float degrees) shot)
    {
        float sweep = throwInNext ? turn : 0f, shift = throwInNext ? 0f : turn;
        int exposed = 0;
        for (int k = 0; k < Count; k++)
            if ((gone & (1UL << k)) == 0 && ArcNearHorizontal(_radius[k], _degrees[k] + shift, sweep)) exposed++;
        if (shot.stays && ArcNearHorizontal(shot.radius, shot.degrees + shift, sweep)) exposed++;
        return exposed;
    }

    /// <summary>Whether a ball at this radius passes, as the board turns it, where it would touch a side wall.</summary>
    private bool ArcMeetsWall(float radius, float degrees, float turn)
        => radius > SafeReach && ArcMeetsSector(degrees, turn, MathF.Acos(SafeReach / radius) * Mathf.Rad2Deg);

    /// <summary>Whether a ball thrown in against a ball at this radius could, as the board turns it, land where it touches a wall.</summary>
    private bool ArcNearHorizontal(float radius, float degrees, float turn)
    {
        float landing = radius + ThrownInStep;
        if (landing <= SafeReach) return false;
        return ArcMeetsSector(degrees, turn, MathF.Acos(SafeReach / landing) * Mathf.Rad2Deg + ExposureSlack);
    }

    /// <summary>Whether the arc from <paramref name="degrees"/> turned by <paramref name="turn"/> comes within <paramref name="half"/> degrees of the horizontal, on either side.</summary>
    public static bool ArcMeetsSector(float degrees, float turn, float half)
    {
        float from = Wrap180(MathF.Min(degrees, degrees + turn));
        float to = from + MathF.Abs(turn);
        // The right wall's sector is centred on 0°, the left one's on 180° (and their turns round).
        for (int c = -360; c <= 540; c += 180)
            if (to >= c - half && from <= c + half) return true;
        return false;
    }

    public static float Wrap180(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
