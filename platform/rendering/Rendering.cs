using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// The drawing model of the world: cameras and drawables. The backend reads <see cref="SortedDrawables"/>
/// once per drawn frame; the list is rebuilt in place, without allocating.
/// </summary>
public sealed class RenderingModel
{
    /// <summary>
    /// How much the particle emitters send out, 0..1: the share of particles and of their speed
    /// (a player who asked for less motion gets calmer bursts and trails). 1 is the full effect.
    /// </summary>
    public float ParticleAmount
    {
        get => _particleAmount;
        set => _particleAmount = Math.Clamp(value, 0f, 1f);
    }

    private float _particleAmount = 1f;

    /// <summary>
    /// The scene's backdrop picture (a background fitted to the view): in a window wider or taller
    /// than the game, the backend carries its edges on past the game's view instead of black bars.
    /// </summary>
    public SpriteRenderer? Backdrop { get; set; }
    internal readonly List<Camera> Cameras = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly ParticleBlocks ParticleBlocks = new();
    internal readonly List<Animator> Animators = new();
    private readonly List<WorldDrawable> _drawables = new();
    private readonly List<WorldDrawable> _sorted = new();
    private int _created;

    private static readonly Comparison<WorldDrawable> ByOrder = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    };

    /// <summary>
    /// A shake of the picture only, in world units: the backend draws the world this far off the
    /// camera, while the camera, the physics and the input keep their places.
    /// </summary>
    public Vector2 ViewShake;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public IReadOnlyList<WorldDrawable> All => _drawables;

    internal void Add(WorldDrawable d)
    {
        d.CreationIndex = _created++;
        _drawables.Add(d);
    }

    internal void Remove(WorldDrawable d)
    {
        _drawables.Remove(d);
    }

    /// <summary>Visible drawables from bottom to top.</summary>
    public List<WorldDrawable> SortedDrawables()
    {
        _sorted.Clear();
        for (int i = 0; i < _drawables.Count; i++) if (_drawables[i].IsVisible) _sorted.Add(_drawables[i]);
        // Insertion sort: the order barely changes from frame to frame, and List.Sort is not stable.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && ByOrder(_sorted[j], item) > 0) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = item;
        }
        return _sorted;
    }

    /// <summary>Particles and animations advance with the frame (after routines and tweens).</summary>
    internal void Advance(float dt)
    {
        for (int i = 0; i < Particles.Count; i++) Particles[i].Simulate(dt);
        for (int i = 0; i < Animators.Count; i++) Animators[i].Advance(dt);
    }

    /// <summary>Starts emitters and animations that were built active (their activation happened before they existed).</summary>
    internal void StartNew()
    {
        for (int i = 0; i < Particles.Count; i++) Particles[i].PlayIfAwakeOnStart();
        for (int i = 0; i < Animators.Count; i++) Animators[i].StartDefault();
    }
}
