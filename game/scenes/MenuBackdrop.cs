/*
 * Builds a camera for the menus, hangs the background picture on it as a child so that the two
 * move together, and registers the picture's renderer as the backdrop of the current engine, which
 * must exist before Build is called.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Scenes;

/// <summary>The menus' camera over the night background of the play screen.</summary>
public static class MenuBackdrop
{
    /// <summary>Half the view's height in world units.</summary>
    public const float CameraSize = 10f;

    public static Camera Build(GameArt art)
    {
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = Palette.BackgroundTop;

        var bg = new GameObject("Background");
        bg.transform.SetParent(camObject.transform, false);
        // Ten units ahead of a camera at z = -10, so the picture lies at z = 0 in the world.
        bg.transform.localPosition = new Vector3(0f, 0f, 10f);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = art.Background;
        sr.sortingOrder = GamePlayLayout.BackgroundOrder;
        bg.AddComponent<FitToView>();
        Engine.Current.Rendering.Backdrop = sr;
        return cam;
    }
}
