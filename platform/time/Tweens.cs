using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Time;

public enum Ease
{
    /// <summary>The facility's default: a quick start that settles gently (quadratic ease-out).</summary>
    Default,
    Linear,
    OutBack,
    InOutSine,
}

/// <summary>A running tween; keep it to ask whether it is done or to kill it.</summary>
public sealed class Tween
{
    internal enum Kind { Move, Scale, Path, Float }

    internal Kind What;
    internal Transform? Target;
    internal Behaviour? Owner;
    internal Vector3 From, To;
    internal Vector3[]? Points;
    internal float[]? PathLengths;
    internal float Duration, Elapsed;
    internal Ease Easing;
    /// <summary>
    /// A single slot: a second OnCompleted call replaces the first action.
    /// </summary>
    internal Action? OnComplete;
    internal Action<float>? OnValue;
    internal bool Started;
    public bool IsDone { get; internal set; }

    /// <summary>
    /// Leaves the target where it stands and only sets the flag; the entry leaves the list at the
    /// end of an Advance.
    /// </summary>
    public void Kill() => IsDone = true;

    /// <summary>Runs when the tween reaches its end (not when it is killed).</summary>
    public Tween OnCompleted(Action onComplete) { OnComplete = onComplete; return this; }
}

/// <summary>
/// Value tweening: move and scale by duration or by speed, with linear or default easing, a
/// completion notification, and paths of waypoints. Advanced once per frame after routines.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Tweens wait here until the next Advance, so delay, easing and completion chained onto the
    /// returned tween are in place before its first step.
    /// </summary>
    private readonly List<Tween> _added = new();

    public int Count => _tweens.Count + _added.Count;

    public Tween MoveTo(Transform target, Vector3 to, float duration, Ease ease = Ease.Default)
        => Add(new Tween { What = Tween.Kind.Move, Target = target, To = to, Duration = duration, Easing = ease });

    /// <summary>Moves at a speed in world units per second (duration from the distance at start).</summary>
    public Tween MoveAtSpeed(Transform target, Vector3 to, float speed, Ease ease = Ease.Linear)
    {
        // The distance is measured at this call, so a later delay does not change the duration: 6
        // units at speed 3 take 2 seconds. A speed of zero or less gives duration 0, which lands
        // on the target in the first step.
        float d = Vector3.Distance(target.position, to);
        return MoveTo(target, to, speed > 0 ? d / speed : 0f, ease);
    }

    public Tween ScaleTo(Transform target, Vector3 to, float duration, Ease ease = Ease.Default)
        => Add(new Tween { What = Tween.Kind.Scale, Target = target, To = to, Duration = duration, Easing = ease });

    /// <summary>Moves through waypoints (world) in a duration, at an even speed along the path.</summary>
    public Tween PathTo(Transform target, IReadOnlyList<Vector3> waypoints, float duration, Ease ease = Ease.Linear)
    {
        // Slot 0 is left for the position the target has when the tween begins. Apply reads the
        // segment ending at index 1, so at least one waypoint is needed.
        var pts = new Vector3[waypoints.Count + 1];
        for (int i = 0; i < waypoints.Count; i++) pts[i + 1] = waypoints[i];
        return Add(new Tween { What = Tween.Kind.Path, Target = target, Points = pts, Duration = duration, Easing = ease });
    }

    /// <summary>Tweens a plain number; the callback gets each value.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue, Ease ease = Ease.Linear)
        => Add(new Tween { What = Tween.Kind.Float, From = new Vector3(from, 0, 0), To = new Vector3(to, 0, 0), Duration = duration, OnValue = onValue, Easing = ease });

    /// <summary>Ends every tween on a transform without completing it (a ball that jumps to another place).</summary>
    public void KillAll(Transform target)
    {
        // Only flags are set, so this may be called from a tween's callback without shifting the
        // indexes Advance is using. Number tweens have no target and are not reached.
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].Target == target) _tweens[i].IsDone = true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Target == target) _added[i].IsDone = true;
    }

    public bool IsTweening(Transform target)
    {
        // A tween still waiting out its delay counts as running.
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].Target == target && !_tweens[i].IsDone) return true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Target == target && !_added[i].IsDone) return true;
        return false;
    }

    private Tween Add(Tween t)
    {
        _added.Add(t);
        return t;
    }

    internal void Advance(float dt)
    {
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (t.Target is not null && t.Target.IsDestroyed) { t.IsDone = true; continue; }
            if (!t.Started) Begin(t);
            t.Elapsed += dt;
            float k = t.Duration > 0 ? Math.Clamp(t.Elapsed / t.Duration, 0f, 1f) : 1f;
            Apply(t, Evaluate(t.Easing, k));
            if (k >= 1f)
            {
                t.IsDone = true;
                t.OnComplete?.Invoke();
            }
        }
        _tweens.RemoveAll(static t => t.IsDone);
    }

    private static void Begin(Tween t)
    {
        t.Started = true;
        var tr = t.Target;
        switch (t.What)
        {
            case Tween.Kind.Move: t.From = tr!.position; break;
            case Tween.Kind.Scale: t.From = tr!.localScale; break;
            case Tween.Kind.Path:
                t.Points![0] = tr!.position;
                t.PathLengths = new float[t.Points.Length];
                for (int i = 1; i < t.Points.Length; i++) t.PathLengths[i] = t.PathLengths[i - 1] + Vector3.Distance(t.Points[i - 1], t.Points[i]);
                break;
        }
    }

    private static void Apply(Tween t, float e)
    {
        switch (t.What)
        {
            case Tween.Kind.Move: t.Target!.position = Vector3.LerpUnclamped(t.From, t.To, e); break;
            case Tween.Kind.Scale: t.Target!.localScale = Vector3.LerpUnclamped(t.From, t.To, e); break;
            case Tween.Kind.Float: t.OnValue!(t.From.x + (t.To.x - t.From.x) * e); break;
            case Tween.Kind.Path:
            {
                var pts = t.Points!;
                var len = t.PathLengths!;
                float total = len[^1];
                float at = total * Math.Clamp(e, 0f, 1f);
                int seg = 1;
                while (seg < pts.Length - 1 && len[seg] < at) seg++;
                float segLen = len[seg] - len[seg - 1];
                float f = segLen > 0 ? (at - len[seg - 1]) / segLen : 1f;
                t.Target!.position = Vector3.LerpUnclamped(pts[seg - 1], pts[seg], f);
                break;
            }
        }
    }

    /// <summary>Eased progress for linear progress k in 0..1.</summary>
    public static float Evaluate(Ease ease, float k) => ease switch
    {
        Ease.Linear => k,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(k - 1f, 3) + 1.70158f * MathF.Pow(k - 1f, 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * k) - 1f) / 2f,
        _ => 1f - (1f - k) * (1f - k),
    };

    internal void DropOrphans() => _tweens.RemoveAll(static t => t.IsDone || (t.Target is not null && t.Target.IsDestroyed));
}
