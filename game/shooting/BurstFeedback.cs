using VelmoraPop.Game.Content;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// What the player sees as balls leave the board: every burst ball flashes in its colour and throws
/// sparks where it stood, at the moment it leaves, and a big drop gives the picture a short shake.
/// Only the picture moves: the camera, the balls and the random source are left alone, so play runs
/// exactly as without it. It also stamps each ball with the turn it left in, for the score call-out.
/// </summary>
public class BurstFeedback : Behaviour
{
    public const float FlashSeconds = 0.3f, FlashStartSize = 0.9f, FlashEndSize = 1.9f;
    public const int SparksPerBall = 6;
    public const float SparkSeconds = 0.45f, SparkSpeed = 4.2f, SparkGravity = 5f, SparkSize = 0.42f;
    /// <summary>Balls leaving in one frame (burst and cut off) that make a big drop.</summary>
    public const int BigDrop = 10;
    public const float ShakeSeconds = 0.32f, ShakeAmplitude = 0.16f, ShakeHz = 22f;
    /// <summary>Above the falling balls and the catch bursts.</summary>
    public const int FlashOrder = 11, SparkOrder = 12;

    /// <summary>Off when the player asks for less motion: no shake (the flashes stay).</summary>
    public static bool ShakeAllowed = true;

    public static BurstFeedback? instance;

    private GameArt _art = null!;
    private readonly List<Pop> _pops = new();
    private int _leftThisFrame;
    private float _shakeAge = float.MaxValue;
    private int _popIndex;

    /// <summary>A flash and its sparks, reused once faded.</summary>
    private sealed class Pop
    {
        public GameObject Root = null!;
        public SpriteRenderer Flash = null!;
        public SpriteRenderer[] Sparks = null!;
        public Vector2 Origin;
        public Color Colour;
        public float Age;
        public float SparkTurn;
        public bool Live;
    }

    public static void ResetStatics()
    {
        instance = null;
        ShakeAllowed = true;
    }

    public static BurstFeedback Create(GameArt art)
    {
        var feedback = new GameObject("BurstFeedback").AddComponent<BurstFeedback>();
        feedback._art = art;
        return feedback;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        var rendering = gameObject.Engine.Rendering;
        rendering.ViewShake = Vector2.zero;
    }

    /// <summary>Live flashes now (for tests and the idle check).</summary>
    public int LiveFlashes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pops.Count; i++) if (_pops[i].Live) n++;
            return n;
        }
    }

    /// <summary>Whether the picture is shaking now.</summary>
    public bool IsShaking => _shakeAge < ShakeSeconds;

    /// <summary>A ball leaves the board: burst (it flashes) or cut off. Called as it goes.</summary>
    public void LeftBoard(Ball ball, bool burst)
    {
        ball.DropTurn = TurnCallout.Turn;
        _leftThisFrame++;
        if (!burst) return;
        // The flash takes the colour the ball shows, in the palette the player chose.
        var colour = ball.m_numBer >= 1 && ball.m_numBer <= Palette.BallColourCount ? Palette.BallColour(GameSettings.Palette, ball.m_numBer) : Color.white;
        Launch(NextPop(), ball.transform.position, colour);
    }

    private Pop NextPop()
    {
        for (int i = 0; i < _pops.Count; i++) if (!_pops[i].Live) return _pops[i];
        var pop = new Pop { Root = new GameObject("BurstPop") };
        pop.Root.transform.SetParent(transform, false);
        pop.Flash = Picture(pop.Root.transform, _art.Particle, FlashOrder);
        pop.Sparks = new SpriteRenderer[SparksPerBall];
        for (int k = 0; k < SparksPerBall; k++) pop.Sparks[k] = Picture(pop.Root.transform, _art.Spark, SparkOrder);
        pop.Root.SetActive(false);
        _pops.Add(pop);
        return pop;
    }

    private static SpriteRenderer Picture(Transform parent, Sprite sprite, int order)
    {
        var go = new GameObject("Piece");
        go.transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }

    private void Launch(Pop pop, Vector3 at, Color colour)
    {
        pop.Origin = (Vector2)at;
        pop.Colour = colour;
        pop.Age = 0f;
        // Each pop's sparks are turned a little from the last one's, so a group does not look stamped.
        pop.SparkTurn = (_popIndex++ * 137.5f) % 360f;
        pop.Live = true;
        pop.Root.SetActive(true);
        Pose(pop);
    }

    protected override void LateUpdate()
    {
        if (_leftThisFrame >= BigDrop && ShakeAllowed) _shakeAge = 0f;
        _leftThisFrame = 0;

        float dt = Time.deltaTime;
        for (int i = 0; i < _pops.Count; i++)
        {
            var pop = _pops[i];
            if (!pop.Live) continue;
            pop.Age += dt;
            if (pop.Age >= MathF.Max(FlashSeconds, SparkSeconds))
            {
                pop.Live = false;
                pop.Root.SetActive(false);
                continue;
            }
            Pose(pop);
        }
        Shake(dt);
    }

    private static void Pose(Pop pop)
    {
        float t = Mathf.Clamp01(pop.Age / FlashSeconds);
        var flash = pop.Flash;
        flash.gameObject.SetActive(t < 1f);
        // Less motion: a smaller, fainter flash and slower sparks.
        float size = FlashStartSize + (FlashEndSize - FlashStartSize) * Motion.Scale * (1f - (1f - t) * (1f - t));
        float w = flash.sprite!.WorldSize.x;
        flash.size = Vector2.one * (size / w);
        flash.transform.position = pop.Origin;
        var c = Color.Lerp(Color.white, pop.Colour, t * 0.7f);
        flash.color = c.WithAlpha((1f - t) * Motion.Flash);

        float s = Mathf.Clamp01(pop.Age / SparkSeconds);
        for (int k = 0; k < pop.Sparks.Length; k++)
        {
            var spark = pop.Sparks[k];
            float a = (pop.SparkTurn + k * (360f / pop.Sparks.Length)) * Mathf.Deg2Rad;
            float age = pop.Age;
            float speed = SparkSpeed * Motion.Particles * (0.75f + 0.25f * (k % 3));
            var p = pop.Origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (speed * age) + new Vector2(0f, -0.5f * SparkGravity * age * age);
            spark.transform.position = p;
            float sw = spark.sprite!.WorldSize.x;
            spark.size = Vector2.one * (SparkSize * (1f - 0.6f * s) / sw);
            spark.color = Color.Lerp(Color.white, pop.Colour, 0.5f).WithAlpha(1f - s);
        }
    }

    private void Shake(float dt)
    {
        var rendering = gameObject.Engine.Rendering;
        if (_shakeAge >= ShakeSeconds)
        {
            if (rendering.ViewShake != Vector2.zero) rendering.ViewShake = Vector2.zero;
            return;
        }
        _shakeAge += dt;
        float fade = 1f - Mathf.Clamp01(_shakeAge / ShakeSeconds);
        float phase = _shakeAge * ShakeHz * 2f * MathF.PI;
        rendering.ViewShake = new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.3f) * 0.6f) * (ShakeAmplitude * fade);
    }
}
