namespace VelmoraPop.Platform;

/// <summary>
/// A particle emitter: particles born at the object's position (continuous emission while emission is
/// on, or bursts), moving in world space, shrinking and fading over their lifetime. Particles live in
/// a fixed pool, so emitting never allocates.
/// </summary>
public sealed class ParticleSystem : WorldDrawable
{
    public struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, spin;
        public bool alive;
    }

    // The pool and the random source are made at the first emission: most emitters (the trail and
    // burst of every board ball) never emit, and a board has up to 189 of each.
    private Particle[] _pool = Array.Empty<Particle>();
    private int _capacity = 64;
    private float _emitCarry;
    private bool _playing;
    private bool _autoStartDone;
    private Random? _rng;
    private int _seed = 1;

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
            if (_pool.Length > 0) Array.Resize(ref _pool, value);
        }
    }

    public bool isPlaying => _playing;
    public int particleCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _pool;

    public void Play()
    {
        _playing = true;
        if (burstCount > 0) Emit(burstCount);
    }

    public void Stop() => _playing = false;

    public void Clear()
    {
        for (int i = 0; i < _pool.Length; i++) _pool[i].alive = false;
        particleCount = 0;
    }

    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_pool.Length != _capacity) Array.Resize(ref _pool, _capacity);
        var origin = (Vector2)transform.position;
        for (int n = 0; n < count; n++)
        {
            int slot = FreeSlot();
            if (slot < 0) return;
            var rng = _rng ??= new Random(_seed);
            float ang = (float)(rng.NextDouble() * Math.PI * 2);
            float speed = startSpeedMin + (float)rng.NextDouble() * (startSpeedMax - startSpeedMin);
            _pool[slot] = new Particle
            {
                alive = true,
                position = origin,
                velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed,
                age = 0,
                lifetime = MathF.Max(0.01f, startLifetime),
                size = startSizeMin + (float)rng.NextDouble() * (startSizeMax - startSizeMin),
                rotation = ang,
                spin = ((float)rng.NextDouble() - 0.5f) * 6f,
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
            _emitCarry += rateOverTime * dt;
            int n = (int)_emitCarry;
            if (n > 0) { _emitCarry -= n; Emit(n); }
        }
        else _emitCarry = 0;
        if (particleCount == 0) return;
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
        _seed = gameObject.Engine.Random.Next();
        gameObject.Engine.Rendering.Particles.Add(this);
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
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
