/*
 * Checks the order and timing of destroys through a test host that steps whole frames. Objects are
 * queued with EngineObject.Destroy, with or without a delay, and are gone only once a frame has
 * run. Chain notes the frame of its own destruction and can ask for another from there. The last
 * test covers the child list, which destroys and reparenting both shrink.
 */
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The queue of due destroys: many at once, mixed with later ones, and destroys asked for from OnDestroy.</summary>
public class DestroyQueueTests
{
    private sealed class Chain : Behaviour
    {
        public GameObject? Next;
        /// <summary>
        /// Stays at -1 until the object is destroyed.
        /// </summary>
        public int DestroyedFrame = -1;
        protected override void OnDestroy()
        {
            DestroyedFrame = Time.frameCount;
            if (Next is not null) EngineObject.Destroy(Next);
        }
    }

    [Fact]
    public void Due_destroys_leave_the_later_ones_queued_in_order()
    {
        var host = new TestHost();
        host.Step();
        var parent = new GameObject("parent");
        var late = new GameObject("late").AddComponent<Chain>();
        var later = new GameObject("later").AddComponent<Chain>();
        EngineObject.Destroy(late.gameObject, 0.5f);
        var now = new List<GameObject>();
        // These 300 go in between the two delayed destroys, so the entries due now must be taken
        // out from between others that have to stay.
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("now" + i);
            // Sharing a parent makes each destroy also remove a child, and the parent must end
            // with none.
            go.transform.SetParent(parent.transform, false);
            now.Add(go);
            EngineObject.Destroy(go);
        }
        EngineObject.Destroy(later.gameObject, 1f);

        host.Step();
        Assert.All(now, go => Assert.True(go.IsDestroyed));
        Assert.Equal(0, parent.transform.childCount);
        Assert.False(late.gameObject.IsDestroyed);
        Assert.False(later.gameObject.IsDestroyed);

        host.RunUntil(() => late.gameObject.IsDestroyed, 60);
        Assert.False(later.gameObject.IsDestroyed);
        host.RunUntil(() => later.gameObject.IsDestroyed, 60);
        Assert.True(later.DestroyedFrame > late.DestroyedFrame);
    }

    [Fact]
    public void A_destroy_asked_for_in_OnDestroy_happens_at_the_end_of_the_same_frame()
    {
        var host = new TestHost();
        host.Step();
        var second = new GameObject("second").AddComponent<Chain>();
        var first = new GameObject("first").AddComponent<Chain>();
        first.Next = second.gameObject;
        // Only the first is asked for here. The second joins from the first one's OnDestroy, while
        // destroys are being carried out, and must not slip to the next frame.
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Equal(first.DestroyedFrame, second.DestroyedFrame);
    }

    [Fact]
    public void An_object_without_children_reports_none_and_finds_none()
    {
        var host = new TestHost();
        var leaf = new GameObject("leaf").transform;
        Assert.Equal(0, leaf.childCount);
        Assert.Null(leaf.Find("anything"));
        // An absent child is null when looked up by name but an exception when asked for by index.
        Assert.Throws<ArgumentOutOfRangeException>(() => leaf.GetChild(0));

        var child = new GameObject("child").transform;
        child.SetParent(leaf, false);
        Assert.Same(child, leaf.GetChild(0));
        child.SetParent(null, false);
        Assert.Equal(0, leaf.childCount);
    }
}
