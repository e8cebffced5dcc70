/*
 * Checks the engine's frame behaviour from outside, through a TestHost that steps frames of a
 * chosen length. The first Step is frame 1, and many tests take it before creating anything, so
 * the expected frame numbers count on from there. Probe and Waiter record when the engine calls
 * them. The tests cover behaviours, routines, scene loads, destroys, transforms and tweens, and
 * end with button presses, for which CentreButton builds a small canvas.
 */
using System.Collections;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Scenes;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

public class EngineTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public int Field;
        public int FieldSeenInAwake = -1;
        /// <summary>
        /// Copies Field as Awake finds it, so a test can tell whether a template's values were in
        /// place by then.
        /// </summary>
        protected override void Awake() { FieldSeenInAwake = Field; Calls.Add("Awake"); }
        protected override void Start() => Calls.Add($"Start@{Time.frameCount}");
        protected override void Update() => Calls.Add($"Update@{Time.frameCount}");
        protected override void OnDestroy() => Calls.Add($"Destroy@{Time.frameCount}");
    }

    private sealed class Waiter : Behaviour
    {
        public int ResumedFrame = -1;
        public float ResumedTime;
        /// <summary>
        /// Records the frame and the time at which the wait ended. ResumedFrame stays -1 if the
        /// routine is stopped first.
        /// </summary>
        public IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedFrame = Time.frameCount;
            ResumedTime = Time.time;
        }
    }

    [Fact]
    public void Template_fields_are_set_before_awake_and_start_runs_before_the_first_update_of_the_next_frame()
    {
        var host = new TestHost();
        host.Step();
        var template = new Template("probe", () =>
        {
            var go = new GameObject("probe");
            // Field is set after the component is added, yet Awake must see 7. Awake therefore has
            // to wait until the template has finished building the object.
            go.AddComponent<Probe>().Field = 7;
            return go;
        });
        var probe = EngineObject.Instantiate(template).GetComponent<Probe>()!;
        Assert.Equal(7, probe.FieldSeenInAwake);
        host.RunFrames(2);
        Assert.Equal(new[] { "Awake", "Start@2", "Update@2", "Update@3" }, probe.Calls);
    }

    /// <summary>
    /// The waits are whole numbers of frames: 2.5 s is 150 frames of 1/60 s or 25 of 0.1 s, and
    /// 0.15 s is 9. Rounding in the summed frame times must not cost an extra frame, hence the
    /// small tolerance on the elapsed time.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f / 60f, 150)]
    [InlineData(2.5f, 0.1f, 25)]
    [InlineData(0.15f, 1f / 60f, 9)]
    public void A_routine_resumes_on_the_first_frame_at_or_after_its_wait(float wait, float dt, int framesAfterStart)
    {
        var host = new TestHost();
        host.Step(dt);
        var w = new GameObject("w").AddComponent<Waiter>();
        float started = Time.time;
        int startFrame = Time.frameCount;
        w.StartCoroutine(w.Wait(wait));
        host.RunUntil(() => w.ResumedFrame > 0, 1000, "the routine to resume", dt);
        Assert.Equal(startFrame + framesAfterStart, w.ResumedFrame);
        Assert.True(w.ResumedTime - started >= wait - 1e-4f);
    }

    [Fact]
    public void A_routine_ends_with_its_owner()
    {
        var host = new TestHost();
        host.Step();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Wait(0.1f));
        EngineObject.Destroy(w.gameObject);
        // Well past the 0.1 s wait, so a routine that outlived its object would have resumed.
        host.RunFrames(20);
        Assert.Equal(-1, w.ResumedFrame);
    }

    [Fact]
    public void A_scene_load_completes_on_a_later_frame_and_keeps_objects_marked_to_survive()
    {
        var host = new TestHost();
        int built = 0;
        string? loaded = null;
        host.Engine.Scenes.Register("A", () => { built++; _ = new GameObject("fromA"); });
        host.Engine.Scenes.SceneLoaded += n => loaded = n;
        host.Step();
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");

        // Only asks for the load. The builder has not run and the old objects are still there
        // until the next step.
        SceneManager.LoadScene("A");
        Assert.Equal(0, built);
        Assert.False(dropped.IsDestroyed);

        host.Step();
        Assert.Equal(1, built);
        Assert.Equal("A", loaded);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(host.Engine.Objects.Find("fromA"));
    }

    [Fact]
    public void Loading_an_unknown_scene_names_the_known_ones()
    {
        var host = new TestHost();
        // The test registers no scene itself; the known name it looks for comes with the host.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("GamePlay", e.Message);
    }

    [Fact]
    public void A_delayed_destroy_happens_at_the_end_of_the_first_frame_past_its_delay()
    {
        var host = new TestHost();
        host.Step();
        var p = new GameObject("p").AddComponent<Probe>();
        EngineObject.Destroy(p.gameObject, 1.5f);
        // From frame 1 this reaches frame 90, 89/60 s after the request and just short of 1.5 s.
        // The next step, frame 91, completes the delay.
        host.RunFrames(89);
        Assert.False(p.gameObject.IsDestroyed);
        host.Step();
        Assert.True(p.gameObject.IsDestroyed);
        Assert.Contains("Destroy@91", p.Calls);
    }

    [Fact]
    public void A_long_frame_is_cut_to_a_third_of_a_second()
    {
        var host = new TestHost();
        host.Step(5f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_a_turning_parent_carries_its_children()
    {
        var host = new TestHost();
        var board = new GameObject("board");
        board.transform.position = new Vector3(15.5f, -13.05f);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(16.5f, -13.05f);
        ball.transform.SetParent(board.transform, true);
        Assert.Equal(new Vector3(16.5f, -13.05f), ball.transform.position);

        // The ball sits one unit to the right of the board. A quarter turn puts it one unit above,
        // so x becomes 15.5 and y becomes -13.05 + 1 = -12.05.
        board.transform.rotation = Quaternion.Euler(0, 0, 90);
        var p = ball.transform.position;
        Assert.Equal(15.5f, p.x, 4);
        Assert.Equal(-12.05f, p.y, 4);
        Assert.Equal(90f, ball.transform.eulerAngles.z, 3);
    }

    /// <summary>
    /// Halfway through a 10-unit move, Linear is at 5 and Default already at 7.5, so Default covers
    /// more of the way early on.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.Default, 0.5f, 7.5f)]
    public void A_move_tween_eases_to_its_target_and_reports_completion(Ease ease, float at, float expectedX)
    {
        var host = new TestHost();
        host.Step(0.1f);
        var go = new GameObject("t");
        bool done = false;
        host.Engine.Tweens.MoveTo(go.transform, new Vector3(10, 0), 1f, ease).OnCompleted(() => done = true);
        host.RunFrames((int)MathF.Round(at / 0.1f), 0.1f);
        Assert.Equal(expectedX, go.transform.position.x, 3);
        Assert.False(done);
        host.RunFrames(5, 0.1f);
        Assert.Equal(10f, go.transform.position.x, 4);
        Assert.True(done);
    }

    [Fact]
    public void A_path_tween_passes_every_waypoint_at_an_even_speed()
    {
        var host = new TestHost();
        host.Step(0.1f);
        var go = new GameObject("t");
        // The path is 3 units and then 1, so 4 units in 0.4 s. At an even speed the corner is
        // reached after 0.3 s, three frames, whereas equal time per leg would reach it after two.
        host.Engine.Tweens.PathTo(go.transform, new[] { new Vector3(3, 0), new Vector3(3, 1) }, 0.4f);
        host.RunFrames(3, 0.1f);
        Assert.Equal(new Vector3(3, 0), go.transform.position);
        host.RunFrames(1, 0.1f);
        Assert.Equal(new Vector3(3, 1), go.transform.position);
    }

    /// <summary>A 200 × 200 button in the middle of a canvas, counting its clicks.</summary>
    private static (Button button, Image image, Func<int> clicks) CentreButton()
    {
        var canvasGo = new GameObject("canvas");
        canvasGo.AddComponent<Canvas>();
        var bgo = new GameObject("button");
        bgo.transform.SetParent(canvasGo.transform, false);
        var img = bgo.AddComponent<Image>();
        img.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 200));
        var button = bgo.AddComponent<Button>();
        int count = 0;
        button.AddListener(() => count++);
        // The count is handed out as a function because an int in the tuple would be a copy stuck
        // at 0.
        return (button, img, () => count);
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_on_release_and_is_not_seen_by_the_play_field()
    {
        var host = new TestHost();
        var (button, img, clicks) = CentreButton();
        host.Step();

        var centre = img.ScreenRect().center;
        host.PressAt(centre);
        Assert.True(Input.pointerOverUi);
        Assert.Equal(ButtonVisual.Pressed, button.Visual);
        host.ReleaseAt(centre);
        // The release frame still belongs to the button, so the play field does not take it for
        // its own. The flag drops one frame later.
        Assert.True(Input.pointerOverUi);
        Assert.Equal(1, clicks());
        host.Step();
        Assert.False(Input.pointerOverUi);

        host.PressAt(new Vector2(10, 10));
        Assert.False(Input.pointerOverUi);
        host.ReleaseAt(new Vector2(10, 10));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_does_not_click()
    {
        var host = new TestHost();
        var (_, img, clicks) = CentreButton();
        host.Step();
        host.PressAt(img.ScreenRect().center);
        // Moves the pointer off the button while it is held, so press and release fall in
        // different places.
        host.DragTo(new Vector2(5, 5));
        host.ReleaseAt(new Vector2(5, 5));
        Assert.Equal(0, clicks());
    }
}
