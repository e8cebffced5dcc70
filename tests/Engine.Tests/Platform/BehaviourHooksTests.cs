using VelmoraPop.Platform.Objects;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// The frame loop walks only the behaviours whose class overrides a hook; a class that does not is
/// never visited in that pass, and one without a Start counts as started at once.
/// </summary>
public class BehaviourHooksTests
{
    private class Nothing : Behaviour { }

    private sealed class StartOnly : Behaviour
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    private class UpdateOnly : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed class LateOnly : Behaviour
    {
        public int Lates;
        protected override void LateUpdate() => Lates++;
    }

    private sealed class Every : Behaviour
    {
        public int Starts, Updates, Lates;
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => Lates++;
    }

    /// <summary>Overrides nothing itself: the Update it inherits is its parent's.</summary>
    private sealed class InheritsUpdate : UpdateOnly { }

    /// <summary>Adds a Start of its own over a parent that overrides nothing.</summary>
    private sealed class StartOverNothing : Nothing
    {
        protected override void Start() { }
    }

    /// <summary>Awake and OnDestroy are not walked every frame: they put it in no pass.</summary>
    private sealed class OtherHooksOnly : Behaviour
    {
        protected override void Awake() { }
        protected override void OnDestroy() { }
    }

    public static TheoryData<Func<GameObject, Behaviour>, bool, bool, bool> Classes => new()
    {
        { go => go.AddComponent<Nothing>(), false, false, false },
        { go => go.AddComponent<StartOnly>(), true, false, false },
        { go => go.AddComponent<UpdateOnly>(), false, true, false },
        { go => go.AddComponent<LateOnly>(), false, false, true },
        { go => go.AddComponent<Every>(), true, true, true },
        { go => go.AddComponent<InheritsUpdate>(), false, true, false },
        { go => go.AddComponent<StartOverNothing>(), true, false, false },
        { go => go.AddComponent<OtherHooksOnly>(), false, false, false },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_behaviour_joins_exactly_the_passes_its_class_overrides(Func<GameObject, Behaviour> add, bool start, bool update, bool late)
    {
        var host = new TestHost();
        host.Step();
        // On an inactive object a Start of its own waits; without one there is nothing to wait for.
        var go = new GameObject("probe");
        go.SetActive(false);
        var b = add(go);
        host.Step();
        Assert.Equal(update, host.Engine.Objects.Updaters.Contains(b));
        Assert.Equal(late, host.Engine.Objects.LateUpdaters.Contains(b));
        Assert.Equal(!start, b.Started);
        go.SetActive(true);
        host.Step();
        Assert.True(b.Started);
    }

    [Fact]
    public void Each_overridden_hook_runs_in_its_pass_and_an_inherited_one_runs_too()
    {
        var host = new TestHost();
        host.Step();
        var every = new GameObject("every").AddComponent<Every>();
        var start = new GameObject("start").AddComponent<StartOnly>();
        var late = new GameObject("late").AddComponent<LateOnly>();
        var inherited = new GameObject("inherited").AddComponent<InheritsUpdate>();
        host.RunFrames(3);
        Assert.Equal((1, 3, 3), (every.Starts, every.Updates, every.Lates));
        Assert.Equal(1, start.Starts);
        Assert.Equal(3, late.Lates);
        Assert.Equal(3, inherited.Updates);
    }
}
