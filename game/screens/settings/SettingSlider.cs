using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Settings;

/// <summary>
/// A volume slider, 0 to 100: press anywhere on its track and drag, and the value follows the
/// pointer; left and right step it by ten. Each new value is handed on at once, so the change is
/// heard while the slider moves.
/// </summary>
public sealed class SettingSlider : Behaviour
{
    public const int Step = 10;

    /// <summary>The track that takes the press (its rectangle is the slider's range).</summary>
    public Image? m_Track;
    public Slider? m_Slider;
    public Text? m_ValueText;
    public Action<int>? m_OnChange;

    private bool _dragging;
    private int _value = -1;
    private static readonly string[] Numbers = BuildNumbers();

    public int Value => _value;

    /// <summary>Shows a value without handing it on (the stored one, when the screen opens).</summary>
    public void Show(int value)
    {
        _value = Math.Clamp(value, 0, GameSettings.MaxVolume);
        if (m_Slider is not null) m_Slider.value = _value / (float)GameSettings.MaxVolume;
        if (m_ValueText is not null) m_ValueText.text = Numbers[_value];
    }

    /// <summary>Moves the slider by a number of steps (keys, a pad).</summary>
    public void Nudge(int steps) => Set(_value + steps * Step);

    protected override void Update()
    {
        if (m_Track is null || !m_Track.IsVisible) { _dragging = false; return; }
        bool touch = Input.touchCount > 0;
        Vector2 point = touch ? Input.GetTouch(0).position : (Vector2)Input.mousePosition;
        bool down = touch ? Input.GetTouch(0).phase == TouchPhase.Began : Input.GetMouseButtonDown(0);
        bool held = touch ? Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled) : Input.GetMouseButton(0);
        var rect = m_Track.ScreenRect();
        if (down && gameObject.Engine.Ui.HitTest(point) == m_Track) _dragging = true;
        if (!_dragging) return;
        if (!held) { _dragging = false; return; }
        float k = rect.width > 0f ? Math.Clamp((point.x - rect.x) / rect.width, 0f, 1f) : 0f;
        Set((int)MathF.Round(k * GameSettings.MaxVolume));
    }

    private void Set(int value)
    {
        value = Math.Clamp(value, 0, GameSettings.MaxVolume);
        if (value == _value) return;
        Show(value);
        m_OnChange?.Invoke(value);
    }

    private static string[] BuildNumbers()
    {
        var n = new string[GameSettings.MaxVolume + 1];
        for (int i = 0; i < n.Length; i++) n[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }
}
