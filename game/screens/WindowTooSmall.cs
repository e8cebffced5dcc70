using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// In a window so small that the screens' words would shrink below what can be read, the game says
/// so instead of showing them: a plain card over everything, "The window is too small", which takes
/// every press and key until the window is larger again. Texts are never drawn below
/// <see cref="MinTextPixels"/> pixels in any window; below <see cref="MinScale"/> of the screens'
/// own size the texts would no longer fit their places at that size, so the card shows instead.
/// </summary>
public sealed class WindowTooSmall : Behaviour
{
    /// <summary>The smallest font size any text is drawn at, in screen pixels.</summary>
    public const float MinTextPixels = 9f;
    /// <summary>The screens' body text (the coach marks', 44 canvas units) reaches the smallest size at this scale.</summary>
    public const float MinScale = MinTextPixels / 44f;
    public const int CanvasOrder = 1000;
    private const float MessageFont = 88f, MessageMargin = 48f;

    public GameObject m_Card = null!;
    public Canvas m_Canvas = null!;
    private int _width = -1, _height = -1;

    /// <summary>Whether the card is up (the window is too small).</summary>
    public bool IsShown => m_Card.activeSelf;

    /// <summary>The card, hidden, on a canvas of its own over everything the scene draws, scaled as the scene's canvases are (<paramref name="reference"/>).</summary>
    public static WindowTooSmall Build(GameArt art, Vector2? reference = null)
    {
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("WindowTooSmall");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        if (reference is { } r) canvas.referenceResolution = r;
        var card = ui.Picture("Card", canvasObject.transform, null, HudWidgets.Centre, Vector2.zero, Vector2.zero, takesPresses: true);
        card.color = Palette.BackgroundTop;
        card.Stretch();
        // A button with nothing to do: while it is up it has the keys' focus, so no key reaches the screen beneath.
        var hold = card.gameObject.AddComponent<Button>();
        hold.defaultFocus = true;
        hold.isCancel = true;
        hold.pressedScale = 1f;
        var text = ui.Label("Message", card.transform, TextId.WindowTooSmall, MessageFont, Palette.Text, HudWidgets.Centre, Vector2.zero, Vector2.zero);
        text.Stretch(MessageMargin);
        var watch = canvasObject.AddComponent<WindowTooSmall>();
        watch.m_Card = card.gameObject;
        watch.m_Canvas = canvas;
        card.gameObject.SetActive(false);
        return watch;
    }

    protected override void Update()
    {
        int w = Screen.width, h = Screen.height;
        if (w == _width && h == _height) return;
        _width = w;
        _height = h;
        m_Card.SetActive(m_Canvas.ScaleFactor < MinScale);
    }
}
