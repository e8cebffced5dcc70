using VelmoraPop.Game.Board;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// Follows a shot through the play field without moving anything: straight legs that rebound off
/// the solids the shot's layer collides with (the side walls and the ceiling, found by the physics
/// world's ray casts, as the aim guide finds its target), ending at the first ball of the board the
/// flying ball would touch. The balls are the board's own: their shapes' centres and radii as the
/// physics world has them, taken only if the collision matrix lets the shot's layer meet theirs.
/// </summary>
public sealed class FlightTracer
{
    /// <summary>A shot that has not touched the board after this many legs is taken as a miss.</summary>
    public const int MaxLegs = 6;
    /// <summary>Longest leg looked along (the field is about 34 units tall).</summary>
    public const float MaxLegLength = 60f;
    /// <summary>How far past the first ball ahead a solid is looked for (its centre meets a wall a radius early, more at a glancing angle).</summary>
    public const float SolidLookPast = 4f;

    private int _ballMask;
    private int _solidMask;
    private int _boundLayer = -1;

    // The board's balls for the flight being planned: centre, reach (own radius) and the ball.
    private Ball[] _balls = new Ball[256];
    private float[] _x = new float[256], _y = new float[256], _r = new float[256];
    private int _count;

    /// <summary>Bit mask of the layers whose balls a shot on the bound layer sticks to.</summary>
    public int BallMask => _ballMask;
    /// <summary>Bit mask of the layers whose solids a shot on the bound layer rebounds from.</summary>
    public int SolidMask => _solidMask;
    public int BoundLayer => _boundLayer;
    /// <summary>Balls of the board the last <see cref="Gather"/> found in reach of a shot.</summary>
    public int BallCount => _count;
    /// <summary>Where the centre of the last traced shot turned at its first and second rebound (valid up to its rebound count).</summary>
    public Vector2 FirstRebound { get; private set; }
    public Vector2 SecondRebound { get; private set; }
    public Ball BallAt(int i) => _balls[i];
    public Vector2 CentreAt(int i) => new(_x[i], _y[i]);

    /// <summary>
    /// Takes the masks from the current engine's collision matrix for a shot on <paramref name="shotLayer"/>:
    /// the board's layer for balls, every other layer it collides with for solids.
    /// </summary>
    public void Bind(int shotLayer)
    {
        int bubble = LayerMask.NameToLayer(PhysicsLayers.Bubble);
        int balls = 0, solids = 0;
        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            if (Physics2D.GetIgnoreLayerCollision(shotLayer, layer)) continue;
            if (layer == bubble) balls |= 1 << layer;
            else solids |= 1 << layer;
        }
        _ballMask = balls;
        _solidMask = solids;
        _boundLayer = shotLayer;
    }

    /// <summary>
    /// Reads the balls of the board a shot could touch: every ball in a cell whose shape takes part
    /// in the physics on a layer of <see cref="BallMask"/>.
    /// </summary>
    public void Gather(LevelManager board)
    {
        _count = 0;
        var grid = board.m_CellGridArray;
        if (grid is null) return;
        for (int row = 0; row < LevelManager.GridSize; row++)
        {
            for (int col = 0; col < LevelManager.GridSize; col++)
            {
                var ball = grid[row, col]?.m_objectBall;
                if (ball is null || ball.IsDestroyed || !ball.IsPlaced) continue;
                var go = ball.gameObject;
                if ((_ballMask & (1 << go.layer)) == 0 || !go.activeInHierarchy) continue;
                var shape = ball.GetComponent<CircleCollider2D>();
                if (shape is null || !shape.enabled) continue;
                if (_count == _balls.Length) Grow();
                var c = shape.transform.TransformPoint(shape.offset);
                _balls[_count] = ball;
                _x[_count] = c.x;
                _y[_count] = c.y;
                _r[_count] = WorldRadius(shape);
                _count++;
            }
        }
    }

    private void Grow()
    {
        int n = _balls.Length * 2;
        Array.Resize(ref _balls, n);
        Array.Resize(ref _x, n);
        Array.Resize(ref _y, n);
        Array.Resize(ref _r, n);
    }

    /// <summary>
    /// Traces a ball of radius <paramref name="radius"/> from <paramref name="start"/> along the unit
    /// direction <paramref name="direction"/> against the balls of the last <see cref="Gather"/>. True
    /// when it touches one: <paramref name="struck"/> is that ball and <paramref name="contact"/> the
    /// shot's centre at the touch, <paramref name="arriving"/> the direction it comes in along and
    /// <paramref name="travel"/> the length of its path. A shot that comes back down below
    /// <paramref name="floorY"/> untouched is a miss.
    /// </summary>
    public bool Trace(Vector2 start, Vector2 direction, float radius, float floorY, out Ball? struck, out Vector2 contact, out Vector2 arriving, out int bounces, out float travel)
    {
        struck = null;
        arriving = direction;
        travel = 0f;
        contact = start;
        bounces = 0;
        var p = start;
        var d = direction;
        for (int leg = 0; leg < MaxLegs; leg++)
        {
            // The first ball ahead, then whether a solid or the floor comes before it. A solid is
            // looked for only a little past that ball: the centre meets a wall one radius before
            // the ray does.
            int first = FirstTouch(p, d, radius, MaxLegLength, out float along);
            float look = first >= 0 ? MathF.Min(MaxLegLength, along + SolidLookPast) : MaxLegLength;
            var solid = Physics2D.Raycast(p, d, look, _solidMask);
            float end = float.MaxValue;
            if (solid.collider is not null)
            {
                float cos = MathF.Abs(Vector2.Dot(d, solid.normal));
                end = MathF.Max(0f, cos > 1e-4f ? solid.distance - radius / cos : solid.distance);
            }
            bool floor = false;
            if (d.y < 0f)
            {
                float toFloor = MathF.Max(0f, (p.y - floorY) / -d.y);
                if (toFloor < end) { end = toFloor; floor = true; }
            }

            if (first >= 0 && along <= end)
            {
                struck = _balls[first];
                contact = p + d * along;
                arriving = d;
                travel += along;
                return true;
            }
            if (floor || solid.collider is null) return false;

            p += d * end;
            travel += end;
            if (bounces == 0) FirstRebound = p;
            else if (bounces == 1) SecondRebound = p;
            var n = solid.normal;
            d = (d - n * (2f * Vector2.Dot(d, n))).normalized;
            bounces++;
        }
        return false;
    }

    /// <summary>Index of the first gathered ball a ball of <paramref name="radius"/> moving from <paramref name="p"/> along <paramref name="d"/> touches within <paramref name="length"/>; −1 if none.</summary>
    private int FirstTouch(Vector2 p, Vector2 d, float radius, float length, out float along)
    {
        int first = -1;
        along = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            float mx = _x[i] - p.x, my = _y[i] - p.y;
            float reach = radius + _r[i];
            float ahead = mx * d.x + my * d.y;
            if (ahead < -reach || ahead - reach > length) continue;
            float side = mx * d.y - my * d.x;
            if (side > reach || side < -reach) continue;
            float t = Geometry2D.TimeOfTouch(p, d, new Vector2(_x[i], _y[i]), reach);
            if (t < 0f || t > length || t >= along) continue;
            along = t;
            first = i;
        }
        return first;
    }

    /// <summary>The world radius of a ball's shape (its radius times the larger of its world scales).</summary>
    public static float WorldRadius(Collider2D collider)
    {
        if (collider is not CircleCollider2D circle) return 0f;
        var s = collider.transform.lossyScale;
        return circle.radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
    }
}
