using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>The actions a prompt can name.</summary>
public enum PromptAction { Shoot, Pause, Back, Press, PagePrevious, PageNext }

/// <summary>
/// A small key or pad-button glyph beside one of a screen's main actions, naming how to do it with
/// the device used last: a key cap while the keyboard is in use, the pad's button while the pad is.
/// With the pointer in use it hides (the buttons are there to press). The picture and the label
/// change only when the device does.
/// </summary>
public sealed class ControlPrompt : Behaviour
{
    /// <summary>Sizes in canvas units: a key cap for a word, a pad's face button, a pad's small button.</summary>
    public static readonly Vector2 KeySize = new(132f, 66f), PadButtonSize = new(66f, 66f), PadPillSize = new(120f, 60f);
    public const float LabelShare = 0.5f;

    public PromptAction m_Action;
    public Image m_Face = null!;
    public Text m_Label = null!;
    private InputDevice? _shown;

    /// <summary>Where the prompt stands while a button has the keys' focus: at an anchor of the button, offset.</summary>
    public readonly record struct Beside(Button Button, Vector2 Anchor, Vector2 Offset);

    private Beside[] _places = [];
    private Button? _beside;

    /// <summary>A prompt placed at an anchor of <paramref name="parent"/> (a button: (1, 0.5) is its right edge).</summary>
    public static ControlPrompt Attach(HudWidgets ui, Transform parent, PromptAction action, Vector2 anchor, Vector2 offset)
    {
        var face = ui.Picture("Prompt" + action, parent, null, anchor, offset, KeySize);
        face.preserveAspect = true;
        var label = ui.Label("Label", face.transform, "", KeySize.y * LabelShare, Palette.TextOutline, HudWidgets.Centre, Vector2.zero, KeySize);
        label.outlineColor = Color.clear;
        label.Stretch();
        var prompt = face.gameObject.AddComponent<ControlPrompt>();
        prompt.m_Action = action;
        prompt.m_Face = face;
        prompt.m_Label = label;
        face.gameObject.SetActive(true);
        prompt.Show(InputDevice.Pointer);
        return prompt;
    }

    /// <summary>
    /// The prompt names the press of whichever of these buttons has the focus: it moves beside it
    /// when the focus does, and stays where it was while the focus is elsewhere.
    /// </summary>
    public void FollowFocus(params Beside[] places) => _places = places;

    protected override void Update()
    {
        var device = Input.lastDevice;
        if (device != _shown) Show(device);
        if (_places.Length > 0) Follow(gameObject.Engine.Ui.Focus.Focused);
    }

    private void Follow(Button? focused)
    {
        if (focused == _beside || focused is null) return;
        for (int i = 0; i < _places.Length; i++)
        {
            var place = _places[i];
            if (place.Button != focused) continue;
            _beside = focused;
            transform.SetParent(focused.transform, false);
            m_Face.Place(place.Anchor, place.Offset, m_Face.sizeDelta);
            return;
        }
    }

    private void Show(InputDevice device)
    {
        _shown = device;
        bool visible = device != InputDevice.Pointer;
        m_Face.color = visible ? Color.white : Color.clear;
        m_Label.color = visible ? LabelColour(device) : Color.clear;
        if (!visible) return;
        var (face, text) = Glyph(m_Action, device, Input.bindings);
        var art = GameContent.Art;
        m_Face.sprite = art.Prompt(face);
        m_Face.sizeDelta = face switch
        {
            PromptFace.KeyWide or PromptFace.KeyArrows => KeySize,
            PromptFace.PadPill => PadPillSize,
            _ => PadButtonSize,
        };
        LocalizedText.Attach(m_Label, text);
    }

    private static Color LabelColour(InputDevice device) => device == InputDevice.Gamepad ? Palette.Text : Palette.TextOutline;

    /// <summary>Which glyph and which name stand for an action on a device; a key is the one the player's table names first.</summary>
    public static (PromptFace face, TextId text) Glyph(PromptAction action, InputDevice device, ActionBindings bindings)
    {
        if (device == InputDevice.Gamepad)
            return action switch
            {
                PromptAction.Shoot or PromptAction.Press => (PromptFace.PadA, TextId.PromptPadA),
                PromptAction.Pause => (PromptFace.PadPill, TextId.PromptPadStart),
                PromptAction.Back => (PromptFace.PadB, TextId.PromptPadB),
                PromptAction.PagePrevious => (PromptFace.PadPill, TextId.PromptPadLeftShoulder),
                _ => (PromptFace.PadPill, TextId.PromptPadRightShoulder),
            };
        var key = action switch
        {
            PromptAction.Shoot => bindings.FirstKey(PlayerAction.Shoot),
            PromptAction.Press => bindings.FirstKey(PlayerAction.Press),
            PromptAction.Pause or PromptAction.Back => bindings.FirstKey(PlayerAction.Back),
            PromptAction.PagePrevious => KeyCode.PageUp,
            _ => KeyCode.PageDown,
        };
        return (PromptFace.KeyWide, KeyNames.Of(key));
    }
}
