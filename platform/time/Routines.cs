using System.Collections;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Time;

/// <summary>A wait of a number of game seconds inside a routine.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>A handle on a running routine.</summary>
public sealed class Coroutine
{
    internal Behaviour Owner = null!;
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeAt;
    internal bool Done;
    /// <summary>The frame in which the routine last yielded; it is never resumed in that same frame.</summary>
    internal int YieldFrame;
    public bool IsDone => Done;
}

/// <summary>
/// Runs routines: each is resumed once per frame after Update (or at the first frame at or after
/// the end of its wait). Yielding another IEnumerator runs it to completion first; yielding null
/// waits one frame. A routine ends with its owner or when its owner's object is inactive.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _added = new();
    // Tolerance for accumulated float time: a 2.5 s wait made of 150 frames of 1/60 s must end on frame 150.
    private const double TimeEpsilon = 1e-6;

    internal RoutineRunner(Engine engine) { _engine = engine; }

    public int Count => _running.Count + _added.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        Advance(co);
        if (!co.Done) _added.Add(co);
        return co;
    }

    internal static void Stop(Coroutine co) => co.Done = true;

    /// <summary>Resumes every routine whose wait is over; called once per frame by the engine.</summary>
    internal void Tick()
    {
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        int frame = _engine.Clock.frameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.Done) continue;
            if (co.Owner.IsDestroyed) { co.Done = true; continue; }
            if (!co.Owner.gameObject.activeInHierarchy) { co.Done = true; continue; }
            if (co.YieldFrame == frame) continue;
            if (_engine.Clock.timeAsDouble + TimeEpsilon < co.WakeAt) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.Done);
    }

    private void Advance(Coroutine co)
    {
        co.WakeAt = 0;
        co.YieldFrame = _engine.Clock.frameCount;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.Log.Warning($"Routine on {co.Owner.name} failed: {e.GetType().Name}: {e.Message}");
                co.Done = true;
                throw;
            }
            if (!more) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case WaitForSeconds w:
                    co.WakeAt = _engine.Clock.timeAsDouble + w.Seconds;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Waiting on another routine: poll it every frame.
                    co.Stack.Push(WaitFor(other));
                    continue;
                default:
                    return;
            }
        }
        co.Done = true;
    }

    private static IEnumerator WaitFor(Coroutine other)
    {
        while (!other.Done) yield return null;
    }

    /// <summary>Ends routines whose owners are gone (after a scene change).</summary>
    internal void DropOrphans()
    {
        _running.RemoveAll(static c => c.Done || c.Owner.IsDestroyed);
        _added.RemoveAll(static c => c.Done || c.Owner.IsDestroyed);
    }
}
