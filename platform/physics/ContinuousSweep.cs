using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using VelmoraPop.Platform.Maths;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PhysicsSettings = nkast.Aether.Physics2D.Settings;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// Continuous collision for fast circles. Before each part of a fixed step, every awake dynamic body
/// in <see cref="CollisionDetectionMode2D.Continuous"/> mode has its circles swept along the move the
/// step will give them, against the solid shapes they may touch (as those stand now). The world then
/// steps only up to the earliest first touch, just past it, so that contact begins where the shapes
/// really meet and with the velocities from before the impact; the rest of the step follows.
/// <para>
/// This replaces the library's own time-of-impact pass, which allocates for every pair it looks at
/// (several per frame while a ball flies near the cluster).
/// </para>
/// </summary>
internal sealed class ContinuousSweep
{
    /// <summary>How far into the first shape a split step carries the swept circle, so that its contact exists.</summary>
    public const float TouchDepth = 1e-4f;
    /// <summary>Moves shorter than this in a step cannot skip past anything that matters.</summary>
    private const float MinMove = 1e-5f;

    private readonly FlatBroadPhase _broadPhase;
    private readonly List<int> _near = new(64);

    public ContinuousSweep(FlatBroadPhase broadPhase) => _broadPhase = broadPhase;

    /// <summary>
    /// The earliest time within <paramref name="dt"/> (already including <see cref="TouchDepth"/>) at
    /// which a swept circle first touches a solid shape it is not touching yet; false if none does.
    /// </summary>
    public bool FindFirstTouch(List<Rigidbody2D> bodies, AVector2 gravity, float dt, out float time)
    {
        float best = 1f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.collisionDetectionMode != CollisionDetectionMode2D.Continuous) continue;
            var body = rb.Body;
            if (body.BodyType != BodyType.Dynamic || !body.Awake || body.World is null) continue;

            var move = StepMove(rb, gravity, dt);
            float length = move.Length();
            if (!(length > MinMove)) continue;

            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var fixture = colliders[k].Fixture;
                if (fixture is null || colliders[k].TriggerShape || fixture.Shape is not CircleShape circle) continue;
                body.GetTransform(out var xf);
                var centre = ATransform.Multiply(circle.Position, ref xf);
                float s = FirstTouch(fixture, centre, circle.Radius, move, best);
                if (s < best) best = Math.Min(1f, s + TouchDepth / length);
            }
        }
        time = best * dt;
        return best < 1f;
    }

    /// <summary>The move the next step gives the body: its velocity after gravity and damping, as the library integrates it.</summary>
    private static AVector2 StepMove(Rigidbody2D rb, AVector2 gravity, float dt)
    {
        var body = rb.Body;
        var v = body.LinearVelocity;
        if (!body.IgnoreGravity) v += gravity * (rb.gravityScale * dt);
        v *= 1f / (1f + dt * body.LinearDamping);
        var move = v * dt;
        // The library caps a step's move.
        float sq = move.LengthSquared();
        if (sq > PhysicsSettings.MaxTranslationSquared) move *= PhysicsSettings.MaxTranslation / MathF.Sqrt(sq);
        return move;
    }

    /// <summary>The fraction of <paramref name="move"/> (below <paramref name="limit"/>) at which the circle first touches a solid shape near its path.</summary>
    private float FirstTouch(Fixture mover, AVector2 centre, float radius, AVector2 move, float limit)
    {
        var end = centre + move;
        var box = new AABB(
            new AVector2(MathF.Min(centre.X, end.X) - radius, MathF.Min(centre.Y, end.Y) - radius),
            new AVector2(MathF.Max(centre.X, end.X) + radius, MathF.Max(centre.Y, end.Y) + radius));
        _near.Clear();
        _broadPhase.CollectAccepted(mover.Proxies[0].ProxyId, ref box, _near);

        float best = limit;
        for (int i = 0; i < _near.Count; i++)
        {
            var other = _broadPhase.GetProxy(_near[i]).Fixture;
            if (other is null || other.Body == mover.Body || other.Tag is not Collider2D { TriggerShape: false }) continue;
            other.Body.GetTransform(out var xf);
            float s = other.Shape switch
            {
                CircleShape c => CircleEntry(centre, move, ATransform.Multiply(c.Position, ref xf), radius + c.Radius),
                PolygonShape p => PolygonEntry(centre, move, radius + p.Radius, p, ref xf),
                _ => float.MaxValue,
            };
            if (s < best) best = s;
        }
        return best;
    }

    /// <summary>The fraction of <paramref name="move"/> at which a point comes within <paramref name="reach"/> of <paramref name="target"/>; none if it already is or never does.</summary>
    private static float CircleEntry(AVector2 from, AVector2 move, AVector2 target, float reach)
    {
        float length = move.Length();
        float t = Geometry2D.TimeOfTouch(from.ToEngine(), (move / length).ToEngine(), target.ToEngine(), reach);
        if (t <= 0f) return float.MaxValue;
        float s = t / length;
        return s <= 1f ? s : float.MaxValue;
    }

    /// <summary>
    /// The same against a convex polygon grown by <paramref name="reach"/> (rounded corners): its
    /// edges pushed out along their normals, and a circle round every corner.
    /// </summary>
    private static float PolygonEntry(AVector2 from, AVector2 move, float reach, PolygonShape polygon, ref ATransform xf)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        int n = vertices.Count;
        if (DistanceToPolygon(from, vertices, ref xf) <= reach) return float.MaxValue;

        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var v1 = ATransform.Multiply(vertices[i], ref xf);
            var v2 = ATransform.Multiply(vertices[i + 1 < n ? i + 1 : 0], ref xf);
            var normal = Complex.Multiply(normals[i], ref xf.q);
            float toward = Dot(normal, move);
            if (toward < 0f)
            {
                float s = (Dot(normal, from - v1) - reach) / -toward;
                if (s >= 0f && s <= 1f)
                {
                    var edge = v2 - v1;
                    float along = Dot(from + move * s - v1, edge);
                    if (along >= 0f && along <= Dot(edge, edge) && s < best) best = s;
                }
            }
            float corner = CircleEntry(from, move, v1, reach);
            if (corner < best) best = corner;
        }
        return best;
    }

    private static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    private static float DistanceToPolygon(AVector2 p, Vertices vertices, ref ATransform xf)
    {
        int n = vertices.Count;
        bool inside = true;
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var v1 = ATransform.Multiply(vertices[i], ref xf);
            var v2 = ATransform.Multiply(vertices[i + 1 < n ? i + 1 : 0], ref xf);
            var edge = v2 - v1;
            var rel = p - v1;
            // Counter-clockwise winding: the inside is on the left of every edge.
            if (edge.X * rel.Y - edge.Y * rel.X < 0f) inside = false;
            float t = Math.Clamp(Dot(rel, edge) / MathF.Max(Dot(edge, edge), 1e-12f), 0f, 1f);
            var d = rel - edge * t;
            nearest = MathF.Min(nearest, d.LengthSquared());
        }
        return inside ? 0f : MathF.Sqrt(nearest);
    }
}
