using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Versus;

/// <summary>
/// The computer opponent on one board: the human-like player of the difficulty report at a skill,
/// playing through the board's pointer at a person's pace. Once the board is ready it looks for a
/// while, then presses along the aim it showed last and drags it round to the chosen aim, so the
/// aim is seen turning, and releases there; from ready to release takes 1 to 3 s, never less.
/// Its random numbers are its own, so the board's draws are the same as a person's would be.
/// </summary>
public sealed class ComputerPlayer
{
    /// <summary>The share of a shot's time spent looking before the aim starts to turn.</summary>
    public const float LookShare = 0.35f;

    private enum Phase { Waiting, Looking, Turning }

    private readonly HumanPlayer _human;
    private readonly ShotPlanner _points = new();
    private readonly (float From, float To) _pace;
    private XorShift32 _random;
    private Phase _phase;
    private float _elapsed, _shotSeconds;
    private float _fromAngle, _toAngle, _shownAngle;
    private Vector2 _origin, _target;
    private bool _released;

    public ComputerPlayer(VersusSkill skill, uint seed)
    {
        Skill = skill;
        _human = new HumanPlayer(VersusSkills.Model(skill), seed);
        _pace = VersusSkills.ShotSeconds(skill);
        _random = new XorShift32(seed ^ 0x5bd1e995u);
    }

    public VersusSkill Skill { get; }

    /// <summary>Shots released so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Seconds the last shot took from the board being ready to the release.</summary>
    public float LastShotSeconds { get; private set; }

    /// <summary>
    /// Writes this frame's pointer into <paramref name="input"/> (the board's own snapshot). Call with
    /// the board's engine current, before it steps; <paramref name="dt"/> is the frame's time.
    /// </summary>
    public void Feed(InputSnapshot input, float dt)
    {
        input.TouchCount = 0;
        input.MousePresent = true;
        input.MouseButtons[0] = false;
        if (_released)
        {
            // The frame after a release: the button stays up for one frame before anything else.
            _released = false;
            return;
        }
        switch (_phase)
        {
            case Phase.Waiting:
                if (!AutoplayPilot.ReadyToShoot() || !Choose()) return;
                _phase = Phase.Looking;
                _elapsed = 0f;
                return;
            case Phase.Looking:
                _elapsed += dt;
                if (_elapsed >= _shotSeconds * LookShare) _phase = Phase.Turning;
                return;
            case Phase.Turning:
                _elapsed += dt;
                float turnTime = _shotSeconds * (1f - LookShare);
                float t = Math.Clamp((_elapsed - _shotSeconds * LookShare) / turnTime, 0f, 1f);
                if (_elapsed >= _shotSeconds)
                {
                    input.MousePosition = _target;
                    _shownAngle = _toAngle;
                    _phase = Phase.Waiting;
                    _released = true;
                    Shots++;
                    LastShotSeconds = _elapsed;
                    return;
                }
                float eased = t * t * (3f - 2f * t);
                _shownAngle = _fromAngle + (_toAngle - _fromAngle) * eased;
                input.MousePosition = PointAt(_shownAngle);
                input.MouseButtons[0] = true;
                return;
        }
    }

    /// <summary>Picks the shot and its time; false when there is nothing to aim at yet.</summary>
    private bool Choose()
    {
        if (!_human.TryAim(out _target)) return false;
        var arrow = Arrow.instance!;
        var cam = Camera.main!;
        var o = cam.WorldToScreenPoint(arrow.transform.position);
        _origin = new Vector2(o.x, o.y);
        _fromAngle = _shownAngle;
        _toAngle = AngleOf(_target);
        _shotSeconds = _pace.From + (_pace.To - _pace.From) * (float)_random.NextUnit();
        return true;
    }

    private float AngleOf(Vector2 point) => MathF.Atan2(point.x - _origin.x, point.y - _origin.y);

    /// <summary>Where a press aims along <paramref name="angle"/> (radians from straight up); the target itself when no press point is found.</summary>
    private Vector2 PointAt(float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        return _points.TryPressPoint(direction, out var p) ? p : _target;
    }
}
