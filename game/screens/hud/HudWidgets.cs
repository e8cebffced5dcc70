using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// Builds the pieces the play screen's HUD and panels are made of, all in the game's one style:
/// the painted panels, chunky buttons with hover and pressed pictures and their label or icon on
/// the face, and outlined Quicksand texts. Sizes and places are canvas units (1080 × 1920).
/// </summary>
public sealed class HudWidgets
{
    /// <summary>Where the face of a button picture sits above the picture's centre, as a share of its height (the lip is below).</summary>
    public const float FaceRise = 0.049f;
    /// <summary>How far the face sinks in the pressed picture, as a share of the button's height.</summary>
    public const float FaceSink = 0.068f;
    /// <summary>Height over width of the painted buttons.</summary>
    public const float RoundAspect = 134f / 120f, PillAspect = 112f / 280f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly GameArt _art;

    public HudWidgets(GameArt art) { _art = art; }

    public GameArt Art => _art;

    /// <summary>A plain object under a parent (a panel root, a group).</summary>
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    public Image Picture(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool takesPresses = false)
    {
        var image = Node(name, parent).AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = takesPresses;
        image.Place(anchor, position, size);
        return image;
    }

    /// <summary>The dark veil behind a dialog: covers the screen and keeps presses off the play field.</summary>
    public Image Veil(Transform parent)
    {
        var image = Node("Veil", parent).AddComponent<Image>();
        // No picture: a plain colour, which the renderer draws untextured.
        image.sprite = null;
        image.color = new Color(0.02f, 0.01f, 0.08f, 0.62f);
        image.Stretch();
        return image;
    }

    /// <summary>Width of a dialog card, and the plate its title sits on.</summary>
    public const float DialogWidth = 860f, TitlePlateText = 14f;
    public static readonly Vector2 TitlePlateSize = new(620f, 223f);

    /// <summary>A dialog: the veil, the card rising into place, and the title on its plate.</summary>
    public (GameObject panel, Transform card) Dialog(Transform root, string name, TextId title, float cardHeight, float titleFont,
        float cardWidth = DialogWidth)
    {
        var panel = Node(name, root);
        Veil(panel.transform);
        var card = Picture("Card", panel.transform, _art.Panel, Centre, Vector2.zero, new Vector2(cardWidth, cardHeight), takesPresses: true);
        float top = cardHeight * 0.5f;
        Picture("TitlePlate", card.transform, _art.TitlePlate, Centre, new Vector2(0f, top), TitlePlateSize);
        // The title's words stay on the plate's face, inside its rim.
        var face = UiArt.TitlePlateFaceShare;
        Label("Title", card.transform, title, titleFont, Palette.Text, Centre, new Vector2(0f, top + TitlePlateText),
            new Vector2(TitlePlateSize.x * face.x, TitlePlateSize.y * face.y));
        var fade = panel.AddComponent<PanelFade>();
        fade.m_Card = card;
        return (panel, card.transform);
    }

    /// <summary>A label that shows a text of the string table, in the language in use.</summary>
    public Text Label(string name, Transform parent, TextId text, float fontSize, Color colour, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(name, parent, "", fontSize, colour, anchor, position, size, alignment);
        LocalizedText.Attach(label, text);
        return label;
    }

    /// <summary>A label for what is not words (numbers, a page count): words come from the string table.</summary>
    public Text Label(string name, Transform parent, string text, float fontSize, Color colour, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(name, parent).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.outlineColor = Palette.TextOutline;
        label.alignment = alignment;
        label.Place(anchor, position, size);
        return label;
    }

    /// <summary>A round button with an icon on its face; <paramref name="icon"/> is the icon's image, for toggles.</summary>
    public Button RoundButton(string name, Transform parent, ButtonLook look, IconKind iconKind, Vector2 anchor, Vector2 position, float width,
        Action onClick, out Image icon, Vector2? pivot = null)
    {
        float height = width * RoundAspect;
        var button = Face(name, parent, look, anchor, position, new Vector2(width, height), onClick, pivot);
        icon = Picture("Icon", button.transform, _art.Icon(iconKind), Centre, new Vector2(0f, height * FaceRise), new Vector2(width * 0.56f, width * 0.56f));
        icon.preserveAspect = true;
        SinkWithFace(icon, button, height);
        return button;
    }

    public Button RoundButton(string name, Transform parent, ButtonLook look, IconKind iconKind, Vector2 anchor, Vector2 position, float width, Action onClick)
        => RoundButton(name, parent, look, iconKind, anchor, position, width, onClick, out _);

    /// <summary>A round button with a character or two on its face (an on-screen keyboard's key), not words of the string table.</summary>
    public Button RoundGlyphButton(string name, Transform parent, ButtonLook look, string glyph, Vector2 anchor, Vector2 position, float width, Action onClick,
        out Text label)
    {
        float height = width * RoundAspect;
        var button = Face(name, parent, look, anchor, position, new Vector2(width, height), onClick, null);
        label = Label("Label", button.transform, glyph, width * 0.46f, Palette.Text, Centre, new Vector2(0f, height * FaceRise), new Vector2(width * 0.8f, height * 0.6f));
        label.outlineColor = Tint.Darker(UiArt.ButtonColour(look), 0.55f);
        SinkWithFace(label, button, height);
        return button;
    }

    /// <summary>A one-line text field: a dark well that takes the focus (a click or the focus keys), with its text in it.</summary>
    public TextField Field(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var well = Picture(name, parent, null, anchor, position, size, takesPresses: true);
        well.color = FieldColour;
        well.gameObject.AddComponent<Button>().pressedScale = 1f;
        var field = well.gameObject.AddComponent<TextField>();
        field.m_Text = Label("Text", well.transform, "", fontSize, Palette.Text, Centre, Vector2.zero, size - new Vector2(40f, 10f));
        return field;
    }

    public static readonly Color FieldColour = new(0.05f, 0.03f, 0.16f, 0.85f);

    /// <summary>A pill's words are this share of its height tall, unless a longer label asks for less.</summary>
    public const float PillFontShare = 0.36f;

    /// <summary>A pill button with a text label on its face.</summary>
    public Button PillButton(string name, Transform parent, ButtonLook look, TextId text, Vector2 anchor, Vector2 position, float width, Action onClick,
        float fontShare = PillFontShare)
    {
        float height = width * PillAspect;
        var button = Face(name, parent, look, anchor, position, new Vector2(width, height), onClick, null);
        var label = Label("Label", button.transform, text, height * fontShare, Palette.Text, Centre, new Vector2(0f, height * FaceRise),
            new Vector2(width - height * 0.9f, height * 0.6f));
        label.outlineColor = Tint.Darker(UiArt.ButtonColour(look), 0.55f);
        SinkWithFace(label, button, height);
        return button;
    }

    private Button Face(string name, Transform parent, ButtonLook look, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Vector2? pivot)
    {
        var go = Node(name, parent);
        var image = go.AddComponent<Image>();
        image.sprite = _art.Button(look, ButtonState.Normal);
        image.Place(anchor, position, size, pivot);
        var button = go.AddComponent<Button>();
        button.normalSprite = _art.Button(look, ButtonState.Normal);
        button.hoverSprite = _art.Button(look, ButtonState.Hover);
        button.pressedSprite = _art.Button(look, ButtonState.Pressed);
        button.disabledSprite = _art.Button(look, ButtonState.Disabled);
        button.pressedScale = 0.96f;
        button.AddListener(onClick);
        return button;
    }

    private static void SinkWithFace(UIElement element, Button button, float height)
    {
        var sink = element.gameObject.AddComponent<ButtonFaceSink>();
        sink.m_Button = button;
        sink.m_Sink = height * FaceSink;
    }
}
