using VelmoraPop.Game.Content.Text;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// Makes a number label count up to a new value instead of jumping to it. The label's text is
/// rebuilt only on frames where the shown number (or the language, which writes it) changes, and
/// ends exactly on the target's text.
/// </summary>
public sealed class ScoreCounter : Behaviour
{
    /// <summary>How long one roll to a new value takes.</summary>
    public float m_RollSeconds = 0.6f;

    private Text? _text;
    private int _from, _target, _shown;
    private float _elapsed;
    private bool _rolling;
    private int _stringsVersion = -1;

    public int Target => _target;
    public int Shown => _shown;
    public bool IsRolling => _rolling;

    private Text Label => _text ??= GetComponent<Text>() ?? throw new InvalidOperationException($"{name} has no text to count on.");

    /// <summary>Shows a value at once.</summary>
    public void Show(int value)
    {
        _from = _target = _shown = value;
        _rolling = false;
        Write();
    }

    /// <summary>Counts from the number shown now to <paramref name="target"/>.</summary>
    public void RollTo(int target)
    {
        if (target == _target && (_rolling || _shown == target)) return;
        _from = _shown;
        _target = target;
        _elapsed = 0f;
        _rolling = true;
    }

    /// <summary>Shows <paramref name="from"/> and counts up to <paramref name="target"/> (a result panel's score).</summary>
    public void RollFrom(int from, int target)
    {
        Show(from);
        RollTo(target);
    }

    protected override void Update()
    {
        if (_stringsVersion != Strings.Version) Write();
        if (!_rolling) return;
        _elapsed += Time.deltaTime;
        float k = m_RollSeconds > 0f ? Mathf.Clamp01(_elapsed / m_RollSeconds) : 1f;
        // Ease-out: fast at first, settling on the value.
        float eased = 1f - (1f - k) * (1f - k);
        int value = k >= 1f ? _target : _from + (int)MathF.Round((_target - _from) * eased);
        if (value != _shown)
        {
            _shown = value;
            Write();
        }
        if (k >= 1f) _rolling = false;
    }

    private void Write()
    {
        _stringsVersion = Strings.Version;
        Label.text = Strings.Number(_shown);
    }
}
