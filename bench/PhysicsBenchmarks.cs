using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Bench;

/// <summary>
/// One engine frame of play, physics included: a full board of about 200 kinematic balls under the
/// board object, the side walls, the lose areas and the catcher, and a shot in flight bouncing
/// between the walls. <see cref="TurnDegrees"/> turns the board every frame (3 degrees is about the
/// fastest frame of the spin after a hit), so every ball body follows its transform;
/// <see cref="FallingBalls"/> adds a cut-off cluster falling through the field.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Frame = 1f / 60f;

    private Engine _engine = null!;
    private readonly InputSnapshot _input = new();
    private Transform _board = null!;
    private readonly List<Rigidbody2D> _falling = new();

    [Params(0f, 3f)]
    public float TurnDegrees { get; set; }

    [Params(0, 60)]
    public int FallingBalls { get; set; }

    public int BallCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(1);
        PhysicsLayers.Define();
        int bubble = LayerMask.NameToLayer("Bubble"), pre = LayerMask.NameToLayer("BubblePre");
        int auto = LayerMask.NameToLayer("BubbleAuto"), drop = LayerMask.NameToLayer("BubbleDrop");
        int wall = LayerMask.NameToLayer("Wall"), bottom = LayerMask.NameToLayer("WallBottom"), box = LayerMask.NameToLayer("Box");
        int[] all = { 0, bubble, pre, auto, drop, wall, bottom, box };
        foreach (int a in all) foreach (int b in all) Physics2D.IgnoreLayerCollision(a, b);
        (int, int)[] pairs = { (pre, wall), (pre, bubble), (pre, box), (pre, bottom), (auto, wall), (auto, bubble), (auto, box), (drop, wall), (drop, bottom), (bubble, wall) };
        foreach (var (a, b) in pairs) Physics2D.IgnoreLayerCollision(a, b, false);

        var bouncy = new PhysicsMaterial2D("bouncy", 1f, 0f);
        var center = new Vector2(15.5f, 18f);
        var boardObject = new GameObject("board");
        boardObject.transform.position = center;
        _board = boardObject.transform;

        // A hexagonal cluster of balls one unit apart, as many as fit within 7.6 units of the centre.
        for (int row = -9; row <= 9; row++)
        {
            for (int col = -9; col <= 9; col++)
            {
                var p = new Vector2(col + (row & 1) * 0.5f, row * 0.866f);
                if (p.magnitude > 7.6f) continue;
                var ball = new GameObject("ball") { layer = bubble };
                ball.transform.position = center + p;
                ball.transform.SetParent(_board, true);
                ball.AddComponent<CircleCollider2D>().radius = 0.5f;
                var rb = ball.AddComponent<Rigidbody2D>();
                rb.isKinematic = true;
                BallCount++;
            }
        }

        Solid("left wall", new Vector2(4f, 15f), new Vector2(1f, 40f), wall, bouncy);
        Solid("right wall", new Vector2(27f, 15f), new Vector2(1f, 40f), wall, bouncy);
        Solid("top wall", new Vector2(15.5f, 34f), new Vector2(24f, 1f), wall, bouncy);
        Area("left lose area", new Vector2(6f, 18f), new Vector2(2f, 20f), wall);
        Area("right lose area", new Vector2(25f, 18f), new Vector2(2f, 20f), wall);
        Area("catcher", new Vector2(15.5f, -3f), new Vector2(24f, 1f), bottom);
        Area("miss detector", new Vector2(15.5f, 0.5f), new Vector2(24f, 0.5f), bottom);

        // The shot flies to and fro under the board, off the walls.
        var shot = new GameObject("shot") { layer = pre };
        shot.transform.position = new Vector3(15.5f, 4f, 0f);
        shot.AddComponent<CircleCollider2D>().sharedMaterial = bouncy;
        var shotBody = shot.AddComponent<Rigidbody2D>();
        shotBody.gravityScale = 0f;
        shotBody.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        shotBody.velocity = new Vector2(30f, 0f);

        var dropMaterial = new PhysicsMaterial2D("drop", 0.3f, 0.2f);
        for (int i = 0; i < FallingBalls; i++)
        {
            var ball = new GameObject("falling") { layer = drop };
            ball.transform.position = new Vector3(8f + i % 15, 10f + i / 15 * 1.2f, 0f);
            ball.AddComponent<CircleCollider2D>().sharedMaterial = dropMaterial;
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.gravityScale = 1.3f + i % 4 * 0.1f;
            rb.velocity = new Vector2(i % 9 - 4f, 6f + i % 3);
            _falling.Add(rb);
        }

        // Warm up: bodies join, contacts and pools settle.
        for (int i = 0; i < 120; i++) PlayFrame();
    }

    private static void Solid(string name, Vector2 at, Vector2 size, int layer, PhysicsMaterial2D material)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.sharedMaterial = material;
    }

    private static void Area(string name, Vector2 at, Vector2 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void PlayFrame()
    {
        // What the board spin does in Update: a turn every frame.
        if (TurnDegrees != 0f) _board.Rotate(0f, 0f, TurnDegrees);
        // Falling balls that left the field pop up again from the board, so a cluster keeps falling.
        for (int i = 0; i < _falling.Count; i++)
        {
            var rb = _falling[i];
            var t = rb.transform;
            if (t.position.y > -6f) continue;
            t.position = new Vector3(8f + i % 15, 18f, 0f);
            rb.velocity = new Vector2(i % 9 - 4f, 6f + i % 3);
        }
        _engine.Step(Frame, _input);
    }
}
