using BenchmarkDotNet.Attributes;
using VelmoraPop.Game;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Bench;

/// <summary>
/// One frame of play on the real "GamePlay" scene with the fullest level's board: everything the
/// engine runs in a frame (input, UI, physics, every behaviour, routines, tweens, particles,
/// animations). Each iteration starts from a fresh scene and measures <see cref="Frames"/>
/// consecutive frames, so the figures are per frame:
/// <list type="bullet">
/// <item><see cref="Moment.ShotFlying"/>: a shot bounces between the side walls below the board while
/// the player holds an aim (pointer and guide ray every frame).</item>
/// <item><see cref="Moment.ShotFlyingBoardTurning"/>: the same with the board easing into a new turn,
/// so every ball and cell follows it.</item>
/// <item><see cref="Moment.BallsFalling"/>: the first second after a burst that sent most of the
/// board falling.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames, 1)]
public class PlayBenchmarks
{
    public const int Frames = 60;
    private const float Frame = 1f / 60f;

    public enum Moment { ShotFlying, ShotFlyingBoardTurning, BallsFalling }

    [Params(Moment.ShotFlying, Moment.ShotFlyingBoardTurning, Moment.BallsFalling)]
    public Moment What { get; set; }

    private Engine _engine = null!;
    private readonly InputSnapshot _input = new();
    private Transform _board = null!;

    /// <summary>The level with the most balls.</summary>
    public static readonly int FullestLevel = FindFullestLevel();

    private static int FindFullestLevel()
    {
        int best = 1, most = -1;
        for (int n = 1; n <= LevelCatalogue.Count; n++)
        {
            var grid = Level.InitNewLevel(n).m_Arrays;
            int balls = 0;
            foreach (int v in grid) if (v >= 1) balls++;
            if (balls > most) { most = balls; best = n; }
        }
        Level.ResetStatics();
        return best;
    }

    [IterationSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _engine = new Engine(7);
        _engine.SetScreenSize(540, 960);
        _engine.Scenes.Register(SceneNames.GamePlay, GamePlaySceneBuilder.Build);
        ScoreControl.m_LevelCurrent = FullestLevel;
        _engine.Scenes.Load(SceneNames.GamePlay);
        for (int i = 0; i < 4; i++) Step();
        _board = LevelManager.instance!.m_BallManager.transform;

        if (What == Moment.BallsFalling) Burst();
        else LaunchShot();
        // Past the first frames of the moment (bodies joining, tweens starting).
        for (int i = 0; i < 10; i++) Frame1();
    }

    /// <summary>A real tap fires the current ball; it is then sent to and fro below the board, and the player keeps aiming.</summary>
    private void LaunchShot()
    {
        var cam = Camera.main!;
        var aimAt = cam.WorldToScreenPoint(GamePlayLayout.ShooterCurrent + new Vector3(1.5f, 8f, 0f));
        _input.MousePosition = aimAt;
        _input.MouseButtons[0] = true;
        Step();
        _input.MouseButtons[0] = false;
        Step();
        var shot = FindFlyingShot();
        shot.transform.position = new Vector3(15.5f, -25.6f, 0f);
        shot.GetComponent<Rigidbody2D>()!.velocity = new Vector2(30f, 0f);
        _input.MousePosition = aimAt;
        _input.MouseButtons[0] = true;
        Step();
    }

    private static Ball FindFlyingShot()
    {
        var balls = new List<Ball>();
        Engine.Current.Objects.FindAll(balls);
        return balls.Single(b => b.m_State == Ball.BALL_STATE.STATE_MOVE);
    }

    /// <summary>The lower half of the board bursts, and what hung from it is cut off: most of the board falls.</summary>
    private static void Burst()
    {
        var lm = LevelManager.instance!;
        var temp = lm.m_arrayListCellTemp;
        temp.Clear();
        foreach (var cell in lm.m_arrayListCellHaveBall)
            if (cell.m_objectBall!.m_row >= LevelManager.CenterRow + 2) temp.Add(cell);
        lm.DestroyBallMatch();
        lm.clearAllBallAlone();
    }

    private void Step() => _engine.Step(Frame, _input);

    private void Frame1()
    {
        if (What == Moment.ShotFlyingBoardTurning) Utility.instance!.newRot = _board.rotation * Quaternion.AngleZ(-20f);
        _engine.Step(Frame, _input);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _engine.Shutdown();
        GameStatics.ResetAll();
    }

    [Benchmark]
    public void PlayFrame() => Frame1();
}
