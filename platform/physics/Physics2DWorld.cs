using nkast.Aether.Physics2D.Dynamics;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// The engine's 2D physics, on Aether.Physics2D. Once per frame <see cref="Advance"/> runs fixed
/// steps of 1/60 s for the elapsed time (at most <see cref="MaxStepsPerFrame"/>); each step:
/// <list type="number">
/// <item>bodies and shapes that were added, removed, (de)activated or changed join or leave the
/// library's world (such changes are queued, so they are safe inside any callback);</item>
/// <item>kinematic and static bodies take the world pose of their transforms (only those whose
/// transform chain changed), and so does a dynamic body whose transform was moved by game code;</item>
/// <item>the extra gravity of gravity scales is applied, and the library steps (in parts, where a
/// fast circle would first touch something inside the step: see <see cref="ContinuousSweep"/>);</item>
/// <item>dynamic bodies write their poses to their transforms;</item>
/// <item>the contacts and trigger entries that began are delivered as <c>OnCollisionEnter2D</c> and
/// <c>OnTriggerEnter2D</c>.</item>
/// </list>
/// The layer matrix, gravity and query settings belong to this world, so every engine starts clean.
/// </summary>
public sealed class Physics2DWorld : IDisposable
{
    public const int MaxStepsPerFrame = 5;
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);
    /// <summary>Rays longer than this (or infinite ones) are cut to it.</summary>
    public const float MaxRayLength = 10000f;

    private const double StepSeconds = Clock.FixedDeltaTime;
    private const double StepTolerance = 1e-6;
    /// <summary>At most this many first touches split one fixed step; any after them are found by overlap.</summary>
    private const int MaxSplitsPerStep = 4;
    /// <summary>No part of a split step is shorter than this, in seconds.</summary>
    private const float MinSplitSeconds = 1e-6f;

    static Physics2DWorld()
    {
        // Fast circles are swept by our own pass; the library's allocates for every pair it sweeps.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    private readonly Engine _engine;
    private readonly World _world;
    private readonly ContinuousSweep _sweep;
    private SolverIterations _iterations = new()
    {
        PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
        VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
        TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
    };
    private readonly ContactDispatcher _contacts;
    /// <summary>A body without shapes: moving it makes the library look for new pairs at once.</summary>
    private readonly Body _pairFinder;
    private readonly RayCastReportFixtureDelegate _rayCallback;

    /// <summary>Rigidbodies whose body is in the library's world.</summary>
    private readonly List<Rigidbody2D> _bodies = new();
    /// <summary>Colliders without a Rigidbody2D, whose own body is in the library's world.</summary>
    private readonly List<Collider2D> _ownBodies = new();
    /// <summary>Colliders on a child object of their body: watched for moves relative to it.</summary>
    private readonly List<Collider2D> _childColliders = new();
    /// <summary>Every collider that has a shape (for filter and material refreshes).</summary>
    private readonly List<Collider2D> _shaped = new();
    private List<Component> _pending = new();
    private List<Component> _pendingWork = new();

    private double _accumulator;
    private bool _pairsDirty;
    private int _appliedMatrixVersion = -1;
    private int _appliedMaterialGeneration;
    private int _sequence;
    private bool _disposed;

    private int _rayMask;
    private Collider2D? _rayCollider;
    private float _rayFraction;
    private AVector2 _rayPoint, _rayNormal;

    internal Physics2DWorld(Engine engine)
    {
        _engine = engine;
        var broadPhase = new FlatBroadPhase();
        _world = new World(broadPhase) { Gravity = DefaultGravity.ToAether() };
        _sweep = new ContinuousSweep(broadPhase);
        _contacts = new ContactDispatcher(Matrix);
        _world.ContactManager.BeginContact = _contacts.BeginContact;
        _world.ContactManager.EndContact = _contacts.EndContact;
        _world.ContactManager.ContactFilter = _contacts.PairFilter;
        _world.ContactManager.PreSolve = _contacts.PreSolve;
        _pairFinder = new Body { BodyType = BodyType.Static };
        _world.Add(_pairFinder);
        _rayCallback = OnRayHit;
        _appliedMaterialGeneration = PhysicsMaterial2D.Generation;
    }

    internal LayerCollisionMatrix Matrix { get; } = new();

    public Vector2 Gravity
    {
        get => _world.Gravity.ToEngine();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Whether ray casts hit triggers. Off by default: rays pass through trigger areas.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Fixed steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bodies taking part in the simulation now (rigidbodies and colliders' own bodies).</summary>
    public int SimulatedBodyCount => _bodies.Count + _ownBodies.Count;

    public void SetLayerCollision(int layer1, int layer2, bool collide) => Matrix.Set(layer1, layer2, collide);

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerMask.CheckIndex(layer1, nameof(layer1));
        LayerMask.CheckIndex(layer2, nameof(layer2));
        return !Matrix.Collides(layer1, layer2);
    }

    // ---- Frame loop ---------------------------------------------------------------------------

    /// <summary>Runs the fixed steps that the frame's time calls for; what is left over waits for the next frame.</summary>
    internal void Advance(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        _accumulator += dt;
        int steps = 0;
        while (_accumulator + StepTolerance >= StepSeconds)
        {
            if (steps == MaxStepsPerFrame)
            {
                // A long frame: the simulation falls behind instead of stalling the game.
                _accumulator = 0;
                break;
            }
            _accumulator = Math.Max(0, _accumulator - StepSeconds);
            FixedStep();
            steps++;
        }
    }

    private void FixedStep()
    {
        ProcessPending();
        RefreshFilters();
        SyncFromTransforms();
        ProcessPending();
        PrepareBodies();
        if (_pairsDirty)
        {
            // Pairs of bodies moved, re-layered or added since the last step get their contacts
            // now, so they touch in this step rather than the next.
            var origin = AVector2.Zero;
            _pairFinder.SetTransform(ref origin, 0f);
            _pairsDirty = false;
        }
        _contacts.BeginStep();
        StepWorld();
        _contacts.EndStep();
        StepCount++;
        WriteBack();
        _contacts.Deliver();
    }

    /// <summary>
    /// One fixed step of the library's world, split at the first touches of fast circles. Forces
    /// act through every part and are cleared after the last.
    /// </summary>
    private void StepWorld()
    {
        float remaining = (float)StepSeconds;
        for (int split = 0; ; split++)
        {
            float dt = remaining;
            if (split < MaxSplitsPerStep && _sweep.FindFirstTouch(_bodies, _world.Gravity, remaining, out float touch) && touch < remaining - MinSplitSeconds)
                dt = MathF.Max(touch, MinSplitSeconds);
            bool last = dt >= remaining;
            _iterations.AutoClearForces = last;
            _world.Step(dt, ref _iterations);
            if (last) return;
            remaining -= dt;
        }
    }

    /// <summary>Kinematic and static bodies follow their transforms; so does a dynamic body that game code moved.</summary>
    private void SyncFromTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            int version = t.ChainVersion;
            if (version == rb.SyncedVersion && t.parent == rb.SyncedParent) continue;
            rb.SyncedVersion = version;
            rb.SyncedParent = t.parent;
            var scale = t.lossyScale;
            bool resized = false;
            if (!scale.Equals(rb.BuiltScale))
            {
                rb.BuiltScale = scale;
                for (int k = 0; k < rb.Colliders.Count; k++)
                {
                    var col = rb.Colliders[k];
                    if (Rescale(col)) resized = true;
                    else MarkPending(col);
                }
                if (resized) rb.ApplyMass();
            }
            PlaceBody(rb.Body, t, resized);
        }

        for (int i = 0; i < _ownBodies.Count; i++)
        {
            var col = _ownBodies[i];
            var t = col.transform;
            int version = t.ChainVersion;
            if (version == col.SyncedVersion && t.parent == col.SyncedParent) continue;
            col.SyncedVersion = version;
            col.SyncedParent = t.parent;
            // Moved under a body, or rescaled: built again; otherwise it just follows.
            if (!t.lossyScale.Equals(col.BuiltScale) || col.FindRigidbody() is not null) MarkPending(col);
            else PlaceBody(col.OwnBody!, t);
        }

        for (int i = 0; i < _childColliders.Count; i++)
        {
            var col = _childColliders[i];
            if (RelativeVersionOf(col.transform, col.AttachedBody!.transform) != col.RelativeVersion) MarkPending(col);
        }
    }

    /// <summary>
    /// A shape on its body's own object that grew or shrank with its object's scale (a ball swelling
    /// into place, say) is fitted in place rather than built again.
    /// </summary>
    private static bool Rescale(Collider2D col)
    {
        var fixture = col.Fixture;
        if (fixture is null || col.OnChildOfBody) return false;
        var scale = col.transform.lossyScale;
        var offset = col.offset;
        if (!col.Rescale(fixture.Shape, new AVector2(offset.x * scale.x, offset.y * scale.y), scale)) return false;
        col.BuiltScale = scale;
        return true;
    }

    /// <param name="reshaped">A shape changed size: the body's boxes are refreshed even if it stays put.</param>
    private void PlaceBody(Body body, Transform t, bool reshaped = false)
    {
        var p = t.position.ToAether();
        float angle = AetherConvert.AngleRadians(t.rotation);
        var current = body.Position;
        if (!reshaped && current.X == p.X && current.Y == p.Y && body.Rotation == angle) return;
        body.SetTransformIgnoreContacts(ref p, angle);
        if (body.BodyType != BodyType.Static && body.Tag is Collider2D) body.LinearVelocity = AVector2.Zero;
        _pairsDirty = true;
    }

    /// <summary>Extra gravity for gravity scales other than 0 and 1; frozen axes are held.</summary>
    private void PrepareBodies()
    {
        var gravity = _world.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body.BodyType != BodyType.Dynamic) continue;
            float scale = rb.gravityScale;
            if (scale != 1f && scale != 0f)
            {
                // The library has no gravity scale; forces are cleared after every step.
                var extra = gravity * (body.Mass * (scale - 1f));
                body.ApplyForce(ref extra);
            }
            var frozen = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            if (frozen != 0)
            {
                rb.FrozenPosition = body.Position;
                var v = body.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
                body.LinearVelocity = v;
            }
        }
    }

    /// <summary>Moving bodies write their poses to their transforms, and remember them so the copy does not come back as a move.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            var type = body.BodyType;
            if (type == BodyType.Static || !body.Awake) continue;
            if (type == BodyType.Kinematic && body.LinearVelocity == AVector2.Zero && body.AngularVelocity == 0f) continue;

            var p = body.Position;
            var frozen = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            if (frozen != 0)
            {
                var held = p;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) held.X = rb.FrozenPosition.X;
                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) held.Y = rb.FrozenPosition.Y;
                if (held != p)
                {
                    body.SetTransformIgnoreContacts(ref held, body.Rotation);
                    p = held;
                }
            }

            var t = rb.transform;
            t.position = new Vector3(p.X, p.Y, t.position.z);
            if ((rb.constraints & RigidbodyConstraints2D.FreezeRotation) == 0)
                t.rotation = Quaternion.AngleZ(body.Rotation * Mathf.Rad2Deg);
            rb.SyncedVersion = t.ChainVersion;
            rb.SyncedParent = t.parent;
        }
    }

    // ---- Joining and leaving ------------------------------------------------------------------

    internal void RigidbodyAttached(Rigidbody2D rb)
    {
        MarkPending(rb);
        // Colliders already on this object or below may now belong to this body.
        MarkCollidersBelow(rb.transform);
    }

    internal void RigidbodyRemoved(Rigidbody2D rb)
    {
        MarkPending(rb);
        for (int i = 0; i < rb.Colliders.Count; i++) MarkPending(rb.Colliders[i]);
    }

    internal void ColliderAttached(Collider2D col)
    {
        col.Sequence = ++_sequence;
        MarkPending(col);
    }

    private void MarkCollidersBelow(Transform t)
    {
        var components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D col) MarkPending(col);
        for (int i = 0; i < t.childCount; i++) MarkCollidersBelow(t.GetChild(i));
    }

    /// <summary>Queues a body or collider to join, leave or be rebuilt before the next step (or query).</summary>
    internal void MarkPending(Component c)
    {
        switch (c)
        {
            case Rigidbody2D rb when !rb.Pending:
                rb.Pending = true;
                _pending.Add(rb);
                break;
            case Collider2D col when !col.Pending:
                col.Pending = true;
                _pending.Add(col);
                break;
        }
    }

    /// <summary>A body changed type: its contacts are dropped by the library and found again at once.</summary>
    internal void BodyChanged() => _pairsDirty = true;

    private void ProcessPending()
    {
        if (_world.IsLocked) return;
        while (_pending.Count > 0)
        {
            (_pending, _pendingWork) = (_pendingWork, _pending);
            int i = 0;
            try
            {
                for (; i < _pendingWork.Count; i++)
                {
                    switch (_pendingWork[i])
                    {
                        case Rigidbody2D rb:
                            rb.Pending = false;
                            Reconcile(rb);
                            break;
                        case Collider2D col:
                            col.Pending = false;
                            Reconcile(col);
                            break;
                    }
                }
            }
            finally
            {
                // Should a change fail, the ones after it stay queued rather than being lost.
                for (int k = i + 1; k < _pendingWork.Count; k++) _pending.Add(_pendingWork[k]);
                _pendingWork.Clear();
            }
        }
    }

    private void Reconcile(Rigidbody2D rb)
    {
        bool wanted = !rb.IsDestroyed && rb.simulated && rb.gameObject.activeInHierarchy;
        if (wanted == rb.InWorld) return;
        var body = rb.Body;
        if (wanted)
        {
            var t = rb.transform;
            body.Position = t.position.ToAether();
            body.Rotation = AetherConvert.AngleRadians(t.rotation);
            rb.BuiltScale = t.lossyScale;
            _world.Add(body);
            rb.InWorld = true;
            _bodies.Add(rb);
            rb.SyncedVersion = t.ChainVersion;
            rb.SyncedParent = t.parent;
        }
        else
        {
            _world.Remove(body);
            rb.InWorld = false;
            _bodies.Remove(rb);
        }
        _pairsDirty = true;
    }

    private void Reconcile(Collider2D col)
    {
        TearDown(col);
        if (col.IsDestroyed || !col.enabled || !col.gameObject.activeInHierarchy) return;
        int layer = col.gameObject.layer;
        if ((uint)layer >= LayerMask.LayerCount)
        {
            _engine.Log.Warning($"{col} is on layer {layer}, which is not a physics layer (0 to 31): it takes no part in the physics.");
            return;
        }
        Build(col, col.FindRigidbody());
    }

    private void Build(Collider2D col, Rigidbody2D? rb)
    {
        var ct = col.transform;
        var scale = ct.lossyScale;
        var offset = col.offset;
        var center = new AVector2(offset.x * scale.x, offset.y * scale.y);
        float angle = 0f;
        Body body;
        if (rb is null)
        {
            col.IsCarrier = col.isTrigger;
            body = new Body
            {
                BodyType = col.IsCarrier ? BodyType.Dynamic : BodyType.Static,
                Position = ct.position.ToAether(),
                Rotation = AetherConvert.AngleRadians(ct.rotation),
                Tag = col,
            };
            if (col.IsCarrier)
            {
                // Weightless, never asleep, never pushed (its only shape is a trigger): it stays where its transform puts it.
                body.IgnoreGravity = true;
                body.SleepingAllowed = false;
                body.FixedRotation = true;
            }
            col.OwnBody = body;
        }
        else
        {
            col.IsCarrier = false;
            body = rb.Body;
            var rt = rb.transform;
            if (rt != ct)
            {
                // A shape on a child object: placed in the body's space as the child sits now.
                float bodyAngle = AetherConvert.AngleRadians(rt.rotation);
                var world = ct.TransformPoint(offset);
                var bp = rt.position;
                float dx = world.x - bp.x, dy = world.y - bp.y;
                float cos = MathF.Cos(-bodyAngle), sin = MathF.Sin(-bodyAngle);
                center = new AVector2(dx * cos - dy * sin, dx * sin + dy * cos);
                angle = AetherConvert.AngleRadians(ct.rotation) - bodyAngle;
                col.OnChildOfBody = true;
                col.RelativeVersion = RelativeVersionOf(ct, rt);
                _childColliders.Add(col);
            }
        }

        var fixture = body.CreateFixture(col.CreateShape(center, angle, scale));
        fixture.Tag = col;
        col.TriggerShape = col.isTrigger;
        col.Fixture = fixture;
        col.AttachedBody = rb;
        col.BuiltScale = scale;
        ApplySurface(col);
        ApplyFilter(col);
        _shaped.Add(col);

        if (rb is null)
        {
            _world.Add(body);
            _ownBodies.Add(col);
            col.SyncedVersion = ct.ChainVersion;
            col.SyncedParent = ct.parent;
        }
        else
        {
            rb.Colliders.Add(col);
            rb.ApplyMass();
        }
        _pairsDirty = true;
    }

    private void TearDown(Collider2D col)
    {
        var fixture = col.Fixture;
        if (fixture is null) return;
        if (col.OwnBody is { } own)
        {
            _world.Remove(own);
            _ownBodies.Remove(col);
            col.OwnBody = null;
        }
        else if (col.AttachedBody is { } rb)
        {
            var body = fixture.Body;
            if (body.World is not null) body.Remove(fixture);
            else if (!rb.IsDestroyed)
            {
                // The library removes shapes only from a body in its world: add it for a moment.
                _world.Add(body);
                body.Remove(fixture);
                _world.Remove(body);
            }
            rb.Colliders.Remove(col);
            rb.ApplyMass();
            if (col.OnChildOfBody) _childColliders.Remove(col);
        }
        col.OnChildOfBody = false;
        col.IsCarrier = false;
        col.TriggerShape = false;
        col.Fixture = null;
        col.AttachedBody = null;
        _shaped.Remove(col);
        _pairsDirty = true;
    }

    /// <summary>A number that changes when a transform between a child shape and its body moves or is re-parented.</summary>
    private static int RelativeVersionOf(Transform child, Transform body)
    {
        int v = 17;
        for (var t = child; t != body; t = t.parent)
        {
            if (t is null) return int.MinValue;
            v = unchecked(v * 31 + t.Version);
            v = unchecked(v * 31 + (t.parent?.GetHashCode() ?? 0));
        }
        return v;
    }

    // ---- Filters and surfaces -----------------------------------------------------------------

    /// <summary>Puts a shape on its object's layer: takes effect from the next step.</summary>
    internal void ApplyFilter(Collider2D col)
    {
        var fixture = col.Fixture;
        if (fixture is null) return;
        int layer = col.gameObject.layer;
        LayerMask.CheckIndex(layer, "layer");
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)(int)Matrix.MaskOf(layer);
        _pairsDirty = true;
    }

    internal static void ApplySurface(Collider2D col)
    {
        var fixture = col.Fixture;
        if (fixture is null) return;
        var material = col.sharedMaterial ?? col.AttachedBody?.sharedMaterial;
        fixture.Friction = material?.friction ?? PhysicsMaterial2D.DefaultFriction;
        fixture.Restitution = material?.bounciness ?? PhysicsMaterial2D.DefaultBounciness;
    }

    internal static void ApplySurfaces(Rigidbody2D rb)
    {
        for (int i = 0; i < rb.Colliders.Count; i++) ApplySurface(rb.Colliders[i]);
    }

    private void RefreshFilters()
    {
        if (Matrix.Version != _appliedMatrixVersion)
        {
            _appliedMatrixVersion = Matrix.Version;
            for (int i = 0; i < _shaped.Count; i++) ApplyFilter(_shaped[i]);
        }
        if (PhysicsMaterial2D.Generation != _appliedMaterialGeneration)
        {
            _appliedMaterialGeneration = PhysicsMaterial2D.Generation;
            for (int i = 0; i < _shaped.Count; i++) ApplySurface(_shaped[i]);
        }
    }

    // ---- Moves by game code -------------------------------------------------------------------

    /// <summary>Rigidbody2D.position / rotation: the body and its transform move at once.</summary>
    internal void Teleport(Rigidbody2D rb, AVector2 p, float angle)
    {
        var body = rb.Body;
        if (body.World is not null && !_world.IsLocked)
        {
            body.SetTransformIgnoreContacts(ref p, angle);
            _pairsDirty = true;
        }
        else
        {
            body.Position = p;
            body.Rotation = angle;
        }
        var t = rb.transform;
        t.position = new Vector3(p.X, p.Y, t.position.z);
        t.rotation = Quaternion.AngleZ(angle * Mathf.Rad2Deg);
        rb.SyncedVersion = t.ChainVersion;
        rb.SyncedParent = t.parent;
    }

    // ---- Queries ------------------------------------------------------------------------------

    /// <summary>
    /// The nearest shape on <paramref name="layerMask"/> that a ray from <paramref name="origin"/>
    /// meets within <paramref name="distance"/>. Triggers are passed through unless
    /// <see cref="QueriesHitTriggers"/>; a shape that contains the origin is not hit. Shapes are
    /// where the last step left them. Nothing hit: an empty hit with point (0, 0).
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (_disposed) return default;
        ProcessPending();
        if (float.IsNaN(distance) || distance <= 0f) return default;
        float length = MathF.Min(distance, MaxRayLength);
        float m = direction.magnitude;
        if (!(m > 1e-6f)) return default;
        var from = origin.ToAether();
        var to = new AVector2(origin.x + direction.x / m * length, origin.y + direction.y / m * length);

        _rayMask = layerMask;
        _rayCollider = null;
        _rayFraction = float.MaxValue;
        _world.RayCast(_rayCallback, from, to);
        var hit = _rayCollider;
        _rayCollider = null;
        if (hit is null) return default;
        return new RaycastHit2D(hit, _rayPoint.ToEngine(), _rayNormal.ToEngine(), _rayFraction * length, _rayFraction);
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D col) return -1f;
        if (col.TriggerShape && !QueriesHitTriggers) return -1f;
        int layer = col.gameObject.layer;
        if ((uint)layer >= LayerMask.LayerCount || (_rayMask & (1 << layer)) == 0) return -1f;
        // Reports come in no fixed order: keep the nearest (the earlier-made shape on a tie).
        if (fraction < _rayFraction || (fraction == _rayFraction && _rayCollider is not null && col.Sequence < _rayCollider.Sequence))
        {
            _rayFraction = fraction;
            _rayCollider = col;
            _rayPoint = point;
            _rayNormal = normal;
        }
        return fraction;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _contacts.Clear();
        _pending.Clear();
        _bodies.Clear();
        _ownBodies.Clear();
        _childColliders.Clear();
        _shaped.Clear();
        if (!_world.IsLocked) _world.Clear();
    }
}
