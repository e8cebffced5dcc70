using VelmoraPop.Game.Content;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The small badge in the upper right of a level button whose level has a best play kept, shown
/// while the best-play pick is armed: the pick's own round button and play icon, in little. Made
/// the first time a button needs it, so screens that never arm the pick carry none.
/// </summary>
public static class ReplayMark
{
    public const string Name = "ReplayMark";

    // The paged select's buttons: canvas units from the button's centre.
    private static readonly Vector2 CanvasPlace = new(64f, 74f);
    private const float CanvasWidth = 72f;
    // The map's buttons: world units from the button's centre (the disc is about 1.28 across).
    private static readonly Vector3 WorldPlace = new(0.5f, 0.62f, 0f);
    private const float WorldWidth = 0.5f;
    private const float IconShare = 0.56f;

    /// <summary>Shows or hides the mark on a button of the paged select, making it when first shown.</summary>
    public static void ShowOnCanvas(Transform button, ref GameObject? mark, bool shown)
    {
        if (mark is null)
        {
            if (!shown) return;
            mark = BuildOnCanvas(button);
        }
        mark.SetActive(shown);
    }

    /// <summary>Shows or hides the mark on a level button of the map, making it when first shown.</summary>
    public static void ShowInWorld(Transform button, ref GameObject? mark, bool shown)
    {
        if (mark is null)
        {
            if (!shown) return;
            mark = BuildInWorld(button);
        }
        mark.SetActive(shown);
    }

    private static GameObject BuildOnCanvas(Transform button)
    {
        var art = GameContent.Art;
        var ui = new HudWidgets(art);
        float height = CanvasWidth * HudWidgets.RoundAspect;
        var badge = ui.Picture(Name, button, art.Button(ButtonLook.RoundPrimary, ButtonState.Normal), HudWidgets.Centre, CanvasPlace,
            new Vector2(CanvasWidth, height));
        var icon = ui.Picture("Icon", badge.transform, art.Icon(IconKind.Play), HudWidgets.Centre, new Vector2(0f, height * HudWidgets.FaceRise),
            new Vector2(CanvasWidth * IconShare, CanvasWidth * IconShare));
        icon.preserveAspect = true;
        return badge.gameObject;
    }

    private static GameObject BuildInWorld(Transform button)
    {
        var art = GameContent.Art;
        var face = art.Button(ButtonLook.RoundPrimary, ButtonState.Normal);
        var badge = WorldSprite(Name, button, face, WorldWidth, MapSelectLayout.LabelOrder);
        badge.transform.localPosition = WorldPlace;
        var iconSprite = art.Icon(IconKind.Play);
        var icon = WorldSprite("Icon", badge.transform, iconSprite, WorldWidth * IconShare, MapSelectLayout.MarkerOrder);
        // The icon is a child of the scaled badge: its own scale undoes the badge's.
        float badgeScale = badge.transform.localScale.x;
        icon.transform.localScale = icon.transform.localScale * (1f / badgeScale);
        icon.transform.localPosition = new Vector3(0f, face.WorldSize.y * HudWidgets.FaceRise, 0f);
        return badge;
    }

    private static GameObject WorldSprite(string name, Transform parent, Sprite sprite, float width, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        float scale = width / sprite.WorldSize.x;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        return go;
    }
}
