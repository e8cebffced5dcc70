using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// A diagnostic overlay with the smoothed frame time and frame rate in the top-left corner. Every
/// scene carries one; F3 switches them all on or off for the rest of the run.
/// </summary>
public class FPSDisplay : Behaviour
{
    /// <summary>The key that shows or hides the overlay.</summary>
    public const KeyCode TOGGLE_KEY = KeyCode.F3;

    /// <summary>Whether the overlay is drawn; one switch for every scene.</summary>
    public static bool isShown;

    public static void ResetStatics() => isShown = false;

    private float deltaTime;
    private readonly GUIStyle _style = new() { alignment = TextAnchor.UpperLeft, textColor = new Color(0f, 0f, 0.5f, 1f) };
    // The label's text is rebuilt only when a figure it shows changes.
    private string _text = "";
    private int _shownTenthsOfMs = -1, _shownFps = -1;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedFrameTime => deltaTime;

    /// <summary>Adds the overlay to the scene being built.</summary>
    public static FPSDisplay Create() => new GameObject("FPSDisplay").AddComponent<FPSDisplay>();

    protected override void Update()
    {
        if (Input.GetKeyDown(TOGGLE_KEY)) isShown = !isShown;
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnGUI()
    {
        if (!isShown) return;
        int w = Screen.width, h = Screen.height;
        int k = h * 2 / 100;
        _style.fontSize = k;
        GUI.Label(new Rect(0, 0, w, k), LabelText(), _style);
    }

    private string LabelText()
    {
        float msec = deltaTime * 1000f;
        float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        int tenths = (int)MathF.Round(msec * 10f);
        int whole = float.IsFinite(fps) ? (int)MathF.Round(fps) : int.MaxValue;
        if (tenths != _shownTenthsOfMs || whole != _shownFps)
        {
            _shownTenthsOfMs = tenths;
            _shownFps = whole;
            _text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", msec, fps);
        }
        return _text;
    }
}
