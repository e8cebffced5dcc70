using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// One named state of an animation: frames shown on the object's sprite renderer at a rate, and/or a
/// procedural pose over normalised time (0..1 over <see cref="Duration"/>).
/// </summary>
public sealed class AnimationState
{
    public string Name { get; }
    public Sprite[] Frames { get; init; } = Array.Empty<Sprite>();
    public float FramesPerSecond { get; init; } = 10f;
    public bool Loop { get; init; }
    /// <summary>Seconds the state lasts (frames / rate when frames are given).</summary>
    public float Duration { get; init; }
    /// <summary>State to switch to when a non-looping state ends; null stays on the last pose.</summary>
    public string? Next { get; init; }
    /// <summary>Procedural pose: (object, normalised time 0..1).</summary>
    public Action<GameObject, float>? Pose { get; init; }

    public AnimationState(string name) { Name = name; }

    internal float Length => Duration > 0 ? Duration : Frames.Length > 0 ? Frames.Length / MathF.Max(0.01f, FramesPerSecond) : 0f;
}

/// <summary>An animation player switched between named states by game code.</summary>
public sealed class Animator : Component
{
    // A handful of states per player, and one player per ball of the board: a list looked up by
    // name costs less to make than a dictionary.
    private readonly List<AnimationState> _states = new(4);
    private AnimationState? _current;
    private float _time;

    public string? defaultState;
    public bool enabled = true;

    public string? CurrentState => _current?.Name;
    public float StateTime => _time;

    /// <summary>Adds a state, or replaces the one of the same name. A state may be shared by several players.</summary>
    public void AddState(AnimationState state)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, state.Name, StringComparison.Ordinal)) { _states[i] = state; return; }
        _states.Add(state);
    }

    public bool HasState(string name) => Find(name) is not null;

    private AnimationState? Find(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        return null;
    }

    /// <summary>Switches to a state from its start. An unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var s = Find(stateName);
        if (s is null)
        {
            gameObject.Engine.Log.Warning($"Animator on {gameObject.name} has no state \"{stateName}\"");
            return;
        }
        _current = s;
        _time = 0;
        Apply();
    }

    internal void Advance(float dt)
    {
        if (!enabled || _current is null || !gameObject.activeInHierarchy) return;
        _time += dt;
        float len = _current.Length;
        if (len > 0 && _time >= len)
        {
            if (_current.Loop) _time %= len;
            else if (_current.Next is not null && Find(_current.Next) is { } next) { _current = next; _time = 0; }
            else _time = len;
        }
        Apply();
    }

    private void Apply()
    {
        if (_current is null) return;
        float len = _current.Length;
        float t = len > 0 ? Math.Clamp(_time / len, 0f, 1f) : 1f;
        if (_current.Frames.Length > 0)
        {
            var sr = gameObject.GetComponent<SpriteRenderer>();
            if (sr is not null)
            {
                int idx = (int)(_time * _current.FramesPerSecond);
                idx = _current.Loop ? idx % _current.Frames.Length : Math.Min(idx, _current.Frames.Length - 1);
                sr.sprite = _current.Frames[idx];
            }
        }
        _current.Pose?.Invoke(gameObject, t);
    }

    internal override void OnAttached() => gameObject.Engine.Rendering.Animators.Add(this);
    internal override void OnRemoved() => gameObject.Engine.Rendering.Animators.Remove(this);

    internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy && _current is null && defaultState is not null && HasState(defaultState)) Play(defaultState);
    }

    internal void StartDefault()
    {
        if (_current is null && defaultState is not null && HasState(defaultState) && gameObject.activeInHierarchy) Play(defaultState);
    }
}
