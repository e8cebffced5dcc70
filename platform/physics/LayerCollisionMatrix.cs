namespace VelmoraPop.Platform.Physics;

/// <summary>
/// Which pairs of layers collide, for one engine. Symmetric; everything collides until the scene
/// content says otherwise. The physics world reads <see cref="Version"/> to refresh its filters.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _collidesWith = new uint[LayerMask.LayerCount];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Bumped on every change, so the bodies' filters are refreshed once before the next step.</summary>
    internal int Version { get; private set; }

    public void Reset()
    {
        Array.Fill(_collidesWith, uint.MaxValue);
        Version++;
    }

    public void Set(int layer1, int layer2, bool collide)
    {
        LayerMask.CheckIndex(layer1, nameof(layer1));
        LayerMask.CheckIndex(layer2, nameof(layer2));
        if (collide)
        {
            _collidesWith[layer1] |= 1u << layer2;
            _collidesWith[layer2] |= 1u << layer1;
        }
        else
        {
            _collidesWith[layer1] &= ~(1u << layer2);
            _collidesWith[layer2] &= ~(1u << layer1);
        }
        Version++;
    }

    public bool Collides(int layer1, int layer2)
        => (uint)layer1 < LayerMask.LayerCount && (uint)layer2 < LayerMask.LayerCount
           && (_collidesWith[layer1] & (1u << layer2)) != 0;

    /// <summary>The bits of every layer that <paramref name="layer"/> collides with.</summary>
    internal uint MaskOf(int layer) => _collidesWith[layer];
}
