using System.Collections;
using System.Diagnostics.CodeAnalysis;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Platform.Objects;

/// <summary>
/// Per-object game logic. The lifecycle contract, one frame at a time (see <see cref="Engine.Step"/>):
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the object is created and active: right after its template or scene
/// builder returns (so fields the builder set are visible), or at AddComponent outside a builder, or at
/// the first activation of an object created inactive. Other objects of the same template or scene
/// have been built by then but may not be awake yet.</item>
/// <item><c>Start</c>: once, at the start of the first frame after creation in which the behaviour is
/// enabled and its object active, before any Update of that frame.</item>
/// <item><c>Update</c>: every frame while enabled and active, in creation order, after physics.</item>
/// <item><c>OnCollisionEnter2D</c> / <c>OnTriggerEnter2D</c>: right after the physics step that began
/// the contact, before Update. Bodies may be changed freely here; creation and removal of bodies is
/// queued by the engine.</item>
/// <item>Routines started with <see cref="StartCoroutine"/> run at once up to their first wait, and
/// are resumed after Update; they end with their owner.</item>
/// <item><c>LateUpdate</c>: after routines and tweens.</item>
/// <item><c>OnDestroy</c>: when the object is really destroyed, at the end of the frame its destroy
/// fell due, or when its scene is unloaded.</item>
/// <item><c>OnGUI</c>: when the backend draws immediate-mode labels (once per drawn frame).</item>
/// </list>
/// Anything may be created or destroyed inside any of these; new objects join the frame loop at the
/// next frame, destroyed ones are skipped from the moment they are destroyed.
/// </summary>
// The engine asks each class once which hooks it overrides; this keeps the protected hooks of every
// derived class visible to that question in a trimmed or natively compiled build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal int Order;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnGUI() { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    // The engine calls the hooks through these; game code overrides the hooks above.
    internal void InvokeAwake() => Awake();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnGUI() => OnGUI();
    internal void InvokeCollisionEnter(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void InvokeTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);

    /// <summary>Runs a routine now up to its first wait; the engine resumes it after Update each frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) { if (routine is not null) RoutineRunner.Stop(routine); }

    /// <summary>Calls a method of this behaviour by name after a delay, as a routine.</summary>
    public void Invoke(Action action, float delay) => StartCoroutine(InvokeLater(action, delay));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
