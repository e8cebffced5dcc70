/*
 * Runs scene transitions started by Initiate.Fade on a test host and checks them frame by frame. A
 * request creates an object named Fader whose opacity climbs to one, asks for the scene load,
 * falls back to zero and is then destroyed. Initiate.areWeFading and Fader.isWillShowAdmob are
 * static, so a second request sees the state left by the first. The private Host method registers
 * two small scenes and steps once, so that the first scene is in place before a test asks for a
 * fade. The last tests use a Fader directly, without a request.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

public class FadeTests
{
    private const string From = "FadeFrom", To = "FadeTo";

    /// <summary>A host on a small scene, with a second one to fade to; counts the loads of the second.</summary>
    private static TestHost Host(out Func<int> loadsOfTo, float firstFrame = TestHost.Frame)
    {
        // The handler filters by name, so the opening load of the first scene is not counted. Load
        // only asks for the scene; the step after it brings the scene in. A test that counts
        // frames passes its own length for that step too.
        var host = new TestHost();
        host.Engine.Scenes.Register(From, () => new GameObject("Main Camera").AddComponent<Camera>());
        host.Engine.Scenes.Register(To, () => _ = new GameObject("Arrived"));
        int loads = 0;
        host.Engine.Scenes.SceneLoaded += name => { if (name == To) loads++; };
        loadsOfTo = () => loads;
        host.Engine.Scenes.Load(From);
        host.Step(firstFrame);
        return host;
    }

    private static Fader TheFader(TestHost host) => host.Object("Fader").GetComponent<Fader>()!;

    [Fact]
    public void A_second_request_during_a_transition_is_refused_and_makes_no_second_cover()
    {
        // Ten frames are too few to finish the transition, so the second request meets a running
        // one. Its target differs from the first, which lets the later checks tell whose scene was
        // loaded.
        var host = Host(out var loads);
        Initiate.Fade(To, Color.black, 1f);
        host.RunFrames(10);
        Initiate.Fade(From, Color.black, 1f);

        Assert.Equal(1, host.Log.Count("Already Fading"));
        Assert.Equal(1, host.CountObjects("Fader"));
        Assert.Equal(To, TheFader(host).fadeScene);
        host.RunUntil(() => !Initiate.areWeFading, 300, "the end of the transition");
        Assert.Equal(1, loads());
        Assert.Equal(To, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void The_cover_is_drawn_over_everything_and_takes_no_presses()
    {
        var host = Host(out _);
        Initiate.Fade(To, Color.black, 1f);
        var fader = host.Object("Fader");
        Assert.Equal(Initiate.FADE_SORTING_ORDER, fader.GetComponent<Canvas>()!.sortingOrder);
        var image = fader.GetComponent<Image>()!;
        Assert.False(image.raycastTarget);
        Assert.Equal(Color.black, image.color);
        Assert.Null(fader.GetComponent<Button>());
        // The first scene registers only a camera, so anything hit at this point would have to be
        // the cover.
        Assert.Null(host.Engine.Ui.HitTest(new Vector2(270, 480)));
    }

    [Fact]
    public void An_interstitial_request_refused_with_its_transition_is_consumed_by_the_running_one_at_its_load()
    {
        var host = Host(out _);
        Initiate.Fade(To, Color.black, 1f);
        host.RunFrames(5);
        // The flag is raised after the first fade began and before the refused one. Because it is
        // static, the running transition finds it and clears it when it asks for its load.
        Fader.isWillShowAdmob = true;
        Initiate.Fade(From, Color.black, 1f);
        Assert.Equal(1, host.Log.Count("Already Fading"));

        // The check comes before each step, so the flag is seen raised in every frame before the
        // load is pending.
        while (!host.Engine.Scenes.LoadPending)
        {
            Assert.True(Fader.isWillShowAdmob, "The request is kept until the load is asked for.");
            host.Step();
        }
        Assert.False(Fader.isWillShowAdmob);
    }

    [Fact]
    public void A_transition_without_a_request_leaves_the_flag_alone_for_a_later_one()
    {
        var host = Host(out _);
        Initiate.Fade(To, Color.black, 1f);
        host.RunUntil(() => !Initiate.areWeFading, 300, "the end of the transition");
        Assert.False(Fader.isWillShowAdmob);
        Assert.Equal(0, host.CountObjects("Fader"));
    }

    [Fact]
    public void The_opacity_reaches_exactly_one_then_exactly_zero_and_the_scene_is_asked_for_once()
    {
        var host = Host(out var loads);
        Initiate.Fade(To, Color.black, 1f);
        var fader = TheFader(host);
        var group = fader.GetComponent<CanvasGroup>()!;
        float highest = 0f, last = 0f;
        int requests = 0;
        // Remembering the previous frame counts only the change from not pending to pending. A
        // load that stayed pending for several frames would still count as one request.
        bool wasPending = false;
        while (!fader.IsDestroyed)
        {
            host.Step();
            if (host.Engine.Scenes.LoadPending && !wasPending) requests++;
            wasPending = host.Engine.Scenes.LoadPending;
            // The step may have destroyed the cover, so the loop leaves before comparing
            // opacities. The variable last therefore holds the value of the final frame in which
            // the cover lived.
            if (fader.IsDestroyed) break;
            Assert.Equal(fader.alpha, group.alpha);
            highest = MathF.Max(highest, fader.alpha);
            last = fader.alpha;
        }
        Assert.Equal(1f, highest);
        Assert.Equal(0f, last);
        Assert.Equal(1, requests);
        Assert.Equal(1, loads());
        Assert.False(Initiate.areWeFading);
    }

    [Fact]
    public void The_first_step_runs_in_the_frame_of_the_call_and_leaves_the_cover_clear()
    {
        var host = Host(out _);
        Initiate.Fade(To, Color.black, 1f);
        var fader = TheFader(host);
        // The call itself leaves the opacity at zero. With a damp of 1 the next frame adds exactly
        // its own length, 0.125.
        Assert.Equal(0f, fader.alpha);
        Assert.Equal(0f, fader.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(Color.black, fader.fadeColor);
        host.Step(0.125f);
        Assert.Equal(0.125f, fader.alpha, 5);
    }

    [Fact]
    public void A_long_frame_moves_the_opacity_by_all_of_its_time_clamped_at_both_ends()
    {
        var host = Host(out _);
        Initiate.Fade(To, Color.black, 1f);
        var fader = TheFader(host);
        host.Step(0.3f);
        Assert.Equal(0.3f, fader.alpha, 4);
        host.Step(0.3f);
        Assert.Equal(0.6f, fader.alpha, 4);
        // These two steps take the sum to 0.9 and then to 1.2, which is cut to 1. Reaching 1 is
        // also what makes the load pending.
        host.Step(0.3f);
        host.Step(0.3f);
        Assert.Equal(1f, fader.alpha);
        Assert.True(host.Engine.Scenes.LoadPending);

        host.Step(0.3f); // the new scene comes in, and the cover starts clearing in the same frame
        Assert.True(fader.isFadeIn);
        Assert.Equal(0.7f, fader.alpha, 4);
        // From 0.7 the opacity goes to 0.4, then 0.1, and the last step would give -0.2, which is
        // cut to 0.
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f);
        Assert.Equal(0f, fader.alpha);
    }

    [Fact]
    public void A_frame_longer_than_the_clock_allows_moves_the_opacity_by_the_cut_frame()
    {
        var host = Host(out _);
        Initiate.Fade(To, Color.black, 1f);
        var fader = TheFader(host);
        // Two seconds uncut would fill the cover to 1. The comparison tells the two apart only
        // while the clock's maximum is below 1.
        host.Step(2f);
        Assert.Equal(Clock.MaximumDeltaTime, fader.alpha, 4);
    }

    [Fact]
    public void A_full_transition_is_one_second_to_dark_the_load_and_one_second_to_clear()
    {
        const float dt = 1f / 64f; // exact in binary, so the frames can be counted to the one
        var host = Host(out var loads, dt);
        Initiate.Fade(To, Color.black, 1f);
        var fader = TheFader(host);

        // Each step adds 1/64, so the 64th brings the sum to exactly 1 and the load is asked for
        // in that same frame. The old scene is still active then, as the load happens in the next
        // step.
        int darkening = 0;
        while (!host.Engine.Scenes.LoadPending) { host.Step(dt); darkening++; }
        Assert.Equal(64, darkening);
        Assert.Equal(1f, fader.alpha);
        Assert.Equal(From, host.Engine.Scenes.ActiveScene);

        host.Step(dt);
        Assert.Equal(To, host.Engine.Scenes.ActiveScene);
        Assert.Equal(1, loads());
        Assert.False(fader.IsDestroyed, "The cover survives the load.");
        Assert.NotNull(host.Engine.Objects.Find("Arrived"));

        // Counting starts at one because the step that brought the new scene in has already
        // cleared the first 1/64.
        int clearing = 1;
        while (fader.alpha > 0f) { host.Step(dt); clearing++; }
        Assert.Equal(64, clearing);
        Assert.True(Initiate.areWeFading, "The transition ends one frame after the cover is clear.");

        host.Step(dt);
        Assert.False(Initiate.areWeFading);
        Assert.True(fader.IsDestroyed);
        Assert.Equal(0, host.CountObjects("Fader"));
    }

    [Fact]
    public void A_cover_without_its_parts_warns_and_starts_nothing()
    {
        var host = Host(out _);
        // This Fader is added alone, without the canvas group and image a requested cover has.
        // InitiateFader must then log its warning once and leave opacity and scene untouched, even
        // with start already set.
        var bare = new GameObject("Fader").AddComponent<Fader>();
        bare.fadeScene = To;
        bare.start = true;
        bare.InitiateFader();
        host.RunFrames(120);
        Assert.Equal(1, host.Log.Count("Warning: Something is missing please reimport the package."));
        Assert.Equal(From, host.Engine.Scenes.ActiveScene);
        Assert.Equal(0f, bare.alpha);
    }

    /// <summary>
    /// A target of 1 adds delta times damp and a target of 0 subtracts it, clamped to the range 0
    /// to 1: 0.2 + 0.1 * 2 gives 0.4, and 0.3 - 0.5 gives 0. Targets such as 2 and -1 return the
    /// current value unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 0.7f, 1f, 1f)]
    [InlineData(0.1f, 1, 0.2f, 2f, 0.4f)]
    [InlineData(0.25f, 1, 0.75f, 1f, 1f)]
    [InlineData(0.5f, 0, 0.3f, 1f, 0f)]
    [InlineData(0.1f, 0, 0.5f, 1f, 0.4f)]
    [InlineData(0.3f, 0, 0.3f, 1f, 0f)]
    [InlineData(0.3f, 2, 0.5f, 1f, 0.5f)]
    [InlineData(0.3f, -1, 0.5f, 1f, 0.5f)]
    public void newAlpha_moves_towards_the_target_and_clamps(float delta, int to, float current, float damp, float expected)
    {
        // The result is discarded: the host is wanted only for what its construction sets up
        // before the GameObject is made.
        _ = new TestHost();
        var fader = new GameObject("Probe").AddComponent<Fader>();
        fader.fadeDamp = damp;
        Assert.Equal(expected, fader.newAlpha(delta, to, current), 5);
    }
}
