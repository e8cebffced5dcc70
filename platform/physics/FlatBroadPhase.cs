using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// The broad phase of our physics world: which shapes are near enough to need a contact. The
/// library's own tree re-inserts a shape whenever it moves and pairs every moved shape with all its
/// neighbours, so a board of two hundred kinematic balls turning every frame costs far more than
/// the rest of the frame. Here:
/// <list type="bullet">
/// <item>moving a shape is O(1) (a flat array of boxes);</item>
/// <item>a moved static or kinematic shape is only paired with dynamic ones, since two bodies can
/// only touch when one of them is dynamic;</item>
/// <item>a moved dynamic shape is only paired with shapes on the layers its filter accepts (shapes
/// are kept in one bucket per layer), so falling balls never look at the board they pass.</item>
/// </list>
/// A pair is reported only if the library would not reject it anyway for its filters. A flat
/// array is enough for the few hundred shapes of a level; every list is reused.
/// </summary>
internal sealed class FlatBroadPhase : IBroadPhase
{
    private const int LayerBuckets = 32;
    /// <summary>The bucket of shapes whose category is not a single layer bit: always looked at.</summary>
    private const int MixedBucket = LayerBuckets;

    private FixtureProxy[] _proxies = new FixtureProxy[256];
    private AABB[] _fat = new AABB[256];
    private bool[] _used = new bool[256];
    private bool[] _moved = new bool[256];
    private bool[] _isDynamic = new bool[256];
    private uint[] _category = new uint[256];
    private uint[] _accepts = new uint[256];
    private int[] _bucketOf = new int[256];
    private int[] _slotOf = new int[256];
    private int[] _free = new int[256];
    private int[] _moveBuffer = new int[256];
    private int[] _dynamic = new int[256];
    private readonly int[][] _buckets = new int[LayerBuckets + 1][];
    private readonly int[] _bucketCount = new int[LayerBuckets + 1];
    private int _highWater;
    private int _freeCount;
    private int _moveCount;
    private int _count;

    public FlatBroadPhase()
    {
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] = new int[16];
    }

    public int ProxyCount => _count;

    public int AddProxy(ref AABB aabb)
    {
        int id = _freeCount > 0 ? _free[--_freeCount] : _highWater++;
        if (id >= _used.Length) Grow();
        _used[id] = true;
        _fat[id] = Fatten(aabb, default);
        _bucketOf[id] = -1;
        _count++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        LeaveBucket(proxyId);
        _used[proxyId] = false;
        _moved[proxyId] = false;
        _proxies[proxyId] = default;
        _free[_freeCount++] = proxyId;
        _count--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_fat[proxyId].Contains(ref aabb)) return;
        _fat[proxyId] = Fatten(aabb, displacement);
        BufferMove(proxyId);
    }

    /// <summary>The library touches a shape when its filter or its body's type changed.</summary>
    public void TouchProxy(int proxyId)
    {
        Classify(proxyId);
        BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _proxies[proxyId] = proxy;
        Classify(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _proxies[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _fat[proxyId];

    public bool TestOverlap(int proxyIdA, int proxyIdB) => AABB.TestOverlap(ref _fat[proxyIdA], ref _fat[proxyIdB]);

    /// <summary>Reports every overlapping pair with a moved shape and at least one dynamic shape, once, in a fixed order.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        int dynamicCount = 0;
        for (int i = 0; i < _highWater; i++)
            if (_used[i] && _isDynamic[i]) _dynamic[dynamicCount++] = i;

        for (int k = 0; k < _moveCount; k++)
        {
            int m = _moveBuffer[k];
            if (!_used[m] || !_moved[m]) continue;
            if (_isDynamic[m])
            {
                uint accepts = _accepts[m];
                while (accepts != 0)
                {
                    int layer = BitOperations.TrailingZeroCount(accepts);
                    accepts &= accepts - 1;
                    ConsiderBucket(m, layer, callback);
                }
                ConsiderBucket(m, MixedBucket, callback);
            }
            else
            {
                for (int j = 0; j < dynamicCount; j++) Consider(m, _dynamic[j], callback);
            }
        }

        for (int k = 0; k < _moveCount; k++) _moved[_moveBuffer[k]] = false;
        _moveCount = 0;
    }

    private void ConsiderBucket(int m, int bucket, BroadphaseDelegate callback)
    {
        var ids = _buckets[bucket];
        int count = _bucketCount[bucket];
        for (int i = 0; i < count; i++) Consider(m, ids[i], callback);
    }

    private void Consider(int m, int c, BroadphaseDelegate callback)
    {
        if (c == m) return;
        // Both moved: the pair is reported from the pass of the smaller id (that pass sees it too:
        // one of the two is dynamic and accepts the other's layer).
        if (_moved[c] && c < m) return;
        if ((_accepts[m] & _category[c]) == 0 || (_accepts[c] & _category[m]) == 0) return;
        if (!AABB.TestOverlap(ref _fat[m], ref _fat[c])) return;
        if (m < c) callback(m, c);
        else callback(c, m);
    }

    /// <summary>Adds to <paramref name="into"/> every shape whose box meets <paramref name="box"/> and that may touch the given one (both filters accept).</summary>
    public void CollectAccepted(int proxyId, ref AABB box, List<int> into)
    {
        uint accepts = _accepts[proxyId];
        while (accepts != 0)
        {
            int layer = BitOperations.TrailingZeroCount(accepts);
            accepts &= accepts - 1;
            CollectFromBucket(proxyId, layer, ref box, into);
        }
        CollectFromBucket(proxyId, MixedBucket, ref box, into);
    }

    private void CollectFromBucket(int m, int bucket, ref AABB box, List<int> into)
    {
        var ids = _buckets[bucket];
        int count = _bucketCount[bucket];
        for (int i = 0; i < count; i++)
        {
            int c = ids[i];
            if (c == m || (_accepts[m] & _category[c]) == 0 || (_accepts[c] & _category[m]) == 0) continue;
            if (AABB.TestOverlap(ref _fat[c], ref box)) into.Add(c);
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        int count = _highWater;
        for (int i = 0; i < count; i++)
        {
            if (!_used[i] || !AABB.TestOverlap(ref _fat[i], ref aabb)) continue;
            if (!callback(i)) return;
        }
    }

    /// <summary>Offers every shape whose box the (clipped) segment crosses; a callback result of 0 stops, a positive one clips.</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var p1 = input.Point1;
        var p2 = input.Point2;
        float maxFraction = input.MaxFraction;
        int count = _highWater;
        for (int i = 0; i < count; i++)
        {
            if (!_used[i] || !SegmentCrosses(ref _fat[i], p1, p2, maxFraction)) continue;
            var sub = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = maxFraction };
            float value = callback(ref sub, i);
            if (value == 0f) return;
            if (value > 0f) maxFraction = value;
        }
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (int i = 0; i < _highWater; i++)
        {
            if (!_used[i]) continue;
            _fat[i].LowerBound -= newOrigin;
            _fat[i].UpperBound -= newOrigin;
        }
    }

    /// <summary>Reads the shape's body type and filter, and files it under its layer.</summary>
    private void Classify(int proxyId)
    {
        var fixture = _proxies[proxyId].Fixture;
        if (fixture is null) return;
        _isDynamic[proxyId] = fixture.Body?.BodyType == BodyType.Dynamic;
        uint category = (uint)fixture.CollisionCategories;
        _category[proxyId] = category;
        _accepts[proxyId] = (uint)fixture.CollidesWith;
        int bucket = BitOperations.IsPow2(category) ? BitOperations.TrailingZeroCount(category) : MixedBucket;
        if (_bucketOf[proxyId] == bucket) return;
        LeaveBucket(proxyId);
        ref var ids = ref _buckets[bucket];
        int n = _bucketCount[bucket];
        if (n == ids.Length) Array.Resize(ref ids, n * 2);
        ids[n] = proxyId;
        _bucketCount[bucket] = n + 1;
        _bucketOf[proxyId] = bucket;
        _slotOf[proxyId] = n;
    }

    private void LeaveBucket(int proxyId)
    {
        int bucket = _bucketOf[proxyId];
        if (bucket < 0) return;
        var ids = _buckets[bucket];
        int last = --_bucketCount[bucket];
        int slot = _slotOf[proxyId];
        if (slot != last)
        {
            int moved = ids[last];
            ids[slot] = moved;
            _slotOf[moved] = slot;
        }
        _bucketOf[proxyId] = -1;
    }

    private void BufferMove(int proxyId)
    {
        if (_moved[proxyId]) return;
        _moved[proxyId] = true;
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    /// <summary>The tight box grown by the usual margin, and stretched ahead along the last move.</summary>
    private static AABB Fatten(AABB aabb, AVector2 displacement)
    {
        var r = new AVector2(Settings.AABBExtension, Settings.AABBExtension);
        var fat = new AABB(aabb.LowerBound - r, aabb.UpperBound + r);
        var d = displacement * Settings.AABBMultiplier;
        if (d.X < 0f) fat.LowerBound.X += d.X; else fat.UpperBound.X += d.X;
        if (d.Y < 0f) fat.LowerBound.Y += d.Y; else fat.UpperBound.Y += d.Y;
        return fat;
    }

    /// <summary>Slab test of the segment from p1 towards p2, up to maxFraction, against a box.</summary>
    private static bool SegmentCrosses(ref AABB box, AVector2 p1, AVector2 p2, float maxFraction)
    {
        float tMin = 0f, tMax = maxFraction;
        return Slab(p1.X, p2.X - p1.X, box.LowerBound.X, box.UpperBound.X, ref tMin, ref tMax)
            && Slab(p1.Y, p2.Y - p1.Y, box.LowerBound.Y, box.UpperBound.Y, ref tMin, ref tMax);
    }

    private static bool Slab(float start, float delta, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(delta) < 1e-12f) return start >= min && start <= max;
        float inv = 1f / delta;
        float t1 = (min - start) * inv, t2 = (max - start) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    private void Grow()
    {
        int size = _used.Length * 2;
        Array.Resize(ref _proxies, size);
        Array.Resize(ref _fat, size);
        Array.Resize(ref _used, size);
        Array.Resize(ref _moved, size);
        Array.Resize(ref _isDynamic, size);
        Array.Resize(ref _category, size);
        Array.Resize(ref _accepts, size);
        Array.Resize(ref _bucketOf, size);
        Array.Resize(ref _slotOf, size);
        Array.Resize(ref _free, size);
        Array.Resize(ref _dynamic, size);
    }
}
