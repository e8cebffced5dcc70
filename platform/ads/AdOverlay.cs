using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Platform.Ads;

/// <summary>
/// Runs the test advertisement on screen for a host: lays it out, counts how long a rewarded
/// video has been watched, and closes the advert when the player presses its close button (press
/// and release on it, mouse or touch), or Esc, or from the keyboard and pad: the close button has
/// their focus (Tab, an arrow or the D-pad shows its ring), so Enter, Space, the pad's A or B close it too. A press on the advert itself counts as a click on
/// it. The host calls <see cref="Update"/> every tick, before it steps the engine, and draws
/// <see cref="Model"/> over the game while the model is visible.
/// </summary>
public sealed class AdOverlay
{
    public const string InterstitialTitle = "Test advertisement";
    public const string RewardedTitle = "Test rewarded video";

    private readonly OfflineAdService _service;
    private ShownAd? _current;
    private int _width, _height;
    private float _watchedSeconds;
    private int _remainingShown = -1;
    private bool _previousDown;
    private bool _previousEscape;
    private bool _closeArmed;
    private bool _clickArmed;
    // The key or button that closed the advert is kept from the game until it is let go.
    private bool _holdEscape;
    private bool _holdButton;
    private bool _holdEnter, _holdSpace;
    private PadButtons _holdPad;
    private bool _previousKeyClose, _previousFocusKey;
    private PadButtons _previousPad;

    /// <summary>Set by the host: the player was using a key or a pad when the advert came (the close button shows their focus).</summary>
    public bool KeysInUse { get; set; }

    private const PadButtons PadClose = PadButtons.A | PadButtons.B;
    private const PadButtons PadFocus = PadButtons.DPadUp | PadButtons.DPadDown | PadButtons.DPadLeft | PadButtons.DPadRight;

    public AdOverlay(OfflineAdService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    public AdOverlayModel Model { get; } = new();

    /// <summary>
    /// Runs the advert on screen, if any. When none is shown, it only keeps the Esc key or the
    /// button that closed the last one out of <paramref name="input"/> until released, so the game
    /// does not see that press as its own (Esc pauses play).
    /// </summary>
    /// <param name="input">This tick's input, in the game's screen pixels; the engine gets it after this call.</param>
    /// <param name="screenWidth">Width of the game's screen in pixels.</param>
    /// <param name="screenHeight">Height of the game's screen in pixels.</param>
    /// <param name="realSeconds">Real time since the last tick (the game's clock stands still meanwhile).</param>
    public void Update(InputSnapshot input, int screenWidth, int screenHeight, float realSeconds)
    {
        var shown = _service.CurrentlyShowing;
        if (shown is null)
        {
            _current = null;
            Model.Visible = false;
            Model.ClosePressed = false;
            HoldBackClosingPress(input);
            return;
        }

        bool down = input.MousePresent && input.MouseButtons[0];
        bool escape = input.Keys[(int)KeyCode.Escape];
        bool keyClose = input.Keys[(int)KeyCode.Return] || input.Keys[(int)KeyCode.Space];
        var pad = input.Pad.Connected ? input.Pad.Buttons & PadClose : PadButtons.None;
        bool focusKey = FocusKeyHeld(input);
        if (!ReferenceEquals(shown, _current))
        {
            // A new advert: a button or key already held when it appeared is not a press on it.
            _current = shown;
            _watchedSeconds = 0;
            _remainingShown = -1;
            _closeArmed = _clickArmed = false;
            _previousDown = down;
            _previousEscape = escape;
            _previousKeyClose = keyClose;
            _previousPad = pad;
            _previousFocusKey = focusKey;
            Model.CloseFocused = KeysInUse;
            _width = _height = 0;
            Model.Kind = shown.Kind;
            var words = _service.OverlayWords;
            Model.Title = shown.Kind == AdKind.RewardedVideo ? words.RewardedTitle : words.InterstitialTitle;
            Model.Badge = words.Badge;
            Model.CloseLabel = words.Close;
            Model.ShowsProgress = shown.Kind == AdKind.RewardedVideo;
            Model.Style = _service.OverlayStyle;
            Model.Visible = true;
        }

        if (screenWidth != _width || screenHeight != _height) Layout(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        AdvanceVideo(shown, realSeconds);

        bool close = escape && !_previousEscape;
        _previousEscape = escape;
        bool focusedPress = (keyClose && !_previousKeyClose) || (pad & ~_previousPad) != 0;
        _previousKeyClose = keyClose;
        _previousPad = pad;
        // A key that moves the focus (Tab, an arrow, the D-pad) finds the only button there is.
        if (focusedPress || (focusKey && !_previousFocusKey)) Model.CloseFocused = true;
        _previousFocusKey = focusKey;
        if (down && !_previousDown) Model.CloseFocused = false;
        close |= focusedPress;

        if (input.MousePresent)
        {
            if (down && !_previousDown) Press(input.MousePosition);
            else if (!down && _previousDown) close |= Release(input.MousePosition);
            Model.ClosePressed = _closeArmed && down && Model.CloseButton.Contains(input.MousePosition);
        }
        _previousDown = down;

        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.Touches[i];
            if (touch.phase == TouchPhase.Began) Press(touch.position);
            else if (touch.phase == TouchPhase.Ended) close |= Release(touch.position);
            else if (_closeArmed) Model.ClosePressed = Model.CloseButton.Contains(touch.position);
        }

        if (close)
        {
            Model.Visible = false;
            Model.ClosePressed = false;
            _current = null;
            _holdEscape = escape;
            _holdButton = down;
            _holdEnter = input.Keys[(int)KeyCode.Return];
            _holdSpace = input.Keys[(int)KeyCode.Space];
            _holdPad = pad;
            _service.CloseShownAd();
            HoldBackClosingPress(input);
        }
    }

    private static bool FocusKeyHeld(InputSnapshot input)
    {
        var keys = input.Keys;
        if (keys[(int)KeyCode.Tab] || keys[(int)KeyCode.UpArrow] || keys[(int)KeyCode.DownArrow] || keys[(int)KeyCode.LeftArrow]
            || keys[(int)KeyCode.RightArrow]) return true;
        return input.Pad.Connected && ((input.Pad.Buttons & PadFocus) != 0
            || MathF.Abs(input.Pad.LeftStick.x) > UiFocus.StickThreshold || MathF.Abs(input.Pad.LeftStick.y) > UiFocus.StickThreshold);
    }

    private void HoldBackClosingPress(InputSnapshot input)
    {
        ref bool escape = ref input.Keys[(int)KeyCode.Escape];
        if (_holdEscape && escape) escape = false;
        else _holdEscape = false;
        ref bool button = ref input.MouseButtons[0];
        if (_holdButton && button) button = false;
        else _holdButton = false;
        ref bool enter = ref input.Keys[(int)KeyCode.Return];
        if (_holdEnter && enter) enter = false;
        else _holdEnter = false;
        ref bool space = ref input.Keys[(int)KeyCode.Space];
        if (_holdSpace && space) space = false;
        else _holdSpace = false;
        // Pad buttons stay held back each while it is down, so the game never sees the closing press as its own.
        _holdPad &= input.Pad.Buttons;
        input.Pad.Buttons &= ~_holdPad;
    }

    private void Press(Vector2 at)
    {
        _closeArmed = Model.CloseButton.Contains(at);
        _clickArmed = !_closeArmed && Model.Panel.Contains(at);
    }

    /// <summary>Returns true when the release closes the advert.</summary>
    private bool Release(Vector2 at)
    {
        bool close = _closeArmed && Model.CloseButton.Contains(at);
        bool click = _clickArmed && Model.Panel.Contains(at) && !Model.CloseButton.Contains(at);
        _closeArmed = _clickArmed = false;
        Model.ClosePressed = false;
        if (click) _service.ClickShownAd();
        return close;
    }

    private void AdvanceVideo(ShownAd shown, float realSeconds)
    {
        if (shown.Kind != AdKind.RewardedVideo)
        {
            if (_remainingShown != 0)
            {
                _remainingShown = 0;
                Model.Body = AdOverlayWords.Fill(_service.OverlayWords.InterstitialBody, shown.AdUnitId);
            }
            return;
        }

        var settings = _service.Settings;
        float length = Math.Max(0f, settings.RewardedVideoSeconds);
        if (realSeconds > 0 && !float.IsNaN(realSeconds)) _watchedSeconds += realSeconds;
        if (!shown.Watched && _watchedSeconds >= length) _service.MarkShownAdWatched();
        Model.Progress = length <= 0f ? 1f : Math.Clamp(_watchedSeconds / length, 0f, 1f);

        int remaining = shown.Watched ? 0 : Math.Max(1, (int)MathF.Ceiling(length - _watchedSeconds));
        if (remaining == _remainingShown) return; // the text changes once a second, not every tick
        _remainingShown = remaining;
        string reward = $"{settings.RewardAmount} {settings.RewardType}";
        var words = _service.OverlayWords;
        Model.Body = remaining == 0
            ? AdOverlayWords.Fill(words.RewardEarned, reward, shown.AdUnitId)
            : AdOverlayWords.Fill(words.RewardWaiting, remaining, reward, shown.AdUnitId);
    }

    private void Layout(int width, int height)
    {
        _width = width;
        _height = height;
        Model.Backdrop = new Rect(0, 0, width, height);
        float panelWidth = MathF.Round(width * 0.84f), panelHeight = MathF.Round(height * 0.6f);
        Model.Panel = new Rect(MathF.Round((width - panelWidth) / 2), MathF.Round((height - panelHeight) / 2), panelWidth, panelHeight);
        // A close button at the top right, large enough for a thumb and its label.
        float side = MathF.Max(48f, MathF.Round(Math.Min(width, height) * 0.1f));
        float margin = MathF.Round(side / 3);
        float buttonWidth = MathF.Round(side * 2.2f);
        Model.CloseButton = new Rect(width - margin - buttonWidth, height - margin - side, buttonWidth, side);
    }
}
