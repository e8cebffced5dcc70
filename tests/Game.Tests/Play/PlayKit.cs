using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Tests;

/// <summary>
/// Helpers for driving play: start a level, aim by tapping, lay out a board of one's own, and work
/// out independently of the game where a shot goes, which ball it meets, which cell it takes and
/// what bursts and falls. The predictions use only geometry and the rules, never the game's code.
/// </summary>
internal static class PlayKit
{
    public const float BallRadius = 0.45f;
    public const float ContactDistance = 2 * BallRadius;
    public static readonly Vector2 BoardCentre = new(15.5f, -13.05f);

    public static LevelManager Board => LevelManager.instance!;
    public static BallShooterManager Shooter => BallShooterManager.instance!;
    public static Transform BoardObject => Board.m_BallManager.transform;

    /// <summary>A play screen of a level that has been laid out and waits for the first shot.</summary>
    public static TestHost Start(int level = 1, int seed = 1234, int width = 540, int height = 960)
    {
        var host = TestHost.PlayScreen(level, seed, width, height);
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board to be laid");
        return host;
    }

    /// <summary>Presses and releases at the screen point over a world point.</summary>
    public static void TapAt(TestHost host, Vector3 world)
    {
        var s = host.ScreenOf(world);
        host.PressAt(s);
        host.ReleaseAt(s);
    }

    /// <summary>The aim pointer's world position (where shots start).</summary>
    public static Vector2 AimOrigin => Arrow.instance!.transform.position;

    /// <summary>Taps a point 8 units from the pointer along a world direction; returns the ball that was current.</summary>
    public static Ball ShootTowards(TestHost host, Vector2 direction)
    {
        var ball = Shooter.m_BallCurrent;
        var d = direction.normalized;
        TapAt(host, AimOrigin + d * 8f);
        return ball;
    }

    /// <summary>Gives the current ball a colour of the test's choosing (picture included).</summary>
    public static void SetCurrentColour(int colour)
    {
        var ball = Shooter.m_BallCurrent;
        ball.m_numBer = colour;
        ball.m_SpriteRenderer.sprite = SpriteManager.instance!.m_BallSpriteStyle1[colour - 1];
    }

    /// <summary>Steps until the board has stopped turning and no ball is falling or flying.</summary>
    public static void Settle(TestHost host, int maxFrames = 900)
    {
        var board = BoardObject;
        host.RunUntil(() =>
        {
            var u = Utility.instance!;
            if (MathF.Abs(Quaternion.Dot(board.rotation, u.newRot)) <= 0.999999f) return false;
            foreach (var b in LiveBalls())
                if (b.m_State == Ball.BALL_STATE.STATE_MOVE || (b.m_State == Ball.BALL_STATE.STATE_DROP && b.m_SpriteRenderer.sprite is not null)) return false;
            return GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT;
        }, maxFrames, "the board to settle");
    }

    public static List<Ball> LiveBalls()
    {
        var list = new List<Ball>();
        Engine.Current.Objects.FindAll(list);
        return list.Where(b => !b.IsDestroyed && !b.gameObject.IsDestroyed).ToList();
    }

    // ---- A board of one's own -------------------------------------------------------------------

    /// <summary>Removes every coloured ball of the board (the core stays).</summary>
    public static void ClearColoured()
    {
        var lm = Board;
        foreach (var cell in lm.m_arrayListCellHaveBall)
        {
            var ball = cell.m_objectBall!;
            EngineObject.Destroy(ball.gameObject);
            cell.m_objectBall = null;
        }
        lm.m_arrayListCellHaveBall.Clear();
    }

    /// <summary>Lays a ball of a colour into a free cell, as the board construction does.</summary>
    public static Ball Place(int row, int col, int colour)
    {
        var lm = Board;
        var cell = lm.CellAt(row, col)!;
        if (cell.m_objectBall is not null) throw new InvalidOperationException($"Cell ({row},{col}) already holds a ball.");
        var ball = EngineObject.Instantiate(lm.m_PreFabBall, cell.transform.position, Quaternion.identity).GetComponent<Ball>()!;
        ball.init(colour, true, row, col, Ball.BALL_STATE.STATE_IDE);
        ball.transform.SetParent(BoardObject, true);
        cell.m_objectBall = ball;
        lm.m_arrayListCellHaveBall.Add(cell);
        ball.gameObject.layer = LayerMask.NameToLayer("Bubble");
        return ball;
    }

    /// <summary>Replaces the coloured balls with the given ones and lets the physics take them in.</summary>
    public static void Lay(TestHost host, params (int row, int col, int colour)[] balls)
    {
        ClearColoured();
        foreach (var (r, c, v) in balls) Place(r, c, v);
        Board.getListIntNumberAlive();
        Shooter.CheckAllBallWillShootMarkInBoard();
        host.Step();
    }

    /// <summary>
    /// Level 1 laid as a pair of colour 1 beside the core with a chain of <paramref name="chain"/> balls
    /// hanging from it, colour 1 in the shooter and the planner's aim at the pair: the shot bursts three
    /// and drops the chain. A ball on the far side keeps the level going.
    /// </summary>
    public static TestHost HangingChain(int chain, out ShotForecast plan)
    {
        var host = Start(level: 1, seed: 8);
        var balls = new List<(int, int, int)> { (15, 13, 1), (15, 12, 1), (15, 17, 3) };
        for (int i = 0; i < chain; i++) balls.Add((14 - i, 12, 2));
        Lay(host, balls.ToArray());
        SetCurrentColour(1);
        if (!new ShotPlanner().TryPlan(out plan) || plan.Bursts != 3 || plan.Falls != chain)
            throw new InvalidOperationException($"The fixture's shot does not burst the pair and drop the chain: {plan}.");
        return host;
    }

    // ---- Independent geometry and rules ---------------------------------------------------------

    private static readonly (int dr, int dc)[] EvenRow = { (-1, -1), (-1, 0), (0, -1), (0, 1), (1, -1), (1, 0) };
    private static readonly (int dr, int dc)[] OddRow = { (-1, 0), (-1, 1), (0, -1), (0, 1), (1, 0), (1, 1) };

    public static IEnumerable<(int row, int col)> Neighbours(int row, int col)
    {
        var table = (row & 1) == 1 ? OddRow : EvenRow;
        foreach (var (dr, dc) in table) yield return (row + dr, col + dc);
    }

    /// <summary>The cell's centre before any turn: x = col (+0.5 on odd rows), y = −0.87 × row.</summary>
    public static Vector2 LayoutPosition(int row, int col) => new(col + ((row & 1) == 1 ? 0.5f : 0f), -0.87f * row);

    /// <summary>The cell's centre with the board turned by <paramref name="degrees"/> (counter-clockwise) about its centre.</summary>
    public static Vector2 CellPosition(int row, int col, float degrees)
    {
        var p = LayoutPosition(row, col) - BoardCentre;
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return BoardCentre + new Vector2(p.x * c - p.y * s, p.x * s + p.y * c);
    }

    public static float BoardDegrees => BoardObject.rotation.angleAboutZ;

    /// <summary>The board's numbers by cell (0 empty).</summary>
    public static int[,] Snapshot()
    {
        var grid = new int[31, 31];
        for (int r = 0; r < 31; r++)
            for (int c = 0; c < 31; c++)
                grid[r, c] = Board.CellAt(r, c)?.m_objectBall?.m_numBer ?? 0;
        return grid;
    }

    /// <summary>The free cell beside the struck one nearest to where the ball rests; ties go to the earlier neighbour.</summary>
    public static (int row, int col)? ExpectedCell(int[,] grid, (int row, int col) struck, Vector2 rest, float degrees)
        => ExpectedCell(grid, struck, rest, degrees, out _);

    /// <inheritdoc cref="ExpectedCell(int[,], ValueTuple{int, int}, Vector2, float)"/>
    /// <param name="margin">How much nearer the chosen cell is than the runner-up.</param>
    public static (int row, int col)? ExpectedCell(int[,] grid, (int row, int col) struck, Vector2 rest, float degrees, out float margin)
    {
        (int, int)? best = null;
        float bestDistance = float.MaxValue, second = float.MaxValue;
        foreach (var (r, c) in Neighbours(struck.row, struck.col))
        {
            if (r < 1 || r > 30 || c < 1 || c > 30 || grid[r, c] != 0) continue;
            float d = Vector2.Distance(rest, CellPosition(r, c, degrees));
            if (d < bestDistance) { second = bestDistance; bestDistance = d; best = (r, c); }
            else if (d < second) second = d;
        }
        margin = second - bestDistance;
        return best;
    }

    /// <summary>The same-colour group of a cell.</summary>
    public static HashSet<(int, int)> Group(int[,] grid, (int row, int col) start)
    {
        int colour = grid[start.row, start.col];
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int, int)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var n in Neighbours(r, c))
            {
                if (n.row < 0 || n.row > 30 || n.col < 0 || n.col > 30) continue;
                if (grid[n.row, n.col] != colour || !seen.Add(n)) continue;
                queue.Enqueue(n);
            }
        }
        return seen;
    }

    /// <summary>Coloured balls that no chain of balls holds to the centre cell.</summary>
    public static HashSet<(int, int)> Detached(int[,] grid)
    {
        var held = new HashSet<(int, int)> { (15, 15) };
        var queue = new Queue<(int, int)>();
        queue.Enqueue((15, 15));
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var n in Neighbours(r, c))
            {
                if (n.row < 0 || n.row > 30 || n.col < 0 || n.col > 30) continue;
                if (grid[n.row, n.col] == 0 || !held.Add(n)) continue;
                queue.Enqueue(n);
            }
        }
        var loose = new HashSet<(int, int)>();
        for (int r = 0; r < 31; r++)
            for (int c = 0; c < 31; c++)
                if (grid[r, c] >= 1 && !held.Contains((r, c))) loose.Add((r, c));
        return loose;
    }

    // ---- Flight prediction ----------------------------------------------------------------------

    /// <summary>
    /// A predicted flight: whether it meets a ball (and which, where, how fast), how many rebounds it
    /// takes, and by how much the nearest other ball was missed (a small margin makes a poor test).
    /// </summary>
    public sealed record Flight(bool HitsBall, (int row, int col) Struck, Vector2 Contact, Vector2 VelocityAtContact, int Bounces, float Distance, float Margin);

    /// <summary>Inner faces of the field: left and right walls and the ceiling, read from the scene's solids.</summary>
    public static (float left, float right, float top) Field()
    {
        float Inner(string name, bool left)
        {
            var go = Engine.Current.Objects.Find(name)!;
            var box = go.GetComponent<BoxCollider2D>()!;
            return go.transform.position.x + (left ? 1 : -1) * box.size.x / 2;
        }
        var ceiling = Engine.Current.Objects.Find("Ceiling")!;
        float top = ceiling.transform.position.y - ceiling.GetComponent<BoxCollider2D>()!.size.y / 2;
        return (Inner("WallLeft", true), Inner("WallRight", false), top);
    }

    /// <summary>
    /// The physics steps 1/60 s at a time. A contact between two balls begins when, within a step, the
    /// gap would close past the sweep's target (the ball then stops at that distance, 0.885 apart), or
    /// else when the balls overlap (closer than 0.9) at the end of a step.
    /// </summary>
    public const float SweepTarget = ContactDistance - 3 * 0.005f;
    public const float StepSeconds = 1f / 60f;

    /// <summary>
    /// The shot's track, step by step: a straight flight at 30 units/s with mirror rebounds off the
    /// side walls and the ceiling, until a contact with a board ball begins (as the physics steps
    /// find it) or the ball comes back below its start (a miss). <see cref="Flight.Margin"/> tells
    /// how far every step stayed from the thresholds that decide the contact.
    /// </summary>
    public static Flight Predict(Vector2 start, Vector2 direction, float speed = 30f)
    {
        var (left, right, top) = Field();
        var grid = Snapshot();
        float degrees = BoardDegrees;
        var centres = new List<((int, int) cell, Vector2 pos)>();
        for (int r = 0; r < 31; r++)
            for (int c = 0; c < 31; c++)
                if (grid[r, c] != 0) centres.Add(((r, c), CellPosition(r, c, degrees)));

        var d = direction.normalized;
        var p = start;
        float margin = float.MaxValue;
        int bounces = 0;
        float step = speed * StepSeconds;
        for (int k = 1; k < 2000; k++)
        {
            // One step of travel, folded at the walls and the ceiling.
            var from = p;
            float remaining = step;
            var pieces = new List<(Vector2 a, Vector2 b)>();
            while (remaining > 0)
            {
                float tWall = float.MaxValue;
                bool vertical = false;
                if (d.x < 0) tWall = (left + BallRadius - p.x) / d.x;
                else if (d.x > 0) tWall = (right - BallRadius - p.x) / d.x;
                float tTop = d.y > 0 ? (top - BallRadius - p.y) / d.y : float.MaxValue;
                if (tTop < tWall) { tWall = tTop; vertical = true; }
                if (tWall >= remaining) { pieces.Add((p, p + d * remaining)); p += d * remaining; remaining = 0; break; }
                pieces.Add((p, p + d * tWall));
                p += d * tWall;
                remaining -= tWall;
                d = vertical ? new Vector2(d.x, -d.y) : new Vector2(-d.x, d.y);
                bounces++;
            }

            // A sweep that closes past the target within the step stops there.
            float bestAlong = float.MaxValue;
            (int, int) swept = default;
            Vector2 sweptAt = default;
            float along = 0;
            foreach (var (a, b) in pieces)
            {
                float len = Vector2.Distance(a, b);
                var u = len > 0 ? (b - a) / len : d;
                foreach (var (cell, q) in centres)
                {
                    float closest = SegmentDistance(a, b, q);
                    margin = MathF.Min(margin, MathF.Abs(closest - SweepTarget));
                    if (closest >= SweepTarget) continue;
                    float t = RayCircle(a, u, q, SweepTarget);
                    if (t < 0 || t > len) continue;
                    if (along + t < bestAlong) { bestAlong = along + t; swept = cell; sweptAt = a + u * t; }
                }
                along += len;
            }
            if (bestAlong < float.MaxValue)
                return new Flight(true, swept, sweptAt, d * speed, bounces, (k - 1) * step + bestAlong, margin);

            // Otherwise a contact begins where balls overlap at the end of the step.
            (int, int)? overlapped = null;
            int overlaps = 0;
            foreach (var (cell, q) in centres)
            {
                float gap = Vector2.Distance(p, q);
                margin = MathF.Min(margin, MathF.Abs(gap - ContactDistance));
                if (gap < ContactDistance) { overlapped = cell; overlaps++; }
            }
            if (overlaps > 1) margin = 0;
            if (overlapped is not null) return new Flight(true, overlapped.Value, p, d * speed, bounces, k * step, margin);

            if (d.y < 0 && p.y < start.y) return new Flight(false, default, p, d * speed, bounces, k * step, margin);
            _ = from;
        }
        throw new InvalidOperationException("The predicted flight never ended.");
    }

    private static float SegmentDistance(Vector2 a, Vector2 b, Vector2 q)
    {
        var ab = b - a;
        float len2 = Vector2.Dot(ab, ab);
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(a + ab * t, q);
    }

    private static float RayCircle(Vector2 p, Vector2 d, Vector2 centre, float radius)
    {
        var m = p - centre;
        float b = Vector2.Dot(m, d);
        float c = Vector2.Dot(m, m) - radius * radius;
        if (c > 0 && b > 0) return -1;
        float disc = b * b - c;
        if (disc < 0) return -1;
        float t = -b - MathF.Sqrt(disc);
        return t < 0 ? 0 : t;
    }

    // ---- Choosing a shot ------------------------------------------------------------------------

    /// <summary>A shot worked out in advance: its aim, flight, cell, the colour given to it, its group and what falls.</summary>
    public sealed record ShotPlan(Vector2 Direction, Flight Flight, (int row, int col) Cell, int Colour, HashSet<(int, int)> Group, HashSet<(int, int)> Falling);

    /// <summary>
    /// Looks through aims from 70° left to 70° right of straight up (and colours 1 to 8) for a shot
    /// the test wants, keeping only clear-cut ones: the struck ball and the chosen cell both win by
    /// at least <paramref name="minMargin"/> world units.
    /// </summary>
    public static ShotPlan? FindShot(Func<ShotPlan, bool> wanted, float minMargin = 0.02f, float step = 0.25f)
    {
        var grid = Snapshot();
        float degrees = BoardDegrees;
        for (float a = -70f; a <= 70f; a += step)
        {
            float rad = a * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
            var flight = Predict(AimOrigin, dir);
            if (!flight.HitsBall || flight.Margin < minMargin) continue;
            var cell = ExpectedCell(grid, flight.Struck, flight.Contact, degrees, out float cellMargin);
            if (cell is null || cellMargin < 3 * minMargin) continue;
            for (int colour = 1; colour <= 8; colour++)
            {
                var after = (int[,])grid.Clone();
                after[cell.Value.row, cell.Value.col] = colour;
                var group = Group(after, cell.Value);
                var falling = new HashSet<(int, int)>();
                if (group.Count >= 3)
                {
                    foreach (var (r, c) in group) after[r, c] = 0;
                    falling.UnionWith(group);
                    falling.UnionWith(Detached(after));
                }
                var plan = new ShotPlan(dir, flight, cell.Value, colour, group, falling);
                if (wanted(plan)) return plan;
            }
        }
        return null;
    }
}
