using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Tests.Localisation;

/// <summary>
/// Lays out every label of what is loaded as the window draws it and lists what would read wrong:
/// a text that does not fit its box, a title or a button's words that wrap, a text that runs over another
/// text, and a text that runs partly under or over a picture (it must stand wholly on the picture
/// it sits on, inside its rim, or clear of it); the focus ring round a button counts as a picture.
/// Labels are compared within their panel, as the panel shows (a hidden panel as it opens, each on
/// its own); what is switched off within a panel is a state of its own, for the caller to set up.
/// </summary>
internal sealed class TextLayoutCheck(TextRenderer measure)
{
    /// <summary>A line's height includes the font's gap below the last line, which draws nothing.</summary>
    public const float TextBoxSlack = 1.15f;
    /// <summary>How far inside a picture's visible edge a text must stay (screen pixels at 540 x 960), and how much overlap is let pass as touching.</summary>
    public const float Rim = 3f, Touch = 1f;

    private readonly record struct Ink(Text Label, string Id, Rect Box, Rect Drawn);
    /// <summary>A picture's visible part, and the part a text may stand on (a framed panel's frame left out).</summary>
    private readonly record struct Picture(UIElement Element, Rect Visible, Rect Content, bool Ring);

    public List<string> Faults(TestHost host)
    {
        var faults = new List<string>();
        var inks = new List<Ink>();
        foreach (var label in host.All<Text>())
        {
            if (label.IsDestroyed || string.IsNullOrWhiteSpace(label.text) || label.color.a <= 0f) continue;
            var ink = InkOf(label);
            inks.Add(ink);
            var (widest, height) = measure.Measure(label.text, UiRenderer.PixelSize(label), ink.Box.width);
            if (widest > ink.Box.width + 0.5f || height > ink.Box.height * TextBoxSlack)
                faults.Add($"{ink.Id}: {widest:0} x {height:0} in its {ink.Box.width:0} x {ink.Box.height:0} box");
            // A button's words and a title are one line (or the lines they are written in).
            bool oneLineOnly = Owner<Button>(label) is not null || label.gameObject.name == "Title";
            if (oneLineOnly && label.text.IndexOf('\n') < 0)
            {
                var (oneLine, _) = measure.Measure(label.text, UiRenderer.PixelSize(label), float.MaxValue);
                if (oneLine > ink.Box.width + 0.5f) faults.Add($"{ink.Id}: wraps ({oneLine:0} wide in {ink.Box.width:0})");
            }
        }
        var pictures = new List<Picture>();
        foreach (var image in host.All<Image>())
        {
            if (image.IsDestroyed || image.sprite is null || image.color.a <= 0.05f) continue;
            var visible = VisibleRect(image);
            pictures.Add(new Picture(image, visible, ContentRect(image, visible), false));
        }
        float ring = host.Engine.Ui.Focus.RingMargin * host.Engine.ScreenHeight;
        foreach (var button in host.All<Button>())
        {
            // The ring stands only round a button that can take the focus.
            if (button.IsDestroyed || !button.focusable || !button.interactable || button.GetComponent<UIElement>() is not { } element) continue;
            var r = element.ScreenRect();
            var around = new Rect(r.x - ring, r.y - ring, r.width + 2 * ring, r.height + 2 * ring);
            pictures.Add(new Picture(element, around, around, true));
        }

        for (int i = 0; i < inks.Count; i++)
        {
            var a = inks[i];
            var panel = PanelOf(a.Label);
            // What is switched off within its panel takes turns with what is shown in its place.
            if (!ShownWithin(a.Label, panel)) continue;
            for (int j = i + 1; j < inks.Count; j++)
            {
                var b = inks[j];
                if (PanelOf(b.Label) != panel || !ShownWithin(b.Label, panel) || Related(a.Label, b.Label)) continue;
                if (Overlap(a.Drawn, b.Drawn) > Touch) faults.Add($"{a.Id} runs over {b.Id}");
            }
            foreach (var p in pictures)
            {
                if (PanelOf(p.Element) != panel || !ShownWithin(p.Element, panel)) continue;
                bool sitsOn = IsAncestor(p.Element.transform, a.Label.transform);
                if (p.Ring)
                {
                    // A button's own words are inside its ring.
                    if (!sitsOn && Overlap(a.Drawn, p.Visible) > Touch) faults.Add($"{a.Id}: the focus ring round {Path(p.Element)} covers it");
                    continue;
                }
                if (Overlap(a.Drawn, p.Visible) <= Touch) continue;
                // A text on a picture stands wholly inside its rim, and the picture is under it, not over it.
                if (Inside(a.Drawn, p.Content, Rim) && !IsDrawnOver(p.Element, a.Label)) continue;
                faults.Add($"{a.Id}: runs {(Inside(a.Drawn, p.Visible, 0f) ? "onto the rim of" : IsDrawnOver(p.Element, a.Label) ? "under" : "partly off")} {Path(p.Element)}"
                           + $" (text {Show(a.Drawn)}, picture {Show(p.Content)})");
            }
        }
        PromptsOnEdges(host, faults);
        return faults;
    }

    /// <summary>A key or pad prompt beside a button stands wholly on each picture under it (the card) or wholly off it, never across its edge.</summary>
    private static void PromptsOnEdges(TestHost host, List<string> faults)
    {
        foreach (var prompt in host.All<ControlPrompt>())
        {
            if (prompt.IsDestroyed || prompt.m_Face.color.a <= 0f || !ShownWithin(prompt, PanelOf(prompt))) continue;
            var face = VisibleRect(prompt.m_Face);
            for (var t = prompt.transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Image>() is not { sprite: not null } under || under.color.a <= 0.05f) continue;
                var visible = VisibleRect(under);
                if (Overlap(face, visible) > Touch && !Inside(face, ContentRect(under, visible), Rim))
                    faults.Add($"{Path(prompt)}: runs onto the edge of {Path(under)} (prompt {Show(face)}, picture {Show(visible)})");
            }
        }
    }

    private static float Scale(UIElement e) => e.Canvas?.ScaleFactor ?? 1f;

    private Ink InkOf(Text label)
    {
        var box = label.ScreenRect();
        var (widest, height) = measure.Measure(label.text, UiRenderer.PixelSize(label), box.width);
        widest = MathF.Min(widest, box.width);
        // The font's gap under the last line draws nothing.
        height = MathF.Min(height / TextBoxSlack, box.height);
        float x = label.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.x + box.width - widest,
            _ => box.x + (box.width - widest) * 0.5f,
        };
        float y = label.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.y + box.height - height,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.y,
            _ => box.y + (box.height - height) * 0.5f,
        };
        var id = label.GetComponent<LocalizedText>() is { } localized ? localized.m_Id.ToString() : Path(label);
        return new Ink(label, $"{id} \"{label.text.Replace("\n", "\\n")}\"", box, new Rect(x, y, widest, height));
    }

    /// <summary>The part of a picture's rectangle its pixels cover (its shadow and clear margins left out), in screen pixels.</summary>
    public static Rect VisibleRect(Image image)
    {
        var r = image.ScreenRect();
        var s = image.sprite!;
        var (left, top, right, bottom) = OpaqueInsets(s);
        if (s.Border > 0)
        {
            // Nine-slice: the edges keep their size, a picture pixel to a canvas unit.
            float k = Scale(image);
            return new Rect(r.x + left * k, r.y + bottom * k, r.width - (left + right) * k, r.height - (top + bottom) * k);
        }
        float x = r.x, y = r.y, w = r.width, h = r.height;
        if (image.preserveAspect)
        {
            float aspect = s.Width / (float)s.Height;
            float fw = w, fh = w / aspect;
            if (fh > h) { fh = h; fw = h * aspect; }
            x += (w - fw) * 0.5f;
            y += (h - fh) * 0.5f;
            w = fw;
            h = fh;
        }
        float sx = w / s.Width, sy = h / s.Height;
        return new Rect(x + left * sx, y + bottom * sy, w - (left + right) * sx, h - (top + bottom) * sy);
    }

    /// <summary>A nine-sliced picture (a card, a framed panel) holds its frame in its slices: a text stands inside them.</summary>
    private static Rect ContentRect(Image image, Rect visible)
    {
        var s = image.sprite!;
        if (s.Border <= 0) return visible;
        var r = image.ScreenRect();
        float b = s.Border * Scale(image);
        return new Rect(r.x + b, r.y + b, r.width - 2 * b, r.height - 2 * b);
    }

    private static readonly Dictionary<Sprite, (int, int, int, int)> Insets = new();

    /// <summary>Rows and columns at each edge of the picture that are (nearly) clear.</summary>
    private static (int left, int top, int right, int bottom) OpaqueInsets(Sprite s)
    {
        lock (Insets)
        {
            if (Insets.TryGetValue(s, out var known)) return known;
            var page = s.Page.Pixels;
            int stride = s.Page.Width * 4;
            bool Solid(int x, int y) => page[(s.Y + y) * stride + (s.X + x) * 4 + 3] > 128;
            int l = 0, t = 0, r = 0, b = 0;
            while (l < s.Width - 1 && !Column(l)) l++;
            while (r < s.Width - 1 - l && !Column(s.Width - 1 - r)) r++;
            while (t < s.Height - 1 && !Row(t)) t++;
            while (b < s.Height - 1 - t && !Row(s.Height - 1 - b)) b++;
            bool Column(int x) { for (int y = 0; y < s.Height; y++) if (Solid(x, y)) return true; return false; }
            bool Row(int y) { for (int x = 0; x < s.Width; x++) if (Solid(x, y)) return true; return false; }
            return Insets[s] = (l, t, r, b);
        }
    }

    /// <summary>
    /// Whether the element shows when its panel does (nothing up to the panel is switched off).
    /// </summary>
    private static bool ShownWithin(Component c, object? panel)
    {
        for (var t = c.transform; t is not null && t.gameObject != panel; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>The panel an element belongs to: its nearest dialog, else its canvas.</summary>
    private static object? PanelOf(Component c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<PanelFade>() is not null) return t.gameObject;
            if (t.gameObject.GetComponent<Canvas>() is not null) return t.gameObject;
        }
        return null;
    }

    private static T? Owner<T>(Component c) where T : Component
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } owner) return owner;
        return null;
    }

    /// <summary>One is inside the other in the hierarchy: a label on its own button or plate.</summary>
    private static bool Related(Component a, Component b) => IsAncestor(a.transform, b.transform) || IsAncestor(b.transform, a.transform);

    private static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Whether the picture is drawn after the label (over it): it would hide the text it covers.</summary>
    private static bool IsDrawnOver(Component picture, Component label) => DrawOrder(picture).CompareTo(DrawOrder(label)) > 0;

    /// <summary>The canvas's order, then the place in a depth-first walk of the hierarchy.</summary>
    private static (int, string) DrawOrder(Component c)
    {
        var canvas = c.transform;
        while (canvas.parent is not null) canvas = canvas.parent;
        int order = canvas.gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
        var path = new List<int>();
        for (var t = c.transform; t.parent is not null; t = t.parent)
        {
            var parent = t.parent;
            int index = 0;
            while (parent.GetChild(index) != t) index++;
            path.Insert(0, index);
        }
        return (order, string.Concat(path.Select(i => i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture))));
    }

    private static string Show(Rect r) => FormattableString.Invariant($"{r.x:0},{r.y:0} {r.width:0}x{r.height:0}");

    private static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.x + a.width, b.x + b.width) - MathF.Max(a.x, b.x);
        float h = MathF.Min(a.y + a.height, b.y + b.height) - MathF.Max(a.y, b.y);
        return w > 0 && h > 0 ? MathF.Min(w, h) : 0f;
    }

    private static bool Inside(Rect inner, Rect outer, float margin)
        => inner.x >= outer.x + margin && inner.y >= outer.y + margin
           && inner.x + inner.width <= outer.x + outer.width - margin && inner.y + inner.height <= outer.y + outer.height - margin;

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t is not null && names.Count < 3; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join('/', names);
    }
}
