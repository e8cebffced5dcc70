using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "MapSelect" scene: the tall world map painted from the map tiles, the path of 420 level
/// buttons, the regions under their clouds, the marker and the main character, the map camera,
/// the back and recentre buttons, and the screen's sound engine and frame-time overlay.
/// </summary>
public static class MapSelectSceneBuilder
{
    public static void Build() => Build(MapPathContent.Waypoints());

    /// <summary>Builds the map with a path of the given waypoints (one level button each).</summary>
    public static void Build(Vector3[] waypoints)
    {
        var art = GameContent.Art;

        // Progress is reloaded before the buttons read it.
        new GameObject("GUIMapSelectScence").AddComponent<GUIMapSelectScence>();

        var looks = new GameObject("SpriteButton").AddComponent<SpriteButton>();
        looks.m_SpriteStars = new[]
        {
            art.LevelButton(LevelButtonLook.OneStar), art.LevelButton(LevelButtonLook.TwoStars), art.LevelButton(LevelButtonLook.ThreeStars),
        };
        looks.m_SpriteNew = art.LevelButton(LevelButtonLook.Current);
        looks.m_SpriteBlock = art.LevelButton(LevelButtonLook.Locked);

        // The navigation object with the main character comes before the buttons, which move it.
        var character = new GameObject("MainCharacter");
        var characterSprite = character.AddComponent<SpriteRenderer>();
        characterSprite.sprite = art.MapCharacter;
        characterSprite.sortingOrder = MapSelectLayout.CharacterOrder;
        if (waypoints.Length > 0)
            character.transform.position = waypoints[0] + new Vector3(ButtonAlevelMap.CHARACTER_OFFSET_X, 0f, 0f);
        var nav = new GameObject("MyButton").AddComponent<MyButton>();
        nav.mainMC = character;

        BuildCamera();
        var tiles = BuildTiles(art);
        var regions = BuildRegions(art);
        var path = BuildPath(art, waypoints);

        var keys = new GameObject("MapKeyFocus").AddComponent<MapKeyFocus>();
        keys.m_DiscOffset = MapSelectLayout.DiscOffset;
        keys.m_RingRadius = MapSelectLayout.HitRadius;
        var pointer = new GameObject("MapButtonPointer").AddComponent<MapButtonPointer>();
        pointer.m_DiscOffset = MapSelectLayout.DiscOffset;
        pointer.m_HitRadius = MapSelectLayout.HitRadius;
        pointer.m_StarsDrop = MapSelectLayout.StarsDrop;

        var culling = new GameObject("MapCulling").AddComponent<MapCulling>();
        culling.m_Margin = MapSelectLayout.CullMargin;
        culling.m_Path = path;
        culling.m_ButtonReach = MapSelectLayout.ButtonReach;
        culling.AddBand(tiles, MapSelectLayout.TileReach);
        culling.AddBand(regions, MapSelectLayout.RegionReach);

        BuildUi(art);
        SoundEngineContent.Build();
        FPSDisplay.Create();
    }

    private static CameraPanAndZoom BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = MapSelectLayout.CameraStart;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = MapSelectLayout.CameraStartSize;
        cam.backgroundColor = Palette.BackgroundTop;
        var pan = go.AddComponent<CameraPanAndZoom>();
        pan.zoomOutMin = MapSelectLayout.ZoomMin;
        pan.zoomOutMax = MapSelectLayout.ZoomMax;
        pan.m_BoxLimitCamera = MapSelectLayout.Limits;
        return pan;
    }

    /// <summary>The landscape: the region tiles stacked upward in their order, repeating.</summary>
    private static List<GameObject> BuildTiles(GameArt art)
    {
        var root = new GameObject("Map");
        var tiles = new List<GameObject>(MapSelectLayout.TileCount + 1);
        float w = MapSelectLayout.MapWidth, h = MapSelectLayout.TileHeight;
        int n = art.MapTileCount;
        for (int i = MapSelectLayout.FirstTile; i < MapSelectLayout.TileCount; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.transform.SetParent(root.transform, false);
            tile.transform.position = new Vector3(MapSelectLayout.MapLeft + w * 0.5f, MapSelectLayout.MapBottom + h * (i + 0.5f), 0f);
            var sr = tile.AddComponent<SpriteRenderer>();
            // The tiles follow each other in order, the last joining the first.
            sr.sprite = art.MapTile(((i % n) + n) % n);
            sr.sortingOrder = MapSelectLayout.TileOrder;
            tiles.Add(tile);
        }
        return tiles;
    }

    /// <summary>One region per four levels, numbered from 1 at the bottom, each with its cloud bank.</summary>
    private static List<GameObject> BuildRegions(GameArt art)
    {
        var root = new GameObject("Regions");
        var regions = new List<GameObject>(MapSelectLayout.RegionCount);
        for (int k = 1; k <= MapSelectLayout.RegionCount; k++)
        {
            var region = new GameObject("World" + k);
            region.transform.SetParent(root.transform, false);
            region.transform.position = new Vector3(MapSelectLayout.MapLeft + MapSelectLayout.MapWidth * 0.5f,
                MapSelectLayout.MapBottom + (k - 0.5f) * MapSelectLayout.RegionHeight, 0f);

            // The track's bend in region k points right for odd k and left for even k: the big cloud leans that way.
            float side = k % 2 == 1 ? 1f : -1f;
            var cloud = AddCloud(art, region.transform, "Cloud", Mirror(MapSelectLayout.CloudMainOffset, side), MapSelectLayout.CloudMainScale,
                MapSelectLayout.CloudMainOrder(k), side > 0f);
            // The small cloud is placed in the region's terms, under the big one.
            var main = MapSelectLayout.CloudMainScale;
            var smallAt = Mirror(MapSelectLayout.CloudSmallOffset - MapSelectLayout.CloudMainOffset, side);
            AddCloud(art, cloud.transform, "CloudSmall", new Vector3(smallAt.x / main.x, smallAt.y / main.y, 0f),
                new Vector3(MapSelectLayout.CloudSmallScale.x / main.x, MapSelectLayout.CloudSmallScale.y / main.y, 1f),
                MapSelectLayout.CloudSmallOrder(k), side < 0f);

            var world = region.AddComponent<World>();
            world.index = k;
            world.m_CloudObject = cloud;
            regions.Add(region);
        }
        return regions;
    }

    private static Vector3 Mirror(Vector3 v, float side) => new(v.x * side, v.y, v.z);

    private static GameObject AddCloud(GameArt art, Transform parent, string name, Vector3 offset, Vector3 scale, int order, bool flip)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = offset;
        go.transform.localScale = scale;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = art.Cloud;
        sr.sortingOrder = order;
        sr.flipX = flip;
        return go;
    }

    /// <summary>The path object with its waypoints, the buttons' container and the template button in it.</summary>
    private static PathButton BuildPath(GameArt art, Vector3[] waypoints)
    {
        var container = new GameObject("Buttons");
        var copy = ButtonTemplate(art);
        var template = EngineObject.Instantiate(copy, container.transform);
        template.name = "ButtonTemplate";

        var go = new GameObject("PathButton");
        go.AddComponent<WaypointPath>().nodes = waypoints;
        var path = go.AddComponent<PathButton>();
        path.buttonTemplate = template;
        path.buttonCopy = copy;
        return path;
    }

    /// <summary>A level button: its picture and the level label on the disc; the marker comes from its own template.</summary>
    public static Template ButtonTemplate(GameArt art)
    {
        var marker = MarkerTemplate(art);
        return new("LevelButtonMap", () =>
        {
            var go = new GameObject("LevelButton");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = art.LevelButton(LevelButtonLook.Locked);
            sr.sortingOrder = MapSelectLayout.ButtonOrder;

            var label = new GameObject("Label");
            label.transform.SetParent(go.transform, false);
            label.transform.localPosition = new Vector3(MapSelectLayout.DiscOffset.x, MapSelectLayout.DiscOffset.y, 0f);
            var text = label.AddComponent<WorldText>();
            text.fontSize = MapSelectLayout.LabelSize;
            text.color = Palette.Text;
            text.outlineColor = Palette.TextOutline;
            text.sortingOrder = MapSelectLayout.LabelOrder;

            var button = go.AddComponent<ButtonAlevelMap>();
            button.m_Image = sr;
            button.m_text = text;
            button.m_newImageTemplate = marker;
            return go;
        });
    }

    /// <summary>The pin over the newest level, floating gently above the button's disc.</summary>
    public static Template MarkerTemplate(GameArt art) => new("LevelMarker", () =>
    {
        var marker = new GameObject("Marker");
        marker.transform.localPosition = MapSelectLayout.MarkerOffset;
        var sr = marker.AddComponent<SpriteRenderer>();
        sr.sprite = art.MapMarker;
        sr.sortingOrder = MapSelectLayout.MarkerOrder;
        marker.AddComponent<Bob>();
        return marker;
    });

    /// <summary>The back button (top left), the map's name (top), the best-play pick (top right) and the recentre button (bottom right).</summary>
    private static void BuildUi(GameArt art)
    {
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("MapCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = MapSelectLayout.CanvasOrder;
        var root = canvasObject.transform;
        float w = MapSelectLayout.RoundButtonWidth, inset = MapSelectLayout.CornerInset;

        var plate = ui.Picture("TitlePlate", root, art.TitlePlate, new Vector2(0.5f, 1f), new Vector2(0f, -inset), MapSelectLayout.TitleSize);
        plate.pivot = new Vector2(0.5f, 1f);
        ui.Label("Title", plate.transform, TextId.MapTitle, MapSelectLayout.TitleFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, 14f),
            new Vector2(MapSelectLayout.TitleSize.x * 0.8f, MapSelectLayout.TitleSize.y * 0.6f));

        // On the map the keys walk the path (MapKeyFocus); these two have keys of their own (Esc, Home).
        var back = ui.RoundButton("ButtonBack", root, ButtonLook.RoundDanger, IconKind.Back, new Vector2(0f, 1f), new Vector2(inset, -inset), w,
            () => GUIMapSelectScence.instance?.ButtonBack(), out _, new Vector2(0f, 1f));
        back.focusable = false;
        ControlPrompt.Attach(ui, back.transform, PromptAction.Back, new Vector2(0.5f, 0f), new Vector2(0f, -40f));
        ui.RoundButton("ButtonRecentre", root, ButtonLook.RoundAccent, IconKind.Recentre, new Vector2(1f, 0f), new Vector2(-inset, inset), w,
            () => GUIMapSelectScence.instance?.ontargetMapButtonClick(), out _, new Vector2(1f, 0f)).focusable = false;
        ReplayPick.Build(ui, root, SceneNames.MapSelect, w, inset);
        // The keys walk the path here, so the pick has a key of its own too (W, or the pad's X).
        if (root.Find(ReplayPick.ButtonName)?.gameObject.GetComponent<Button>() is { } watch) watch.focusable = false;
        LockedLevelNotice.Build(ui, root, new Vector2(0f, MapSelectLayout.NoticeY));
    }
}
