using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Objects;

/// <summary>
/// Pose of an object relative to its parent: local position, rotation and scale. World values are
/// derived through the parent chain on every read (chains are short here: board, cell, ball).
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    // Made with the first child: most objects (the board's cells and balls) never have one.
    private List<Transform>? _children;
    private static readonly List<Transform> NoChildren = new(0);

    /// <summary>Bumped on every change of this transform's local pose or parent; physics uses it to spot moves.</summary>
    internal int Version;

    public Transform? parent => _parent;
    public int childCount => _children is null ? 0 : _children.Count;
    public Transform GetChild(int index) => (_children ?? NoChildren)[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value.Normalized(); Version++; }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : _parent.rotation.inverse * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>Scale in world space (products of the chain; rotations are about z only, so this is exact).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : Vector3.Scale(_parent.lossyScale, _localScale);

    /// <summary>A number that changes whenever this transform or any parent changes its pose.</summary>
    internal int ChainVersion
    {
        get
        {
            int v = 0;
            for (var t = this; t is not null; t = t._parent) v = unchecked(v * 31 + t.Version);
            return v;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localRotation * Vector3.Scale(_localScale, local) + _localPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = _localRotation.inverse * (p - _localPosition);
        return new Vector3(
            _localScale.x != 0 ? p.x / _localScale.x : 0,
            _localScale.y != 0 ? p.y / _localScale.y : 0,
            _localScale.z != 0 ? p.z / _localScale.z : 0);
    }

    /// <summary>The local y axis in world space.</summary>
    public Vector3 up => rotation * Vector3.up;

    public void Rotate(float x, float y, float z) => localRotation = _localRotation * Quaternion.Euler(x, y, z);

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become a child of itself or of its own children.");

        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            // A root's world pose is its local one (the board's cells and balls start as roots).
            if (_parent is null) { wp = _localPosition; wr = _localRotation; ws = _localScale; }
            else { wp = position; wr = rotation; ws = lossyScale; }
        }

        bool wasActive = gameObject.activeInHierarchy;
        _parent?._children?.Remove(this);
        _parent = newParent;
        if (newParent is not null) (newParent._children ??= new List<Transform>()).Add(this);
        Version++;

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent is null ? Vector3.one : newParent.lossyScale;
            _localScale = new Vector3(ps.x != 0 ? ws.x / ps.x : ws.x, ps.y != 0 ? ws.y / ps.y : ws.y, ps.z != 0 ? ws.z / ps.z : ws.z);
        }
        gameObject.NotifyHierarchyActiveChanged(wasActive);
    }

    /// <summary>Looks up a direct child by name.</summary>
    public Transform? Find(string childName)
    {
        if (_children is null) return null;
        for (int i = 0; i < _children.Count; i++) if (_children[i].gameObject.name == childName) return _children[i];
        return null;
    }

    internal void DetachChildForDestroy(Transform child) => _children?.Remove(child);
    /// <summary>The children, for reading only (a shared empty list when there are none).</summary>
    internal List<Transform> ChildrenList => _children ?? NoChildren;
    internal void ClearParentForDestroy() { _parent = null; }
}
