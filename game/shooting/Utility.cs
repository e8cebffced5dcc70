using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// Turns the whole board about its centre when the player's shot sticks. The size of the turn comes
/// from how the ball struck and how far out; its sense from a fixed table of cases, not from a
/// torque. The board then eases towards the new rotation over the following frames.
/// </summary>
public class Utility : Behaviour
{
    /// <summary>The lever arm counts up to this distance from the centre (world units).</summary>
    public const float MaxLever = 7f;
    /// <summary>Degrees per unit of (|a| + |b|), before the lever.</summary>
    public const float DegreesPerUnit = 45f;
    public const float LeverDivisor = 10f;
    /// <summary>Share of the remaining turn closed per second of frame time (clamped to one per frame).</summary>
    public const float EaseRate = 2f;
    /// <summary>Rotations this close (dot product of their quaternions) count as equal.</summary>
    public const float SameRotation = 0.999999f;

    public static Utility? instance;
    /// <summary>The signed turn of the last impact in degrees; positive turns the board clockwise as the player sees it.</summary>
    public float angle;
    /// <summary>The rotation the board eases towards.</summary>
    public Quaternion newRot = Quaternion.identity;

    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
        newRot = Quaternion.identity;
    }

    /// <summary>Sets a new target rotation from an impact at <paramref name="_ballPos"/> with the contact's relative velocity.</summary>
    public void Rotate1(Vector3 _ballPos, Vector3 direction)
    {
        var c = LevelManager.instance!.m_BallManager.transform.position;
        var p = transform.position;
        var u = (c - _ballPos).normalized;
        var w = direction.normalized;
        float a = u.x + w.x;
        float b = u.y + w.y;
        angle = (MathF.Abs(a) + MathF.Abs(b)) * DegreesPerUnit;
        float r = Vector3.Distance(c, _ballPos);
        angle = angle * MathF.Min(r, MaxLever) / LeverDivisor;
        if (IsSenseReversed(_ballPos, p, a, b)) angle = -angle;
        newRot = transform.rotation * Quaternion.AngleZ(-angle);
    }

    /// <summary>The table of cases: whether the turn is negated, by where the ball lies from the spinner.</summary>
    public static bool IsSenseReversed(Vector3 ball, Vector3 pivot, float a, float b)
    {
        if (ball.x > pivot.x && ball.y > pivot.y) return b < 0 && a != 0;
        if (ball.x > pivot.x && ball.y < pivot.y) return (a < 0 && b != 0) || (a > 0 && b < 0);
        if (ball.x < pivot.x && ball.y != pivot.y) return a > 0 && b > 0;
        return false;
    }

    protected override void Update()
    {
        var s = GameManager.m_state;
        if (s == GameManager.STATE.STATE_WATING_LOSE_WIN || s == GameManager.STATE.STATE_LOSE_WIN) return;
        var current = transform.rotation;
        if (MathF.Abs(Quaternion.Dot(current, newRot)) > SameRotation) return;
        transform.rotation = Nlerp(current, newRot, Mathf.Clamp01(EaseRate * Time.deltaTime));
    }

    /// <summary>Normalised linear interpolation along the shorter way.</summary>
    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return new Quaternion(
            a.x + (b.x - a.x) * t,
            a.y + (b.y - a.y) * t,
            a.z + (b.z - a.z) * t,
            a.w + (b.w - a.w) * t).Normalized();
    }
}
