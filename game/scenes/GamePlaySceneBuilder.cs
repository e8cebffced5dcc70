using VelmoraPop.Game.Board;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;
using Char = VelmoraPop.Game.Shooting.Char;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "GamePlay" scene: camera, background, board object and its templates, the picture table,
/// the walls, the catcher and the miss detector, and the managers of play.
/// </summary>
public static class GamePlaySceneBuilder
{
    public static void Build()
    {
        var art = GameContent.Art;
        PhysicsLayers.Apply();

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = GamePlayLayout.CameraStart;
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = GamePlayLayout.CameraStartSize;
        cam.backgroundColor = Palette.BackgroundTop;
        camObject.AddComponent<CameraControl>();

        BuildBackground(art, camObject.transform);

        var sprites = new GameObject("SpriteManager").AddComponent<SpriteManager>();
        var table = new Sprite[10];
        for (int n = 1; n <= 10; n++) table[n - 1] = art.Ball(n);
        sprites.m_BallSpriteStyle1 = table;

        var board = new GameObject("BallManager");
        board.transform.position = GamePlayLayout.BoardCentre;
        board.AddComponent<Utility>();

        var levelObject = new GameObject("LevelManager");
        var level = levelObject.AddComponent<LevelManager>();
        level.m_BallManager = board;
        level.m_CellGrid = CellTemplate();
        level.m_PreFabBall = BallTemplate(art, "Ball", isCore: false);
        level.m_PrefabCenterl = BallTemplate(art, "CoreBall", isCore: true);
        level.m_PreFabSupperBall = DecorationTemplate(art);

        var (wallLeft, wallRight) = BuildWalls();
        WallWarning.Create(art, wallLeft, wallRight);
        BurstFeedback.Create(art);

        // The state machine comes before the shooter's balls, so a shot resolved in one frame is
        // carried on by the state machine in the next.
        new GameObject("GameManager").AddComponent<GameManager>();
        GamePlayHud.Build(art);
        BuildRing();
        BuildShooter(art, level.m_PreFabBall);
        BuildAim(art);
        BuildMascot(art);
        CoachMarks.Build(art);
        FPSDisplay.Create();
    }

    /// <summary>The play screen's background, fitted to the camera's view (the editor's too).</summary>
    internal static void BuildBackground(GameArt art, Transform camera)
    {
        var bg = new GameObject("Background");
        bg.transform.SetParent(camera, false);
        bg.transform.localPosition = new Vector3(0, 0, 10);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = art.Background;
        sr.sortingOrder = GamePlayLayout.BackgroundOrder;
        bg.AddComponent<FitToView>();
        Engine.Current.Rendering.Backdrop = sr;
    }

    public static Template CellTemplate() => new("Cell", () =>
    {
        var go = new GameObject("Cell");
        go.AddComponent<CellGrid>();
        return go;
    });

    /// <summary>
    /// A ball: picture, dynamic body without gravity, circle shape, trail, burst particles and score pop-up.
    /// What every ball of the template has alike (layer, materials, pop-up states) is made once, with
    /// the template: a board lays out some 190 balls in one frame, and every new material made the
    /// physics world apply all surfaces again at its next step. Nothing changes these in play.
    /// </summary>
    public static Template BallTemplate(GameArt art, string name, bool isCore)
    {
        int layer = LayerMask.NameToLayer(PhysicsLayers.Bubble);
        var flight = GamePlayLayout.BallMaterial();
        var drop = GamePlayLayout.DropMaterial();
        var popups = new AnimationState[ScorePopup.States.Length];
        for (int i = 0; i < popups.Length; i++)
        {
            var (state, label) = ScorePopup.States[i];
            popups[i] = new AnimationState(state) { Duration = 1.2f, Pose = ScorePopup.Pose(label) };
        }
        return new(name, () => BuildBall(art, name, isCore, layer, flight, drop, popups));
    }

    private static GameObject BuildBall(GameArt art, string name, bool isCore, int layer,
        PhysicsMaterial2D flight, PhysicsMaterial2D drop, AnimationState[] popups)
    {
        var go = new GameObject(name);
        go.layer = layer;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = isCore ? art.CoreBall : art.Ball(1);
        sr.sortingOrder = isCore ? GamePlayLayout.CoreOrder : GamePlayLayout.BoardBallOrder;
        sr.upright = true;

        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.isKinematic = isCore;
        body.freezeRotation = true;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        body.sharedMaterial = flight;
        // The shape takes its body's material, so a falling ball's drop material replaces the flight's.
        var shape = go.AddComponent<CircleCollider2D>();
        shape.radius = GamePlayLayout.BallRadius;

        var ball = go.AddComponent<Ball>();
        ball.m_SpriteRenderer = sr;
        ball.m_physicMaterialDrop = drop;
        if (isCore) return go;

        var trail = new GameObject("Trail");
        trail.transform.SetParent(go.transform, false);
        var trailPs = trail.AddComponent<ParticleSystem>();
        trailPs.sprite = art.TrailDot;
        trailPs.sortingOrder = 8;
        trailPs.rateOverTime = 400;
        trailPs.startLifetime = 0.25f;
        trailPs.startSpeedMin = 0f;
        trailPs.startSpeedMax = 0.4f;
        trailPs.startSizeMin = 0.35f;
        trailPs.startSizeMax = 0.55f;
        trailPs.startColor = new Color(1f, 1f, 1f, 0.55f);
        trailPs.endColor = new Color(0.7f, 0.8f, 1f, 0f);
        trailPs.maxParticles = 160;
        trailPs.playOnAwake = false;
        ball.m_particleMove = trail.AddComponent<MyParticalSystemControl>();

        var burst = new GameObject("Burst");
        burst.transform.SetParent(go.transform, false);
        var burstPs = burst.AddComponent<ParticleSystem>();
        burstPs.sprite = art.Spark;
        burstPs.sortingOrder = 11;
        burstPs.emissionEnabled = false;
        burstPs.burstCount = 14;
        burstPs.startLifetime = 0.6f;
        burstPs.startSpeedMin = 2f;
        burstPs.startSpeedMax = 6f;
        burstPs.startSizeMin = 0.2f;
        burstPs.startSizeMax = 0.45f;
        burstPs.gravity = 6f;
        burstPs.maxParticles = 16;
        burst.SetActive(false);
        ball.m_particleDestroy = burstPs;

        var score = new GameObject("ScoreEffect");
        score.transform.SetParent(go.transform, false);
        var text = score.AddComponent<WorldText>();
        text.sortingOrder = 12;
        text.fontSize = 1.1f;
        // The pop-up still plays its state, but its number is told by the turn's one call-out:
        // a big fall's pile of "+300" labels could not be read.
        text.enabled = false;
        var anim = score.AddComponent<Animator>();
        for (int i = 0; i < popups.Length; i++) anim.AddState(popups[i]);
        score.SetActive(false);
        ball.m_ScoreEffect = score;
        return go;
    }

    public static Template DecorationTemplate(GameArt art) => new("SupperBall", () =>
    {
        var go = new GameObject("SupperBall");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = art.CoreDecoration;
        sr.sortingOrder = GamePlayLayout.DecorationOrder;
        go.AddComponent<SupperBall>();
        go.AddComponent<Spinner>().degreesPerSecond = GamePlayLayout.DecorationSpin;
        return go;
    });

    private static (GameObject left, GameObject right) BuildWalls()
    {
        float cx = GamePlayLayout.BoardCentre.x;
        var left = BuildSideWall("WallLeft", cx - GamePlayLayout.WallStartOffset);
        var right = BuildSideWall("WallRight", cx + GamePlayLayout.WallStartOffset);

        var ceiling = new GameObject("Ceiling") { layer = LayerMask.NameToLayer(PhysicsLayers.Wall) };
        ceiling.transform.position = GamePlayLayout.Ceiling;
        var cbox = ceiling.AddComponent<BoxCollider2D>();
        cbox.size = GamePlayLayout.CeilingSize;
        cbox.sharedMaterial = GamePlayLayout.WallMaterial();

        var miss = new GameObject("MissDetector") { layer = LayerMask.NameToLayer(PhysicsLayers.WallBottom) };
        miss.transform.position = GamePlayLayout.MissDetector;
        var mbox = miss.AddComponent<BoxCollider2D>();
        mbox.size = GamePlayLayout.MissDetectorSize;
        mbox.isTrigger = true;
        miss.AddComponent<WallBottom>().m_isCheckDestroy = false;

        var catcher = new GameObject("Catcher") { layer = LayerMask.NameToLayer(PhysicsLayers.WallBottom) };
        catcher.transform.position = GamePlayLayout.Catcher;
        var kbox = catcher.AddComponent<BoxCollider2D>();
        kbox.size = GamePlayLayout.CatcherSize;
        kbox.isTrigger = true;
        catcher.AddComponent<WallBottom>().m_isCheckDestroy = true;
        return (left, right);
    }

    /// <summary>A side wall: a solid box that shots rebound from, and over it the area that loses the level.</summary>
    private static GameObject BuildSideWall(string name, float x)
    {
        var wall = new GameObject(name) { layer = LayerMask.NameToLayer(PhysicsLayers.Wall) };
        wall.transform.position = new Vector3(x, GamePlayLayout.WallCentreY, 0);
        var solid = wall.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(GamePlayLayout.WallThickness, GamePlayLayout.WallHeight);
        solid.sharedMaterial = GamePlayLayout.WallMaterial();

        var area = new GameObject(name + "Area") { layer = LayerMask.NameToLayer(PhysicsLayers.Wall) };
        area.transform.SetParent(wall.transform, false);
        var trigger = area.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(GamePlayLayout.WallThickness, GamePlayLayout.WallHeight);
        trigger.isTrigger = true;
        area.AddComponent<Wall>();
        return wall;
    }

    /// <summary>The ring auto-generation, centred on the board.</summary>
    private static void BuildRing()
    {
        var centre = new GameObject("RingCentre");
        centre.transform.position = GamePlayLayout.BoardCentre;
        var ring = new GameObject("LevelEffect").AddComponent<LevelEffect>();
        ring.m_Radius = GamePlayLayout.RingRadius;
        ring.m_TranFormCenter = centre;
    }

    /// <summary>The shooter: three balls on their places and the marker where new balls appear.</summary>
    private static void BuildShooter(GameArt art, Template ballTemplate)
    {
        BuildLauncher(art);
        var shooter = new GameObject("BallShooterManager").AddComponent<BallShooterManager>();
        shooter.m_BallCurrent = QueueBall(ballTemplate, "BallCurrent", GamePlayLayout.ShooterCurrent);
        shooter.m_BallWating1 = QueueBall(ballTemplate, "BallWaiting1", GamePlayLayout.ShooterWaiting1);
        shooter.m_BallWating2 = QueueBall(ballTemplate, "BallWaiting2", GamePlayLayout.ShooterWaiting2);
        var spawn = new GameObject("BallSpawn");
        spawn.transform.position = GamePlayLayout.ShooterSpawn;
        shooter.m_PostionInit = spawn;
    }

    /// <summary>
    /// The launcher drawn under the current ball, and chevrons from the waiting balls towards it, so
    /// the order of the queue reads at a glance: the ball in the cradle fires, the next ones follow.
    /// </summary>
    private static void BuildLauncher(GameArt art)
    {
        var launcher = new GameObject("Launcher");
        launcher.transform.position = GamePlayLayout.ShooterCurrent;
        var sr = launcher.AddComponent<SpriteRenderer>();
        sr.sprite = art.Launcher;
        sr.sortingOrder = GamePlayLayout.LauncherOrder;
        float w = art.Launcher.WorldSize.x;
        if (w > 0f) sr.size = Vector2.one * (GamePlayLayout.LauncherSize / w);
        launcher.AddComponent<LauncherLamp>().m_Renderer = sr;

        Chevron(art, GamePlayLayout.ShooterWaiting2, GamePlayLayout.ShooterWaiting1);
        Chevron(art, GamePlayLayout.ShooterWaiting1, GamePlayLayout.ShooterCurrent);
    }

    /// <summary>A chevron halfway between two places of the queue, pointing from the first to the second.</summary>
    private static void Chevron(GameArt art, Vector3 from, Vector3 to)
    {
        var go = new GameObject("QueueChevron");
        var d = (Vector2)(to - from);
        go.transform.position = (from + to) * 0.5f;
        go.transform.rotation = Quaternion.AngleZ(MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = art.Chevron;
        sr.sortingOrder = GamePlayLayout.LauncherOrder;
        sr.color = GamePlayLayout.ChevronColour;
        float w = art.Chevron.WorldSize.x;
        if (w > 0f) sr.size = Vector2.one * (GamePlayLayout.ChevronSize / w);
    }

    private static Ball QueueBall(Template ballTemplate, string name, Vector3 place)
    {
        var go = EngineObject.Instantiate(ballTemplate, place, Quaternion.identity);
        go.name = name;
        return go.GetComponent<Ball>()!;
    }

    /// <summary>
    /// The aim: the pointer object on the current ball, the part that turns with the aim, the visible
    /// pointer, and under it the guide line with its marker (they show only while aiming).
    /// </summary>
    private static void BuildAim(GameArt art)
    {
        var aim = new GameObject("Arrow");
        aim.transform.position = GamePlayLayout.ShooterCurrent;
        var arrow = aim.AddComponent<Arrow>();

        var turn = new GameObject("AimRotation");
        turn.transform.SetParent(aim.transform, false);

        var pointer = new GameObject("AimPointer");
        pointer.transform.SetParent(turn.transform, false);
        pointer.transform.localPosition = new Vector3(0f, GamePlayLayout.AimPointerOffset, 0f);
        var psr = pointer.AddComponent<SpriteRenderer>();
        psr.sprite = art.AimPointer;
        psr.sortingOrder = GamePlayLayout.AimPointerOrder;

        var guide = new GameObject("AimGuide");
        guide.transform.SetParent(pointer.transform, false);
        guide.transform.localPosition = new Vector3(0f, GamePlayLayout.GuideStartOffset - GamePlayLayout.AimPointerOffset, 0f);
        var line = guide.AddComponent<LineRenderer>();
        line.sprite = art.GuideDot;
        line.spacing = GamePlayLayout.GuideDotSpacing;
        line.startWidth = GamePlayLayout.GuideWidth;
        line.endWidth = GamePlayLayout.GuideWidth * 0.8f;
        line.startColor = new Color(1f, 1f, 1f, 0.9f);
        line.endColor = new Color(1f, 1f, 1f, 0.45f);

        var marker = new GameObject("AimMarker");
        marker.transform.SetParent(guide.transform, false);
        var msr = marker.AddComponent<SpriteRenderer>();
        msr.sprite = art.GuideMarker;
        msr.sortingOrder = TrailLaser.GuideOrder;
        float mw = art.GuideMarker.WorldSize.x;
        if (mw > 0f) msr.size = Vector2.one * (GamePlayLayout.GuideMarkerSize / mw);
        marker.AddComponent<Spinner>().degreesPerSecond = 90f;

        var laser = guide.AddComponent<TrailLaser>();
        laser.m_LaserHit = marker;

        // The aim assist (off unless the player chose it): the ball's path as a band, the path's line and its cell.
        var band = new GameObject("AimAssistBand");
        band.transform.SetParent(guide.transform, false);
        var bandLine = band.AddComponent<LineRenderer>();
        bandLine.sortingOrder = AimAssist.BandOrder;
        bandLine.startColor = bandLine.endColor = AimAssist.BandColour;
        band.SetActive(false);
        var assistPath = ShotPathView.Create(art, "AimAssistPath");
        assistPath.transform.SetParent(guide.transform, true);
        var assist = guide.AddComponent<AimAssist>();
        assist.m_Band = bandLine;
        assist.m_Path = assistPath;
        assist.m_GuideEnd = marker.transform;

        arrow.m_Rotation = turn;
        arrow.m_Arrowrender = pointer;
    }

    /// <summary>The mascot beside the shooter, with its idle and its shot, win and defeat animations.</summary>
    private static void BuildMascot(GameArt art)
    {
        var mascot = new GameObject("Mascot");
        mascot.transform.position = GamePlayLayout.Mascot;
        var sr = mascot.AddComponent<SpriteRenderer>();
        sr.sortingOrder = GamePlayLayout.DecorationOrder;
        var idle = art.MascotFrames(Char.StateIdle);
        sr.sprite = idle[0];
        float h = idle[0].WorldSize.y;
        if (h > 0f) sr.size = Vector2.one * (GamePlayLayout.MascotHeight / h);

        var anim = mascot.AddComponent<Animator>();
        anim.AddState(new AnimationState(Char.StateIdle) { Frames = idle, FramesPerSecond = 3f, Loop = true });
        anim.AddState(new AnimationState(Char.StateShoot) { Frames = art.MascotFrames(Char.StateShoot), FramesPerSecond = 12f, Next = Char.StateIdle });
        anim.AddState(new AnimationState(Char.StateWin) { Frames = art.MascotFrames(Char.StateWin), FramesPerSecond = 8f, Loop = true });
        // The defeat ends on its last, slumped frame.
        anim.AddState(new AnimationState(Char.StateDie) { Frames = art.MascotFrames(Char.StateDie), FramesPerSecond = 5f });
        anim.AddState(new AnimationState(Char.StateWorry) { Frames = art.MascotFrames(Char.StateWorry), FramesPerSecond = 6f, Loop = true });
        anim.defaultState = Char.StateIdle;
        mascot.AddComponent<Char>();
    }
}
