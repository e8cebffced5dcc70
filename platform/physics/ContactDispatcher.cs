using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// Notes the contacts and trigger entries that begin during a fixed step (while the library's
/// world is locked) and delivers them to the behaviours after the step, when bodies may be
/// changed freely. Also decides which pairs may touch at all: the layer matrix, and no contact
/// between a static trigger's carrier and anything static.
/// <para>
/// The library drops a body's contacts when its type changes or a shape is rebuilt, and finds them
/// again at the next step. An overlap that goes on through such a change is not a new entry: a
/// ball that the catcher stops (made kinematic inside the trigger) is not caught a second time.
/// </para>
/// </summary>
internal sealed class ContactDispatcher
{
    private struct ContactRecord
    {
        public Collider2D A, B;
        public bool Trigger;
        public long Key;
        /// <summary>From A towards B.</summary>
        public Vector2 Normal;
        /// <summary>B's velocity minus A's at the first point, before the solver.</summary>
        public Vector2 RelativeVelocity;
        public int PointCount;
        public Vector2 P0, P1;
    }

    private readonly LayerCollisionMatrix _matrix;
    private readonly List<ContactRecord> _records = new(64);
    /// <summary>Pairs that were touching when a change between steps dropped their contact.</summary>
    private readonly List<long> _resumable = new(16);
    private readonly Collision2D _collision = new();
    private bool _stepping;

    public ContactDispatcher(LayerCollisionMatrix matrix)
    {
        _matrix = matrix;
        // Cached once: the library calls these for every new pair and every beginning contact.
        BeginContact = OnBeginContact;
        EndContact = OnEndContact;
        PairFilter = OnPairFilter;
        PreSolve = OnPreSolve;
    }

    public BeginContactDelegate BeginContact { get; }
    public EndContactDelegate EndContact { get; }
    public CollisionFilterDelegate PairFilter { get; }
    public PreSolveDelegate PreSolve { get; }

    public int PendingCount => _records.Count;

    public void Clear()
    {
        _records.Clear();
        _resumable.Clear();
    }

    /// <summary>Around the library's step: contacts that end inside it really ended.</summary>
    public void BeginStep() => _stepping = true;

    /// <summary>Changes made from now on (by callbacks, by game code) may drop contacts that resume in the next step.</summary>
    public void EndStep()
    {
        _stepping = false;
        _resumable.Clear();
    }

    private static long KeyOf(Collider2D a, Collider2D b)
        => a.Sequence < b.Sequence ? ((long)a.Sequence << 32) | (uint)b.Sequence : ((long)b.Sequence << 32) | (uint)a.Sequence;

    private void OnEndContact(Contact contact)
    {
        if (_stepping) return;
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b) _resumable.Add(KeyOf(a, b));
    }

    private bool OnPairFilter(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return false;
        if (a.IsCarrier) return !b.IsCarrier && fb.Body.BodyType != BodyType.Static;
        if (b.IsCarrier) return fa.Body.BodyType != BodyType.Static;
        return true;
    }

    /// <summary>Runs inside the library's step: only notes the contact. Returning false disables it.</summary>
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (a.IsDestroyed || b.IsDestroyed) return false;
        // The fixtures' filters already keep most forbidden pairs apart; this catches the step
        // right after a layer or matrix change, so a forbidden pair never touches.
        if (!_matrix.Collides(a.gameObject.layer, b.gameObject.layer)) return false;
        long key = KeyOf(a, b);
        if (_resumable.Count > 0 && _resumable.Contains(key)) return true;

        var record = new ContactRecord
        {
            A = a,
            B = b,
            Trigger = a.TriggerShape || b.TriggerShape,
            Key = key,
        };
        if (!record.Trigger)
        {
            contact.GetWorldManifold(out AVector2 normal, out var points);
            var p0 = points[0];
            var va = fa.Body.GetLinearVelocityFromWorldPoint(ref p0);
            var vb = fb.Body.GetLinearVelocityFromWorldPoint(ref p0);
            record.Normal = normal.ToEngine();
            record.RelativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y);
            record.PointCount = Math.Clamp(contact.Manifold.PointCount, 1, 2);
            record.P0 = p0.ToEngine();
            record.P1 = points[1].ToEngine();
        }
        _records.Add(record);
        return true;
    }

    /// <summary>A trigger's contact is noted when it begins and never pushes.</summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { TriggerShape: true } || contact.FixtureB.Tag is Collider2D { TriggerShape: true })
            contact.Enabled = false;
    }

    /// <summary>Delivers what the last step began, ordered by the creation order of the colliders involved.</summary>
    public void Deliver()
    {
        if (_records.Count == 0) return;
        SortByKey(CollectionsMarshal.AsSpan(_records));
        int count = _records.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = _records[i];
                // Destroyed since the step (a scene load, a component removed by an earlier callback).
                if (r.A.IsDestroyed || r.B.IsDestroyed) continue;
                if (r.Trigger)
                {
                    SendTrigger(r.A, r.B);
                    SendTrigger(r.B, r.A);
                }
                else
                {
                    _collision.Fill(r.A, r.B, r.RelativeVelocity, -r.Normal, r.PointCount, r.P0, r.P1);
                    SendCollision(r.A, _collision);
                    _collision.Fill(r.B, r.A, -r.RelativeVelocity, r.Normal, r.PointCount, r.P0, r.P1);
                    SendCollision(r.B, _collision);
                }
            }
        }
        finally
        {
            _records.Clear();
        }
    }

    private static void SortByKey(Span<ContactRecord> records)
    {
        // Few records per step: a stable insertion sort, no allocation.
        for (int i = 1; i < records.Length; i++)
        {
            var r = records[i];
            int j = i - 1;
            while (j >= 0 && records[j].Key > r.Key)
            {
                records[j + 1] = records[j];
                j--;
            }
            records[j + 1] = r;
        }
    }

    /// <summary>The collider's object hears it, and so does its body's object when that is another one.</summary>
    private static void SendCollision(Collider2D own, Collision2D collision)
    {
        var go = own.gameObject;
        DispatchCollision(go, collision);
        var bodyObject = own.AttachedBody?.gameObject;
        if (bodyObject is not null && bodyObject != go) DispatchCollision(bodyObject, collision);
    }

    private static void SendTrigger(Collider2D own, Collider2D other)
    {
        var go = own.gameObject;
        DispatchTrigger(go, other);
        var bodyObject = own.AttachedBody?.gameObject;
        if (bodyObject is not null && bodyObject != go) DispatchTrigger(bodyObject, other);
    }

    private static void DispatchCollision(GameObject go, Collision2D collision)
    {
        if (!go.activeInHierarchy) return;
        var components = go.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: true } b && b.isActiveAndEnabled) b.InvokeCollisionEnter(collision);
    }

    private static void DispatchTrigger(GameObject go, Collider2D other)
    {
        if (!go.activeInHierarchy) return;
        var components = go.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: true } b && b.isActiveAndEnabled) b.InvokeTriggerEnter(other);
    }
}
