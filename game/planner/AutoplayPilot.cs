using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// Plays the play screen as a player would, through the pointer: whenever the game waits for a
/// shot and the board has come to rest, it asks the planner for an aim, presses there, holds for a
/// moment and releases. It writes only the pointer part of a frame's input; the aim input, the
/// shooter and everything after them run as for a person.
/// </summary>
public sealed class AutoplayPilot
{
    /// <summary>The board counts as at rest once its remaining turn is below this (degrees).</summary>
    public const float SettleDegrees = 0.5f;

    private enum Phase { Waiting, Holding, Released }

    private readonly int _holdFrames;
    private readonly HumanPlayer? _human;
    private Phase _phase;
    private int _held;
    private Vector2 _point;
    private bool _awaitingShot;
    private bool _dismissing;

    /// <param name="holdFrames">Frames the button is down before the release frame (at least 1: a tap); from 2 on, the aim input also sees the pointer held.</param>
    /// <param name="human">Who chooses the shots: a human-like player, or (null) the planner itself.</param>
    public AutoplayPilot(int holdFrames = 2, HumanPlayer? human = null)
    {
        _holdFrames = Math.Max(1, holdFrames);
        _human = human;
    }

    /// <summary>The human-like player choosing the shots, if it is not the planner.</summary>
    public HumanPlayer? Human => _human;

    public ShotPlanner Planner { get; } = new();

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Releases that fired nothing (the game was not ready after all); the pilot tries again.</summary>
    public int Refused { get; private set; }

    /// <summary>The plan of the last shot pressed.</summary>
    public ShotForecast LastPlan { get; private set; }

    /// <summary>Whether the last press came from a plan (false: the planner had none and the pilot shot straight up).</summary>
    public bool LastWasPlanned { get; private set; }

    /// <summary>True once the level has ended and its result panel is up.</summary>
    public static bool LevelOver => GameManager.m_state == GameManager.STATE.STATE_LOSE_WIN;

    /// <summary>
    /// Writes this frame's pointer into <paramref name="input"/>: the mouse position and its primary
    /// button (touches are cleared, so the mouse is what the aim input reads). Call once per frame,
    /// before the game reads the frame's input.
    /// </summary>
    public void Feed(InputSnapshot input)
    {
        input.TouchCount = 0;
        input.MousePresent = true;
        switch (_phase)
        {
            case Phase.Holding:
                input.MousePosition = _point;
                input.MouseButtons[0] = true;
                if (++_held >= _holdFrames) _phase = Phase.Released;
                return;
            case Phase.Released:
                input.MousePosition = _point;
                input.MouseButtons[0] = false;
                _phase = Phase.Waiting;
                _awaitingShot = !_dismissing;
                _dismissing = false;
                return;
        }

        input.MouseButtons[0] = false;
        if (_awaitingShot)
        {
            // The frame after the release tells whether the shot went.
            _awaitingShot = false;
            if (GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT) Refused++;
            else Shots++;
        }
        // A coach mark covers the field: put it away with a press, as a person would.
        if (CoachMarks.instance is { IsDestroyed: false, Current: not null } && CoachMarks.HoldsInput)
        {
            _dismissing = true;
            Press(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
            return;
        }
        if (!ReadyToShoot()) return;

        if (_human is not null && _human.TryAim(out var aimed))
        {
            LastPlan = default;
            LastWasPlanned = false;
            _point = aimed;
        }
        else if (_human is null && Planner.TryPlan(out var plan))
        {
            LastPlan = plan;
            LastWasPlanned = true;
            _point = plan.ScreenPoint;
        }
        else if (Planner.TryPressPoint(Vector2.up, out var up))
        {
            LastPlan = default;
            LastWasPlanned = false;
            _point = up;
        }
        else return;
        Press(input, _point);
    }

    private void Press(InputSnapshot input, Vector2 point)
    {
        _point = point;
        input.MousePosition = point;
        input.MouseButtons[0] = true;
        _held = 1;
        _phase = _held >= _holdFrames ? Phase.Released : Phase.Holding;
    }

    /// <summary>
    /// The game waits for a shot, is not paused or changing screens, the board has stopped turning
    /// and the next ball stands in the shooter.
    /// </summary>
    public static bool ReadyToShoot()
    {
        if (GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT || GameManager.m_isPause || Initiate.areWeFading) return false;
        if (!ShotPlanner.CanPlan()) return false;
        var spin = Utility.instance;
        if (spin is not null && !spin.IsDestroyed && Quaternion.Angle(spin.transform.rotation, spin.newRot) > SettleDegrees) return false;
        var ball = BallShooterManager.instance!.m_BallCurrent;
        if (ball is null || ball.IsDestroyed) return false;
        return !Engine.Current.Tweens.IsTweening(ball.transform);
    }
}
