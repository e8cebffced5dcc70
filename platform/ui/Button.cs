using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Ui;

public enum ButtonVisual { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A pressable button: it takes a press that lands on it, shows the pressed state while held,
/// and clicks when the press is released over it. <see cref="interactable"/> switches it off.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();
    public bool interactable = true;
    /// <summary>Pictures per state on the button's image; null keeps the image's own picture.</summary>
    public Sprite? normalSprite, hoverSprite, pressedSprite, disabledSprite;
    /// <summary>Scale while pressed (a small squash), 1 for none.</summary>
    public float pressedScale = 0.94f;

    /// <summary>Reached by the keyboard and pad focus. Screens switch it off for buttons that have keys of their own during play.</summary>
    public bool focusable = true;
    /// <summary>Takes the focus whenever it comes on screen (the main action of a panel that opens).</summary>
    public bool defaultFocus;
    /// <summary>Escape or the pad's B presses this button while it can be reached (a panel's close or resume).</summary>
    public bool isCancel;
    /// <summary>
    /// A control with a value (a slider): while it has the focus, left and right step it by the
    /// count given (negative to the left) instead of moving the focus.
    /// </summary>
    public Action<int>? onAdjust;
    // Whether a default-focus button could be reached last frame: it takes the focus only when it appears.
    internal bool WasReachable;

    public ButtonVisual Visual { get; internal set; }

    public Image? image => gameObject.GetComponent<Image>();

    public void AddListener(Action onClick) => _onClick.Add(onClick);

    /// <summary>Clicks the button as a release over it would.</summary>
    public void Click()
    {
        for (int i = 0; i < _onClick.Count; i++) _onClick[i]();
    }

    internal override void OnAttached() => gameObject.Engine.Ui.Focus.Add(this);
    internal override void OnRemoved() => gameObject.Engine.Ui.Focus.Remove(this);

    internal void ShowVisual(ButtonVisual v)
    {
        if (!interactable) v = ButtonVisual.Disabled;
        if (Visual == v) return;
        Visual = v;
        var img = image;
        if (img is not null)
        {
            var s = v switch
            {
                ButtonVisual.Hover => hoverSprite ?? normalSprite,
                ButtonVisual.Pressed => pressedSprite ?? normalSprite,
                ButtonVisual.Disabled => disabledSprite ?? normalSprite,
                _ => normalSprite,
            };
            if (s is not null) img.sprite = s;
        }
        float k = v == ButtonVisual.Pressed ? pressedScale : 1f;
        transform.localScale = new Vector3(k, k, 1);
    }
}
