namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// Particle storage shared by every emitter of an engine. An emitter rents a block at its first
/// emission and gives it back once its particles have all died, so a ball's burst reuses the block
/// of an earlier burst instead of making one (a clearing shot bursts a hundred balls or more).
/// </summary>
internal sealed class ParticleBlocks
{
    private readonly List<(int capacity, Stack<ParticleSystem.Particle[]> free)> _byCapacity = new();

    public ParticleSystem.Particle[] Rent(int capacity)
    {
        var free = FreeOf(capacity);
        return free.Count > 0 ? free.Pop() : new ParticleSystem.Particle[capacity];
    }

    /// <summary>Takes a block back; its particles are marked dead.</summary>
    public void Return(ParticleSystem.Particle[] block)
    {
        if (block.Length == 0) return;
        Array.Clear(block);
        FreeOf(block.Length).Push(block);
    }

    private Stack<ParticleSystem.Particle[]> FreeOf(int capacity)
    {
        for (int i = 0; i < _byCapacity.Count; i++)
            if (_byCapacity[i].capacity == capacity) return _byCapacity[i].free;
        var free = new Stack<ParticleSystem.Particle[]>();
        _byCapacity.Add((capacity, free));
        return free;
    }
}
