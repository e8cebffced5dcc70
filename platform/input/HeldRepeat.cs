namespace VelmoraPop.Platform.Input;

/// <summary>
/// Turns a held key or button into steps, as a keyboard's auto-repeat does: one step when it goes
/// down, then after <see cref="Delay"/> one every <see cref="Interval"/> while it stays down.
/// A value type with no allocation, one per control.
/// </summary>
public struct HeldRepeat
{
    public float Delay;
    public float Interval;
    private float _heldFor;
    private bool _down;

    public HeldRepeat(float delay, float interval)
    {
        Delay = delay;
        Interval = interval;
        _heldFor = 0f;
        _down = false;
    }

    /// <summary>Advances by a frame; returns how many steps the frame gives (0 or more).</summary>
    public int Step(bool held, float dt)
    {
        if (!held)
        {
            _down = false;
            _heldFor = 0f;
            return 0;
        }
        if (!_down)
        {
            _down = true;
            _heldFor = 0f;
            return 1;
        }
        float before = _heldFor;
        _heldFor += dt;
        if (_heldFor < Delay || Interval <= 0f) return 0;
        int was = before < Delay ? 0 : 1 + (int)((before - Delay) / Interval);
        int now = 1 + (int)((_heldFor - Delay) / Interval);
        return now - was;
    }

    public void Reset()
    {
        _down = false;
        _heldFor = 0f;
    }
}
