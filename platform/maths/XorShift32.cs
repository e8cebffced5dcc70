namespace VelmoraPop.Platform.Maths;

/// <summary>
/// A tiny random source for effects (particles, synthesised noise): no allocation, and the same
/// sequence on every machine and runtime. Not for game rules: those draw from the engine's source.
/// </summary>
public struct XorShift32
{
    private uint _state;

    /// <param name="seed">Any value; zero (where xorshift would stay) is taken as one.</param>
    public XorShift32(uint seed) => _state = seed == 0 ? 1u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A number in [0, 1) with 24 bits of precision.</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / 16777216f);
}
