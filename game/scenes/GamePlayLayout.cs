using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// Where things stand on the play screen and the tuning values the rules leave to the scene.
/// World units: one ball is 1.0 across; the board's centre cell is at (15.5, −13.05).
/// </summary>
public static class GamePlayLayout
{
    /// <summary>The board object, on the centre cell, so the board turns about it.</summary>
    public static readonly Vector3 BoardCentre = new(15.5f, -13.05f, 0f);

    /// <summary>The camera before it is fitted to the screen (the fit lowers it by 0.5 or 1.0).</summary>
    public static readonly Vector3 CameraStart = new(15.5f, -16.3f, -10f);
    public const float CameraStartSize = 17f;

    /// <summary>Collision radius of every ball: a little under half a cell, so a shot can slip into a gap it visibly fits.</summary>
    public const float BallRadius = 0.45f;

    /// <summary>The three places of the queue: current ball, first and second waiting ball, and where new balls appear.</summary>
    public static readonly Vector3 ShooterCurrent = new(15.5f, -29.2f, 0f);
    public static readonly Vector3 ShooterWaiting1 = new(13.4f, -30.4f, 0f);
    public static readonly Vector3 ShooterWaiting2 = new(11.9f, -31.0f, 0f);
    public static readonly Vector3 ShooterSpawn = new(10.2f, -31.6f, 0f);

    /// <summary>The launcher under the current ball (world units across) and the queue's chevrons, under the balls.</summary>
    public const float LauncherSize = 2.2f, ChevronSize = 0.8f;
    public const int LauncherOrder = 0;
    public static readonly Color ChevronColour = new(0.75f, 0.88f, 1f, 0.8f);

    /// <summary>Mascot beside the shooter.</summary>
    public static readonly Vector3 Mascot = new(19.6f, -30.2f, 0f);
    /// <summary>Height of the mascot's picture in world units.</summary>
    public const float MascotHeight = 3.2f;

    /// <summary>
    /// The aim pointer stands on the current ball: the centre of its 3-unit picture this far above the
    /// ball's centre (its tail, 0.44 below the picture's centre, just clears the ball); the guide line
    /// starts at the pointer's tip.
    /// </summary>
    public const float AimPointerOffset = 1.05f;
    public const float GuideStartOffset = AimPointerOffset + 1.5f;
    /// <summary>Look of the guide line: a dotted strip of this width with dots this far apart.</summary>
    public const float GuideWidth = 0.26f, GuideDotSpacing = 0.55f, GuideMarkerSize = 0.9f;
    public const int AimPointerOrder = 8;

    /// <summary>
    /// The ring of thrown-in balls: centred on the board, the first ball of a generation starts this far
    /// out (the next ones 1.5 and 3 farther). The levels are laid within 8 units of the centre, so the
    /// first ball starts clear of the cluster and still inside the field.
    /// </summary>
    public const float RingRadius = 9f;
    /// <summary>Space kept between a thrown-in ball's start and the edge of the visible field.</summary>
    public const float ThrowInMargin = 0.1f;

    /// <summary>Side walls: boxes this wide, as tall as the field; the HUD moves them just outside the view.</summary>
    public const float WallThickness = 2f;
    public const float WallHeight = 60f;
    public const float WallCentreY = -17f;
    /// <summary>Where the walls stand before the HUD places them (the 540 × 960 window's places).</summary>
    public const float WallStartOffset = 9.5625f + 1.34f;

    /// <summary>
    /// The ceiling that sends high shots back down. It is a solid on "Wall", like the side walls: a shot
    /// rebounds from it and stays a flying shot, so the miss detector still sees it come back.
    /// </summary>
    public static readonly Vector3 Ceiling = new(15.5f, 1.6f, 0f);
    public static readonly Vector2 CeilingSize = new(40f, 2f);

    /// <summary>
    /// Miss detector: a thin band just above the queue. A shot crosses it once going up; only a shot
    /// that comes back down crosses it again. Queued balls sit below it and never touch it.
    /// </summary>
    public static readonly Vector3 MissDetector = new(15.5f, -27.6f, 0f);
    public static readonly Vector2 MissDetectorSize = new(40f, 0.4f);

    /// <summary>The catcher along the bottom of the view: falling balls stop where they enter it.</summary>
    public static readonly Vector3 Catcher = new(15.5f, -33.4f, 0f);
    public static readonly Vector2 CatcherSize = new(40f, 1.2f);

    /// <summary>Extra gravity of falling balls, drawn per ball between these (they fall a little apart).</summary>
    public const float DropGravityMin = 1.3f, DropGravityMax = 1.6f;

    /// <summary>Shots rebound off the walls without losing speed.</summary>
    public static PhysicsMaterial2D BallMaterial() => new() { bounciness = 1f, friction = 0f };
    public static PhysicsMaterial2D WallMaterial() => new() { bounciness = 1f, friction = 0f };
    /// <summary>Falling balls bump softly off the walls.</summary>
    public static PhysicsMaterial2D DropMaterial() => new() { bounciness = 0.35f, friction = 0.1f };

    /// <summary>Degrees per second the core decoration turns.</summary>
    public const float DecorationSpin = 20f;

    /// <summary>Sorting orders of the board's pictures (higher on top); the moving balls' orders come with the rules.</summary>
    public const int BackgroundOrder = -100, CoreOrder = 1, BoardBallOrder = 2, DecorationOrder = 3;
}
