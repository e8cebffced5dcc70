using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// A particle emitter: particles born at the object's position (continuous emission while emission is
/// on, or bursts), moving in world space, shrinking and fading over their lifetime. Particles live in
/// a fixed block rented from the engine's shared store while any are alive, so emitting never
/// allocates once the store holds blocks of the size.
/// </summary>
public sealed class ParticleSystem : WorldDrawable
{
    public struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, spin;
        public bool alive;
    }

    // The block is rented at the first emission and given back when the last particle dies: most
    // emitters (the trail and burst of every board ball) never emit, and a board has up to 189 of each.
    private Particle[] _pool = Array.Empty<Particle>();
    private int _capacity = 64;
    private float _emitCarry;
    private bool _playing;
    private bool _autoStartDone;
    /// <summary>The emitter's own source, seeded from the engine's random source.</summary>
    private XorShift32 _rng = new(1);

    public Sprite? sprite;
    /// <summary>Continuous emission on or off; off stops new particles, live ones live out their lifetime.</summary>
    public bool emissionEnabled = true;
    public float rateOverTime = 10f;
    public float startLifetime = 0.5f;
    public float startSpeedMin = 0.5f, startSpeedMax = 2f;
    public float startSizeMin = 0.1f, startSizeMax = 0.3f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float endSizeFactor = 0.2f;
    public float gravity;
    /// <summary>Particles burst out when the system starts playing (on activation when playOnAwake).</summary>
    public int burstCount;
    public bool playOnAwake = true;

    public int maxParticles
    {
        get => _capacity;
        set
        {
            if (value <= 0 || value == _capacity) return;
            _capacity = value;
            if (_pool.Length == 0) return;
            var old = _pool;
            _pool = Blocks.Rent(value);
            Array.Copy(old, _pool, Math.Min(old.Length, value));
            Blocks.Return(old);
            Recount();
        }
    }

    public bool isPlaying => _playing;
    public int particleCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _pool;

    public void Play()
    {
        _playing = true;
        if (burstCount > 0) Emit(Math.Max(1, (int)MathF.Round(burstCount * gameObject.Engine.Rendering.ParticleAmount)));
    }

    public void Stop() => _playing = false;

    public void Clear()
    {
        ReturnBlock();
        particleCount = 0;
    }

    private ParticleBlocks Blocks => gameObject.Engine.Rendering.ParticleBlocks;

    private void ReturnBlock()
    {
        if (_pool.Length == 0) return;
        Blocks.Return(_pool);
        _pool = Array.Empty<Particle>();
    }

    private void Recount()
    {
        int alive = 0;
        for (int i = 0; i < _pool.Length; i++) if (_pool[i].alive) alive++;
        particleCount = alive;
    }

    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_pool.Length == 0) _pool = Blocks.Rent(_capacity);
        var origin = (Vector2)transform.position;
        float amount = gameObject.Engine.Rendering.ParticleAmount;
        for (int n = 0; n < count; n++)
        {
            int slot = FreeSlot();
            if (slot < 0) return;
            float ang = _rng.NextUnit() * MathF.PI * 2f;
            float speed = (startSpeedMin + _rng.NextUnit() * (startSpeedMax - startSpeedMin)) * amount;
            _pool[slot] = new Particle
            {
                alive = true,
                position = origin,
                velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed,
                age = 0,
                lifetime = MathF.Max(0.01f, startLifetime),
                size = startSizeMin + _rng.NextUnit() * (startSizeMax - startSizeMin),
                rotation = ang,
                spin = (_rng.NextUnit() - 0.5f) * 6f,
            };
            particleCount++;
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _pool.Length; i++) if (!_pool[i].alive) return i;
        return -1;
    }

    /// <summary>Advances emission and every live particle; called by the engine once per frame.</summary>
    internal void Simulate(float dt)
    {
        if (_playing && emissionEnabled && rateOverTime > 0 && gameObject.activeInHierarchy)
        {
            _emitCarry += rateOverTime * dt * gameObject.Engine.Rendering.ParticleAmount;
            int n = (int)_emitCarry;
            if (n > 0) { _emitCarry -= n; Emit(n); }
        }
        else _emitCarry = 0;
        if (particleCount == 0)
        {
            // Idle: the block goes back to the store until the next emission.
            if (_pool.Length > 0 && !(_playing && emissionEnabled && rateOverTime > 0)) ReturnBlock();
            return;
        }
        int alive = 0;
        for (int i = 0; i < _pool.Length; i++)
        {
            ref var p = ref _pool[i];
            if (!p.alive) continue;
            p.age += dt;
            if (p.age >= p.lifetime) { p.alive = false; continue; }
            p.velocity.y -= gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            alive++;
        }
        particleCount = alive;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        _rng = new XorShift32((uint)gameObject.Engine.Random.Next());
        gameObject.Engine.Rendering.Particles.Add(this);
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        ReturnBlock();
        gameObject.Engine.Rendering.Particles.Remove(this);
    }

    internal override void OnActiveChanged(bool activeInHierarchy)
    {
        _autoStartDone = true;
        if (activeInHierarchy && playOnAwake) Play();
        else if (!activeInHierarchy) { _playing = false; Clear(); }
    }

    internal void PlayIfAwakeOnStart()
    {
        if (_autoStartDone || !gameObject.activeInHierarchy) return;
        _autoStartDone = true;
        if (playOnAwake && !_playing) Play();
    }
}
