using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// Aiming and shooting from the keyboard and the gamepad, beside the pointer, through the player's
/// actions (single play: Left/Right or A/D and the D-pad turn, Shift or the shoulders make the steps
/// fine, Space, Enter, Up or the pad's A shoot). A turn is a step per press and, held, turns smoothly,
/// faster after a moment. The pad's left stick points the aim directly. The aim never leaves the directions a pointer on the
/// screen could give, and whichever device was used last shows the aim: moving the pointer takes over.
/// </summary>
public partial class Arrow
{
    /// <summary>One press turns the aim this far; with Shift (or a shoulder button) the fine step.</summary>
    public const float StepDegrees = 1f, FineStepDegrees = 0.25f;
    /// <summary>A held key starts turning after this long ...</summary>
    public const float HoldDelay = 0.25f;
    /// <summary>... at the slow speed, easing up to the fast one over the ramp (degrees per second).</summary>
    public const float HoldSpeedSlow = 25f, HoldSpeedFast = 100f, HoldRampSeconds = 0.8f;
    /// <summary>Held with Shift, the aim turns at most a fine step per frame.</summary>
    public const float FineHoldShare = 0.25f;

    private float _deviceAngle;
    private bool _deviceAiming;
    private float _heldLeft, _heldRight;

    /// <summary>The aim the keys or the pad hold, in degrees from straight up (positive to the right).</summary>
    public float DeviceAimDegrees => _deviceAngle;

    private void StepKeysAndPad()
    {
        if (Input.lastDevice == InputDevice.Pointer)
        {
            // The pointer took over: its own rules decide when the aim shows.
            if (_deviceAiming) m_Arrowrender.SetActive(false);
            _deviceAiming = false;
            _heldLeft = _heldRight = 0f;
            return;
        }
        if (Input.keysTakenByUi) return;
        if (!_deviceAiming)
        {
            _deviceAngle = ShownAngle();
            _deviceAiming = true;
        }

        var pad = Input.pad;
        float dead = GamePadSnapshot.StickDeadZone;
        if (Input.bindings.StickAims && pad.Connected && pad.LeftStick.sqrMagnitude > dead * dead)
        {
            var stick = pad.LeftStick;
            // Below the horizontal the stick still means "that side": the aim rests at the limit.
            _deviceAngle = stick.y > 0f ? MathF.Atan2(stick.x, stick.y) * Mathf.Rad2Deg : MathF.Sign(stick.x) * 90f;
        }
        else
        {
            bool fine = Input.GetAction(PlayerAction.FineAim);
            bool left = Input.GetAction(PlayerAction.AimLeft);
            bool right = Input.GetAction(PlayerAction.AimRight);
            bool fineLeft = Input.GetAction(PlayerAction.FineLeft), fineRight = Input.GetAction(PlayerAction.FineRight);
            float dt = Time.deltaTime;
            _deviceAngle -= Turn(ref _heldLeft, left || fineLeft, fine || (fineLeft && !left), dt);
            _deviceAngle += Turn(ref _heldRight, right || fineRight, fine || (fineRight && !right), dt);
        }
        float limit = AimLimitDegrees();
        _deviceAngle = Math.Clamp(_deviceAngle, -limit, limit);

        if (GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT) return;
        float rad = _deviceAngle * Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        RotationAndScale(direction);
        m_Arrowrender.SetActive(true);

        if (Input.GetActionDown(PlayerAction.Shoot)) Fire(direction);
    }

    /// <summary>How far a held control turns the aim this frame (degrees): a step when it goes down, then smoothly faster.</summary>
    private static float Turn(ref float heldFor, bool held, bool fine, float dt)
    {
        if (!held)
        {
            heldFor = 0f;
            return 0f;
        }
        bool pressed = heldFor <= 0f;
        float before = heldFor;
        heldFor += MathF.Max(dt, 1e-6f);
        if (pressed) return fine ? FineStepDegrees : StepDegrees;
        if (heldFor <= HoldDelay) return 0f;
        // Only the part of this frame past the delay turns, so the start is smooth.
        float moving = heldFor - MathF.Max(before, HoldDelay);
        float ramp = Math.Clamp((heldFor - HoldDelay) / HoldRampSeconds, 0f, 1f);
        float eased = ramp * ramp * (3f - 2f * ramp);
        float turn = (HoldSpeedSlow + (HoldSpeedFast - HoldSpeedSlow) * eased) * moving;
        return fine ? MathF.Min(turn * FineHoldShare, FineStepDegrees) : turn;
    }

    /// <summary>The angle the pointer shows now (degrees from straight up, positive to the right).</summary>
    private float ShownAngle()
    {
        float z = m_Rotation.transform.rotation.eulerAngles.z;
        if (z > 180f) z -= 360f;
        return -z;
    }

    /// <summary>
    /// The widest aim a pointer on the screen could give: as far to the side as the screen reaches
    /// from the aim origin, only just above the lowest valid rise.
    /// </summary>
    public float AimLimitDegrees()
    {
        var cam = Camera.main;
        if (cam is null) return 80f;
        var origin = cam.WorldToScreenPoint(transform.position);
        float side = MathF.Max(MathF.Max(origin.x, cam.pixelWidth - origin.x), 1f);
        float rise = cam.pixelHeight / MinRiseDivisor + 1f;
        return MathF.Atan2(side, rise) * Mathf.Rad2Deg;
    }
}
