/*
 * Checks 2D physics through the engine as game code sees it: bodies, colliders, triggers, layers,
 * rays and fixed steps. Ball and Box build objects that carry a Recorder, which keeps each
 * collision and trigger entry with the number of the step that reported it. Run then steps the
 * engine by frames of a sixtieth, and a test compares the recorded events, transforms and ray
 * results with values worked out by hand. New objects and the static Physics2D calls act on the
 * current engine, so the engine field has to exist before a helper is called.
 */
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// Equal to the fixed physics step, so each frame of Run makes one step and distances can be
    /// worked out as speed times frames / 60.
    /// </summary>
    private const float Dt = 1f / 60f;

    private readonly Engine _engine = new(7);
    private readonly InputSnapshot _input = new();
    /// <summary>
    /// Full bounce without friction: an impact turns round the speed along the normal and leaves
    /// the speed along the surface alone.
    /// </summary>
    private readonly PhysicsMaterial2D _bouncy = new("bouncy", bounciness: 1f, friction: 0f);

    // The layers these tests use by name are the game's.
    public PhysicsTests() => VelmoraPop.Game.Scenes.PhysicsLayers.Define();

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// Keeps the details of one collision as its receiver saw them, so that they can be checked
    /// after the run. Own is the receiver's collider, Collider and Body are the other side's.
    /// </summary>
    private readonly record struct Hit(GameObject Other, Collider2D Collider, Collider2D Own, Rigidbody2D? Body,
        Vector2 RelativeVelocity, Vector2 Point, Vector2 Normal, int Step);

    /// <summary>
    /// Adds the event to its list before calling the hook, so the record is complete even when the
    /// hook changes or destroys the objects involved.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<Hit> Hits = new();
        public readonly List<(Collider2D Other, int Step)> Entries = new();
        public Action<Collision2D>? OnHit;
        public Action<Collider2D>? OnEnter;

        protected override void OnCollisionEnter2D(Collision2D c)
        {
            // Takes the first contact only; a circle against a ball or a flat side touches at one
            // point.
            var p = c.GetContact(0);
            Hits.Add(new Hit(c.gameObject, c.collider, c.otherCollider, c.rigidbody, c.relativeVelocity, p.point, p.normal,
                gameObject.Engine.Physics.StepCount));
            OnHit?.Invoke(c);
        }

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            Entries.Add((other, gameObject.Engine.Physics.StepCount));
            OnEnter?.Invoke(other);
        }
    }

    /// <summary>
    /// The action runs after the step, so what it changes is first seen by the physics of the next
    /// frame.
    /// </summary>
    private void Run(int frames, Action? eachFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Step(Dt, _input);
            eachFrame?.Invoke();
        }
    }

    private static int Layer(string name) => LayerMask.NameToLayer(name);

    /// <summary>
    /// A null type leaves out the rigid body, which makes a static circle or a shape for a parent's
    /// body. Gravity is off unless asked for, so by default a ball keeps a straight path at
    /// constant speed.
    /// </summary>
    private static GameObject Ball(string name, Vector2 at, RigidbodyType2D? type = RigidbodyType2D.Dynamic, string layer = "Default",
        float radius = 0.5f, PhysicsMaterial2D? material = null, Vector2 velocity = default, float gravityScale = 0f)
    {
        var go = new GameObject(name) { layer = Layer(layer) };
        go.transform.position = at;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = radius;
        collider.sharedMaterial = material;
        if (type is { } bodyType)
        {
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = bodyType;
            rb.gravityScale = gravityScale;
            // Speeds here reach 100 units a second, about 1.67 units a step, so a ball tested only
            // at the end of each step could jump over a thin wall.
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.velocity = velocity;
        }
        go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>
    /// Never adds a rigid body, so the box is static unless it is put under an object that has one.
    /// </summary>
    private static GameObject Box(string name, Vector2 at, Vector2 size, string layer = "Default", bool trigger = false, PhysicsMaterial2D? material = null)
    {
        var go = new GameObject(name) { layer = Layer(layer) };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        box.sharedMaterial = material;
        go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>
    /// These three look-ups assume that the component is there: Rec and Shape need an object from
    /// Ball or Box, and Body needs a ball made with a body type.
    /// </summary>
    private static Recorder Rec(GameObject go) => go.GetComponent<Recorder>()!;
    private static Rigidbody2D Body(GameObject go) => go.GetComponent<Rigidbody2D>()!;
    private static Collider2D Shape(GameObject go) => go.GetComponent<Collider2D>()!;

    /// <summary>
    /// At 100 units a second the ball moves 1.67 units a step, many times the 0.1 thickness of the
    /// wall. The thickness of 0 in the ball rows is not used.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, "wall", 1f)]
    [InlineData(30f, 0f, "wall", 0.1f)]
    [InlineData(100f, 30f, "wall", 0.1f)]
    [InlineData(30f, 0f, "ball", 0f)]
    [InlineData(100f, 0f, "ball", 0f)]
    public void A_fast_ball_rebounds_with_its_speed_kept_and_never_passes_through(float speed, float degrees, string target, float thickness)
    {
        float a = degrees * Mathf.Deg2Rad;
        var v0 = new Vector2(speed * MathF.Cos(a), speed * MathF.Sin(a));
        var ball = Ball("ball", Vector2.zero, material: _bouncy, velocity: v0);
        // Static walls and kinematic balls are not pushed by the impact, so the moving ball must
        // leave with all of its speed.
        var obstacle = target == "wall"
            ? Box("wall", new Vector2(6f, 0f), new Vector2(thickness, 60f), material: _bouncy)
            : Ball("target", new Vector2(6f, 0f), RigidbodyType2D.Kinematic, material: _bouncy);

        Run(30);

        var v = Body(ball).velocity;
        Assert.True(v.x < 0f, $"the ball went on at {v} instead of rebounding");
        Assert.True(ball.transform.position.x < 6f);
        Assert.Equal(speed, v.magnitude, speed * 0.01f);
        // Only the part of the velocity across the surface turns round; the part along it stays,
        // within one percent of the speed.
        Assert.Equal(-v0.x, v.x, speed * 0.01f);
        Assert.Equal(v0.y, v.y, speed * 0.01f);
        // One hit on each side: a rebound must not be reported again while the two shapes
        // separate.
        Assert.Single(Rec(ball).Hits);
        Assert.Same(obstacle, Rec(ball).Hits[0].Other);
        Assert.Single(Rec(obstacle).Hits);
        Assert.Same(ball, Rec(obstacle).Hits[0].Other);
    }

    [Theory]
    [InlineData(30f, 0f, "ball")]
    [InlineData(30f, 35f, "ball")]
    [InlineData(100f, 10f, "ball")]
    [InlineData(30f, 0f, "wall")]
    [InlineData(100f, 40f, "wall")]
    public void A_fast_ball_meets_what_it_strikes_where_the_two_first_touch(float speed, float degrees, string target)
    {
        // Half a unit or more per step: the touch falls inside a step, never at its end.
        float a = degrees * Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var ball = Ball("ball", Vector2.zero, material: _bouncy, velocity: direction * speed);
        var aim = direction * 6.13f;
        // The target ball sits 0.3 to the side of the path, so the hit is a glancing one. With
        // radii of 0.5 the touch comes sqrt(1 - 0.09) = 0.954 before the closest point, at 5.176
        // along the path: inside step 11 at 30 units a second.
        var obstacle = target == "wall"
            ? Box("wall", new Vector2(6.13f, 0f), new Vector2(1f, 60f), material: _bouncy)
            : Ball("target", aim + new Vector2(0.3f * direction.y, -0.3f * direction.x), RigidbodyType2D.Kinematic, material: _bouncy);

        Run(20);

        // The contact's normal points from the struck shape towards the ball, so adding one radius
        // along it leads from the contact point to the ball's centre.
        var hit = Assert.Single(Rec(ball).Hits);
        // The ball's centre at the touch: the contact point, one radius back along the normal.
        var centre = hit.Point + hit.Normal * 0.5f;
        // On its straight path from the start...
        Assert.Equal(0f, centre.x * direction.y - centre.y * direction.x, 2e-3f);
        // ...at exactly touching distance.
        // (A box's edge carries the library's skin of 0.01.)
        if (target == "wall") Assert.Equal(6.13f - 0.5f - 0.5f - 0.01f, centre.x, 2e-3f);
        else Assert.Equal(1f, Vector2.Distance(centre, (Vector2)obstacle.transform.position), 2e-3f);
        // With the speed of before the impact.
        Assert.Equal(speed, hit.RelativeVelocity.magnitude, speed * 1e-3f);
    }

    /// <summary>
    /// The collider's radius stays 0.5 and only the scale changes, so the physics shape has to
    /// follow the transform's scale from step to step.
    /// </summary>
    [Fact]
    public void A_ball_that_grows_with_its_scale_is_met_at_its_new_size()
    {
        var target = Ball("target", new Vector2(3f, 0f));
        target.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        // Lets the body exist in the simulation at its small size before it grows, so an outdated
        // shape would be noticed.
        Run(2);
        // Grows to full size in steps, as a tween would swell it.
        for (int i = 1; i <= 6; i++)
        {
            // Runs from 0.5 to 1.0, so the last step leaves a world radius of 0.5.
            float s = 0.4f + 0.1f * i;
            target.transform.localScale = new Vector3(s, s, 1f);
            Run(1);
        }
        var mover = Ball("mover", new Vector2(0f, 0.2f), velocity: new Vector2(6f, 0f));

        // The mover covers 0.1 a frame and starts 0.2 off centre. It touches at x = 3 - sqrt(1 -
        // 0.04), about 2.02, after some 21 frames; at the old radius of 0.2 the centres would have
        // come to 0.7 apart.
        Run(40);

        var hit = Assert.Single(Rec(mover).Hits);
        Assert.Same(target, hit.Other);
        var centre = hit.Point + hit.Normal * 0.5f;
        Assert.Equal(1f, Vector2.Distance(centre, new Vector2(3f, 0f)), 2e-3f);
    }

    [Fact]
    public void A_kinematic_ball_carried_by_a_turning_parent_enters_a_static_trigger()
    {
        var board = new GameObject("board");
        var ball = Ball("ball", new Vector2(4f, 0f), RigidbodyType2D.Kinematic, layer: "Bubble");
        // Keeps the world position, so the ball stays 4 units from the pivot and circles it as the
        // board turns.
        ball.transform.SetParent(board.transform, true);
        var area = Box("lose area", new Vector2(0f, 4f), new Vector2(1f, 1f), layer: "Wall", trigger: true);
        // A solid static wall across the area: static shapes never report each other.
        var wall = Box("wall", new Vector2(0f, 4.2f), new Vector2(3f, 0.2f), layer: "Wall");

        int frame = 0;
        float angleAtEntry = -1f;
        // Reads the angle inside the callback, since the board goes on turning afterwards.
        Rec(area).OnEnter = _ => angleAtEntry = board.transform.eulerAngles.z;
        // The board turns 2 degrees a frame, as a behaviour's Update would turn it.
        Run(45, () => { frame++; board.transform.Rotate(0f, 0f, 2f); });

        // The ball's circle first overlaps the area at about 75.5 degrees.
        Assert.Single(Rec(area).Entries);
        Assert.Same(Shape(ball), Rec(area).Entries[0].Other);
        Assert.InRange(angleAtEntry, 75f, 80f);
        Assert.Single(Rec(ball).Entries);
        Assert.Same(Shape(area), Rec(ball).Entries[0].Other);
        // By now the kinematic ball also overlaps the solid wall, but a kinematic body and a
        // static one do not collide, so the wall hears nothing.
        Assert.Empty(Rec(wall).Entries);
        Assert.Empty(Rec(wall).Hits);

        // The area's body stayed where its transform is (a ray that sees triggers meets its left side).
        Run(45, () => board.transform.Rotate(0f, 0f, 2f));
        Physics2D.queriesHitTriggers = true;
        // At y = 4 the ray passes under the solid wall, which starts at 4.1, and meets the area's
        // left side at x = -0.5. Without the trigger setting it would meet nothing.
        var hit = Physics2D.Raycast(new Vector2(-5f, 4f), Vector2.right, 10f, LayerMask.GetMask("Wall"));
        Assert.Same(Shape(area), hit.collider);
        Assert.Equal(-0.5f, hit.point.x, 0.02f);
    }

    [Fact]
    public void A_trigger_lets_a_dynamic_ball_pass_unchanged_and_both_hear_the_entry()
    {
        var ball = Ball("ball", Vector2.zero, velocity: new Vector2(12f, 0f));
        var area = Box("area", new Vector2(3f, 0f), new Vector2(1f, 4f), trigger: true);

        Run(40);

        Assert.Equal(12f, Body(ball).velocity.x, 1e-4f);
        Assert.Equal(0f, Body(ball).velocity.y, 1e-4f);
        // 12 units a second for 40 / 60 s is 8 units, so the trigger has not slowed the ball at
        // all.
        Assert.Equal(8f, ball.transform.position.x, 0.01f);
        Assert.Single(Rec(area).Entries);
        Assert.Single(Rec(ball).Entries);
        Assert.Empty(Rec(ball).Hits);
    }

    [Fact]
    public void An_overlap_that_goes_on_through_a_body_or_shape_change_is_not_entered_again()
    {
        var catcher = Box("catcher", new Vector2(0f, -5f), new Vector2(10f, 1f), trigger: true);
        // Starting at rest, the ball's lower edge reaches the catcher's top at y = -4.5 after
        // falling 4 units, in about 0.9 s or 54 frames. The remaining frames show whether the
        // entry is repeated.
        var ball = Ball("ball", Vector2.zero, gravityScale: 1f);
        // What the catcher does: the ball stops where it entered (kinematic), and here it also grows.
        Rec(catcher).OnEnter = other =>
        {
            // The callback changes the body's type and the circle's size in the middle of the
            // overlap. Either may make the physics rebuild its contact, which must not count as a
            // new entry.
            var rb = Body(other.gameObject);
            rb.velocity = Vector2.zero;
            rb.isKinematic = true;
            ((CircleCollider2D)other).radius = 0.6f;
        };

        Run(90);
        Assert.Single(Rec(catcher).Entries);
        Assert.Single(Rec(ball).Entries);

        // Leaving the simulation and coming back is a new entry.
        ball.SetActive(false);
        Run(1);
        ball.SetActive(true);
        Run(1);
        // One entry from the fall and one from the return.
        Assert.Equal(2, Rec(catcher).Entries.Count);
    }

    /// <summary>
    /// First a ball flies up at 20 into a resting kinematic one, then two dynamic balls meet at 10
    /// and -5. In the second case the mover is told -5 - 10 = -15 and the struck ball 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0f, 0f, RigidbodyType2D.Kinematic, 0f, 3f)]
    [InlineData(10f, 0f, -5f, 0f, RigidbodyType2D.Dynamic, 3f, 0f)]
    public void A_contact_reports_the_struck_velocity_minus_the_own_one(float mx, float my, float sx, float sy, RigidbodyType2D struckType, float px, float py)
    {
        var mover = Ball("mover", Vector2.zero, velocity: new Vector2(mx, my));
        var struck = Ball("struck", new Vector2(px, py), struckType, velocity: new Vector2(sx, sy));

        Run(20);

        var seen = Assert.Single(Rec(mover).Hits);
        Assert.Same(struck, seen.Other);
        Assert.Same(Shape(struck), seen.Collider);
        Assert.Same(Shape(mover), seen.Own);
        Assert.Same(Body(struck), seen.Body);
        Assert.Equal(sx - mx, seen.RelativeVelocity.x, 1e-3f);
        Assert.Equal(sy - my, seen.RelativeVelocity.y, 1e-3f);
        // The normal points away from the other body, towards the receiver.
        var towardsStruck = new Vector2(px, py).normalized;
        Assert.Equal(-1f, Vector2.Dot(seen.Normal, towardsStruck), 1e-3f);

        var other = Assert.Single(Rec(struck).Hits);
        Assert.Same(mover, other.Other);
        Assert.Equal(mx - sx, other.RelativeVelocity.x, 1e-3f);
        Assert.Equal(my - sy, other.RelativeVelocity.y, 1e-3f);
        Assert.Equal(1f, Vector2.Dot(other.Normal, towardsStruck), 1e-3f);
        // Both sides are told in the same step, each with the signs turned round.
        Assert.Equal(seen.Step, other.Step);
    }

    [Fact]
    public void Layers_that_the_matrix_forbids_never_touch()
    {
        // The pair is given in one order here and asked for in the other below: the matrix is
        // symmetric.
        Physics2D.IgnoreLayerCollision(Layer("BubblePre"), Layer("Wall"));
        // The two balls fly 5 above and 5 below the middle of the same 30-high wall, so only their
        // layers differ. In 40 frames the free one covers 13.3 units and comes out behind the
        // wall.
        var passing = Ball("shot", new Vector2(0f, 5f), layer: "BubblePre", velocity: new Vector2(20f, 0f));
        var stopped = Ball("thrown", new Vector2(0f, -5f), layer: "BubbleAuto", velocity: new Vector2(20f, 0f), material: _bouncy);
        var wall = Box("wall", new Vector2(6f, 0f), new Vector2(1f, 30f), layer: "Wall", material: _bouncy);

        Run(40);

        Assert.True(Physics2D.GetIgnoreLayerCollision(Layer("Wall"), Layer("BubblePre")));
        Assert.True(passing.transform.position.x > 12f);
        Assert.Equal(20f, Body(passing).velocity.x, 1e-4f);
        Assert.Empty(Rec(passing).Hits);
        Assert.True(Body(stopped).velocity.x < 0f);
        var hit = Assert.Single(Rec(wall).Hits);
        Assert.Same(stopped, hit.Other);
    }

    [Fact]
    public void A_layer_change_that_forbids_a_collision_takes_effect_on_the_next_step()
    {
        Physics2D.IgnoreLayerCollision(Layer("BubbleDrop"), Layer("Wall"));
        // At 30 units a second the ball would touch the wall's face (x = 5.5) in step 10.
        var ball = Ball("ball", Vector2.zero, layer: "BubblePre", velocity: new Vector2(30f, 0f));
        var wall = Box("wall", new Vector2(6f, 0f), new Vector2(1f, 30f), layer: "Wall");
        // After nine steps of 0.5 the ball's front is at x = 5.0, half a unit before the wall, so
        // the layer changes just before the touch.
        Run(9);
        Assert.Empty(Rec(ball).Hits);

        ball.layer = Layer("BubbleDrop");
        Run(20);

        Assert.Empty(Rec(ball).Hits);
        Assert.Empty(Rec(wall).Hits);
        // 29 steps of 0.5 bring the ball to 14.5 when nothing stops it.
        Assert.True(ball.transform.position.x > 10f);
    }

    /// <summary>
    /// The ball rests inside the area from the start and does not move, so only the change of layer
    /// can set off the event. A trigger reports it as an entry and a solid box as a collision.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_layer_change_that_allows_a_contact_takes_effect_on_the_next_step(bool trigger)
    {
        Physics2D.IgnoreLayerCollision(Layer("BubbleDrop"), Layer("WallBottom"));
        var area = Box("area", Vector2.zero, new Vector2(2f, 2f), layer: "WallBottom", trigger: trigger);
        var ball = Ball("ball", new Vector2(0.2f, 0f), layer: "BubbleDrop");
        Run(5);
        Assert.Empty(Rec(area).Entries);
        Assert.Empty(Rec(area).Hits);

        int stepAtChange = _engine.Physics.StepCount;
        ball.layer = Layer("BubblePre");
        Run(1);

        int seenAt = trigger ? Assert.Single(Rec(area).Entries).Step : Assert.Single(Rec(area).Hits).Step;
        // Exactly one step later: the contact must not wait until the ball moves or leaves.
        Assert.Equal(stepAtChange + 1, seenAt);
    }

    [Fact]
    public void Every_engine_starts_with_every_layer_colliding()
    {
        Physics2D.IgnoreLayerCollision(Layer("Bubble"), Layer("Box"));
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layer("Box"), Layer("Bubble")));

        // Making an engine turns the static Physics2D calls over to it, so the checks below read
        // the new engine's matrix and settings and not those changed above.
        using var _ = new EngineScope(new Engine(8));
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layer("Box"), Layer("Bubble")));
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
        Assert.False(Physics2D.queriesHitTriggers);
    }

    /// <summary>
    /// Shuts the second engine down at the end of the test, even when an assertion throws first.
    /// </summary>
    private sealed class EngineScope(Engine engine) : IDisposable
    {
        public void Dispose() => engine.Shutdown();
    }

    /// <summary>
    /// All four objects cross the ray, and the expected x is the near face of the one that counts:
    /// centre minus half a unit. In the first row the box is not on the asked layers and the nearer
    /// trigger is passed over, so the wall at 9.5 is left.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Bubble", "Default", "Wall" }, false, "wall", 9.5f)]
    [InlineData(new[] { "Wall", "Box" }, false, "box", 4.5f)]
    [InlineData(new[] { "Wall" }, true, "lose area", 2.5f)]
    [InlineData(new[] { "Box" }, true, "box", 4.5f)]
    public void A_ray_stops_at_the_nearest_collider_on_its_layers(string[] layers, bool hitTriggers, string expected, float expectedX)
    {
        var wall = Box("wall", new Vector2(10f, 0f), new Vector2(1f, 10f), layer: "Wall");
        Box("box", new Vector2(5f, 0f), new Vector2(1f, 10f), layer: "Box");
        Box("lose area", new Vector2(3f, 0f), new Vector2(1f, 10f), layer: "Wall", trigger: true);
        // The nearest object of all, but on a layer that none of the rows asks for.
        Ball("drop", new Vector2(1.5f, 0f), layer: "BubbleDrop");
        Physics2D.queriesHitTriggers = hitTriggers;

        // The direction is 2 long on purpose of the check: distance still comes out in world
        // units, so the length of the vector does not scale the ray.
        var hit = Physics2D.Raycast(new Vector2(0f, 0f), new Vector2(2f, 0f), 50f, LayerMask.GetMask(layers));

        Assert.True(hit);
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(expectedX, hit.point.x, 0.02f);
        Assert.Equal(0f, hit.point.y, 1e-4f);
        Assert.Equal(-1f, hit.normal.x, 1e-5f);
        Assert.Equal(0f, hit.normal.y, 1e-5f);
        Assert.Equal(expectedX, hit.distance, 0.02f);
        // The fraction is the part of the 50-unit ray that was covered, so 9.5 units give 0.19.
        Assert.Equal(expectedX / 50f, hit.fraction, 1e-3f);
        Assert.Same(hit.collider.transform, hit.transform);
        if (expected == "wall") Assert.Same(Shape(wall), hit.collider);
    }

    [Fact]
    public void A_ray_that_meets_nothing_gives_an_empty_hit_at_the_origin()
    {
        Box("wall", new Vector2(10f, 0f), new Vector2(1f, 10f), layer: "Wall");

        // Three ways to miss a wall whose near face is at x = 9.5: looking away from it, ending at
        // x = 3 + 5 = 8, and asking for another layer.
        var behind = Physics2D.Raycast(new Vector2(3f, 2f), new Vector2(-1f, 0f), 50f, LayerMask.GetMask("Wall"));
        var tooShort = Physics2D.Raycast(new Vector2(3f, 2f), Vector2.right, 5f, LayerMask.GetMask("Wall"));
        var otherLayer = Physics2D.Raycast(new Vector2(3f, 2f), Vector2.right, 50f, LayerMask.GetMask("Bubble"));

        foreach (var hit in new[] { behind, tooShort, otherLayer })
        {
            Assert.False(hit);
            Assert.Null(hit.collider);
            Assert.Null(hit.transform);
            // The point is the world's origin, not the start of the ray at (3, 2), so a caller has
            // to test the hit before using its point.
            Assert.Equal(0f, hit.point.x);
            Assert.Equal(0f, hit.point.y);
            Assert.Equal(0f, hit.distance);
        }
    }

    /// <summary>
    /// The first two rows differ only in mass and expect the same fall. A scale of 0 must leave the
    /// ball where it is.
    /// </summary>
    [Theory]
    [InlineData(1.45f, 1f)]
    [InlineData(1.45f, 3f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    public void Gravity_scale_multiplies_the_pull_of_gravity(float scale, float mass)
    {
        var ball = Ball("ball", Vector2.zero, gravityScale: scale);
        Body(ball).mass = mass;

        Run(60);

        // Velocity first, then position, every 1/60 s step: after n steps y = -g h² n (n + 1) / 2.
        float g = 9.81f * scale;
        Assert.Equal(-g, Body(ball).velocity.y, 2e-4f * MathF.Max(1f, g));
        // For a scale of 1 this gives 9.81 x 1830 / 3600 = 4.987 units, against 4.905 from g t² /
        // 2. The tolerance of 0.001 therefore tells the order of integration apart.
        Assert.Equal(-g * Dt * Dt * 60f * 61f / 2f, ball.transform.position.y, 1e-3f);
        Assert.Equal(0f, ball.transform.position.x);
    }

    [Fact]
    public void Bodies_made_changed_and_destroyed_inside_callbacks_do_not_disturb_the_step()
    {
        var floor = Box("floor", new Vector2(0f, -10f), new Vector2(40f, 1f));
        var wall = Box("wall", new Vector2(6f, 0f), new Vector2(1f, 10f));
        var area = Box("area", new Vector2(-6f, 0f), new Vector2(1f, 10f), trigger: true);
        var ball = Ball("ball", Vector2.zero, velocity: new Vector2(30f, 0f), material: _bouncy);
        GameObject? dropped = null, spawnedInTrigger = null;
        // The wall's callback receives the ball as the other object. It sends the ball back to the
        // left at 30, towards the trigger area at x = -6.
        Rec(wall).OnHit = c =>
        {
            // A new falling ball, a new static shape, the struck ball changed: all in the callback.
            dropped = Ball("dropped", new Vector2(0f, 3f), gravityScale: 1f);
            Box("late wall", new Vector2(-12f, 0f), new Vector2(1f, 10f));
            c.gameObject.layer = Layer("BubbleDrop");
            Body(c.gameObject).velocity = new Vector2(-30f, 0f);
        };
        // Switches the ball to kinematic and destroys it while its own entry is still being
        // reported, and makes a new body in the same callback.
        Rec(area).OnEnter = other =>
        {
            spawnedInTrigger = Ball("spawned", new Vector2(20f, 0f), RigidbodyType2D.Kinematic);
            Body(other.gameObject).bodyType = RigidbodyType2D.Kinematic;
            EngineObject.Destroy(other.gameObject);
        };

        // The dropped ball needs the time: it falls 12 units to the floor in about 94 frames,
        // after the impact on the wall at about frame 10.
        Run(120);

        Assert.NotNull(dropped);
        var landed = Assert.Single(Rec(dropped!).Hits);
        Assert.Same(floor, landed.Other);
        Assert.True(ball.IsDestroyed);
        Assert.NotNull(spawnedInTrigger);
        var ray = Physics2D.Raycast(new Vector2(15f, 0f), Vector2.right, 10f, Physics2D.AllLayers);
        Assert.Equal("spawned", ray.collider?.name);
        // The destroyed ball left the world: the ray along its old path meets only the late wall.
        var back = Physics2D.Raycast(new Vector2(-5f, 0f), new Vector2(-1f, 0f), 10f, Physics2D.AllLayers);
        // The area at x = -6 lies on this ray too, but rays pass over triggers unless
        // queriesHitTriggers is set.
        Assert.Equal("late wall", back.collider?.name);
    }

    [Fact]
    public void An_inactive_object_takes_no_part_until_it_is_active_again()
    {
        var wall = Box("wall", new Vector2(6f, 0f), new Vector2(1f, 30f));
        var parked = Ball("parked", new Vector2(0f, 10f), gravityScale: 1f);
        Run(1);
        // Counted after one step, with the wall and the parked ball both in the simulation.
        int bodies = _engine.Physics.SimulatedBodyCount;
        float parkedAt = parked.transform.position.y;
        wall.SetActive(false);
        parked.SetActive(false);
        var first = Ball("first", Vector2.zero, velocity: new Vector2(20f, 0f));

        Run(40);

        Assert.Empty(Rec(first).Hits);
        Assert.True(first.transform.position.x > 12f);
        Assert.Equal(parkedAt, parked.transform.position.y);
        // Runs at y = 3 through the place of the inactive wall; the first ball flies at y = 0 and
        // is not in the way.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 3f), Vector2.right, 50f, Physics2D.AllLayers));
        // The wall and the parked ball have left and the first ball has joined: minus two plus
        // one. Static bodies are part of this count.
        Assert.Equal(bodies - 1, _engine.Physics.SimulatedBodyCount);

        wall.SetActive(true);
        parked.SetActive(true);
        var second = Ball("second", new Vector2(0f, 3f), velocity: new Vector2(20f, 0f));
        Run(30);

        Assert.Same(wall, Assert.Single(Rec(second).Hits).Other);
        // Half a second of falling is about 1.27 units, so a parked ball that has woken up is
        // below 9.
        Assert.True(parked.transform.position.y < 9f);
    }

    [Fact]
    public void A_dynamic_body_writes_its_pose_to_the_transform_and_follows_a_transform_moved_by_game_code()
    {
        var ball = Ball("ball", Vector2.zero, velocity: new Vector2(6f, 0f));
        Run(30);
        Assert.Equal(3f, ball.transform.position.x, 1e-3f);

        // Game code writes the transform between steps. The next step has to take the new place
        // over into the body instead of writing the old one back.
        ball.transform.position = new Vector3(10f, 5f, 0f);
        Run(30);

        // Another half second at 6 units a second adds 3 to the new x of 10, so the velocity has
        // survived the move.
        Assert.Equal(13f, ball.transform.position.x, 1e-3f);
        Assert.Equal(5f, ball.transform.position.y, 1e-4f);
        Assert.Equal(13f, Body(ball).position.x, 1e-3f);
        Assert.Equal(5f, Body(ball).position.y, 1e-4f);
        Assert.Equal(6f, Body(ball).velocity.x, 1e-5f);
    }

    [Fact]
    public void A_shape_on_a_child_object_belongs_to_the_parent_body_and_both_objects_hear_its_contacts()
    {
        var carrier = new GameObject("carrier");
        var rb = carrier.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        var carrierRec = carrier.AddComponent<Recorder>();
        // Has no body of its own, so under the carrier its circle becomes part of the carrier's
        // body.
        var child = Ball("child shape", new Vector2(1f, 0f), type: null);
        child.transform.SetParent(carrier.transform, true);
        var wall = Box("wall", new Vector2(6f, 0f), new Vector2(1f, 30f));
        rb.velocity = new Vector2(10f, 0f);

        Run(40);

        Assert.Same(rb, Shape(child).attachedRigidbody);
        var childHit = Assert.Single(Rec(child).Hits);
        var bodyHit = Assert.Single(carrierRec.Hits);
        Assert.Same(wall, childHit.Other);
        Assert.Same(Shape(child), bodyHit.Own);
        var wallHit = Assert.Single(Rec(wall).Hits);
        // The wall is told of the carrier, which owns the body, and not of the child whose circle
        // made the touch.
        Assert.Same(carrier, wallHit.Other);
        Assert.Same(rb, wallHit.Body);
        // The child's shape sits 1 unit ahead of the body: the body stops 1.5 + 0.5 short of the wall's face.
        Assert.Equal(4f, carrier.transform.position.x, 0.05f);
    }

    [Fact]
    public void A_shape_moves_to_the_body_it_belongs_to_when_bodies_come_and_go()
    {
        var ball = Ball("ball", Vector2.zero, type: null);
        var box = Box("box", new Vector2(0f, 5f), new Vector2(1f, 1f));
        Run(2);
        Assert.Null(Shape(ball).attachedRigidbody);

        // A body added later takes the static shape over: the ball now moves.
        var rb = ball.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(3f, 0f);
        // Half a second at 3 units a second gives 1.5.
        Run(30);
        Assert.Equal(1.5f, ball.transform.position.x, 1e-3f);

        // Without its body the shape is static again, where the ball was when the body went.
        EngineObject.Destroy(rb);
        Run(1);
        // Read after a frame has passed, by which time the body is gone. The comparison below is
        // exact, since nothing may move a static shape.
        float stoppedAt = ball.transform.position.x;
        Run(30);
        Assert.Equal(stoppedAt, ball.transform.position.x);
        // The ray rises at the ball's new x, well to the side of the box above the origin, so it
        // can only meet a circle that has kept its last place.
        Assert.Same(Shape(ball), Physics2D.Raycast(new Vector2(stoppedAt, -3f), Vector2.up, 10f, Physics2D.AllLayers).collider);

        // A static shape put under a moving body is carried by it.
        var carrier = new GameObject("carrier");
        carrier.transform.position = new Vector3(0f, 5f, 0f);
        var carrierBody = carrier.AddComponent<Rigidbody2D>();
        carrierBody.gravityScale = 0f;
        box.transform.SetParent(carrier.transform, true);
        // One step lets the physics hand the box over to its new body before that body starts to
        // move.
        Run(1);
        Assert.Same(carrierBody, Shape(box).attachedRigidbody);
        carrierBody.velocity = new Vector2(0f, 6f);
        Run(30);
        var hit = Physics2D.Raycast(new Vector2(0f, 0f), Vector2.up, 20f, Physics2D.AllLayers);
        Assert.Same(Shape(box), hit.collider);
        // The carrier rises from 5 to 8 in half a second, so the lower side of the unit box is at
        // 7.5. The ball, at x = 1.5, is out of the ray's way.
        Assert.Equal(7.5f, hit.point.y, 0.05f);
    }

    /// <summary>
    /// A frame of 1/30 s makes two steps, and one of 1/120 s makes a step only every second time,
    /// so time left over is carried on. A frame of 1/3 s is worth 20 steps but is held to 5, giving
    /// 15 in three frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 60)]
    [InlineData(1f / 30f, 30, 60)]
    [InlineData(1f / 120f, 120, 60)]
    [InlineData(1f / 3f, 3, 15)]
    public void Fixed_steps_of_a_sixtieth_follow_the_frame_time_at_most_five_a_frame(float frame, int frames, int expectedSteps)
    {
        for (int i = 0; i < frames; i++) _engine.Step(frame, _input);
        Assert.Equal(expectedSteps, _engine.Physics.StepCount);
    }

    [Fact]
    public void Entries_of_one_step_arrive_in_the_order_the_colliders_were_made()
    {
        var board = new GameObject("board");
        var area = Box("area", new Vector2(0f, 5f), new Vector2(6f, 1f), trigger: true);
        var names = new List<string>();
        Rec(area).OnEnter = other => names.Add(other.name);
        // Made in the order a, b, c but placed at -2, 2 and 0, so sorting by position would give a
        // different order of entries.
        foreach (var (name, x) in new[] { ("a", -2f), ("b", 2f), ("c", 0f) })
            Ball(name, new Vector2(x, 0f), RigidbodyType2D.Kinematic).transform.SetParent(board.transform, true);
        Run(2);

        // Moving the parent lifts all three into the area at once, so their entries fall into the
        // same step.
        board.transform.position = new Vector3(0f, 5f, 0f);
        Run(1);

        Assert.Equal(new[] { "a", "b", "c" }, names);
    }

    [Fact]
    public void The_games_layers_keep_their_numbers_and_a_layer_cannot_be_named_twice()
    {
        string[] game = { "Bubble", "BubblePre", "BubbleAuto", "BubbleDrop", "Wall", "WallBottom", "Box" };
        // The numbers follow the order of this array without gaps, starting at the first user
        // layer.
        for (int i = 0; i < game.Length; i++) Assert.Equal(LayerMask.FirstUserLayer + i, Layer(game[i]));

        LayerMask.DefineLayer(8, "Bubble"); // again, the same: nothing happens
        // Three refusals: number 8 already has another name, the name Bubble already has another
        // number, and 3 lies below the first user layer.
        Assert.Throws<InvalidOperationException>(() => LayerMask.DefineLayer(8, "Other"));
        Assert.Throws<InvalidOperationException>(() => LayerMask.DefineLayer(30, "Bubble"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.DefineLayer(3, "Mine"));
        // The refused call has not left a name behind on layer 30.
        Assert.Equal("", LayerMask.LayerToName(30));
    }
}
