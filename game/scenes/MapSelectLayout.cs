using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// Where things stand on the world map and the tuning values the map's rules leave to the scene.
/// World units: a map tile is 10 × 20, tiles stack upward from (0, 0); a region (four levels) is
/// one bend of the track, a quarter of a tile.
/// </summary>
public static class MapSelectLayout
{
    public const float MapLeft = 0f, MapBottom = 0f;
    public static float MapWidth => GameArt.MapTileWorldSize.x;
    public static float TileHeight => GameArt.MapTileWorldSize.y;

    /// <summary>
    /// Tiles drawn: enough for every level (the last one partly above the last level), and one more
    /// below the first level's tile, so the start of the path is not at the very bottom of the view.
    /// </summary>
    public const int TileCount = (LevelCatalogue.Count + MapPathContent.LevelsPerTile - 1) / MapPathContent.LevelsPerTile;
    public const int FirstTile = -1;
    public const int RegionCount = LevelCatalogue.Count / World.LEVELS_PER_REGION;
    public static float RegionHeight => TileHeight * World.LEVELS_PER_REGION / MapPathContent.LevelsPerTile;

    /// <summary>How much of the tile below the first level the view can show.</summary>
    public const float MapBottomMargin = 3f;
    public const float LimitBottom = MapBottom - MapBottomMargin;

    /// <summary>The camera starts at the bottom of the map, fully zoomed out; the player can only zoom in from there.</summary>
    public static readonly Vector3 CameraStart = new(MapLeft + 5f, LimitBottom + CameraStartSize, -10f);
    public const float CameraStartSize = 8f;
    public const float ZoomMin = 4f, ZoomMax = CameraStartSize;

    /// <summary>The view stays over the map: its width, and from a little below the first region to a little above the last.</summary>
    public const float MapTopMargin = 3f;
    public static float LimitTop => MapBottom + RegionCount * RegionHeight + MapTopMargin;
    public static LimitBox Limits => new(
        new Vector2(MapLeft + MapWidth * 0.5f - CameraStart.x, (LimitBottom + LimitTop) * 0.5f - CameraStart.y),
        new Vector2(MapWidth, LimitTop - LimitBottom));

    /// <summary>
    /// The level picture's disc sits this far above the picture's centre (the lip and the stars' room
    /// are below it); the label and the press area are centred on the disc.
    /// </summary>
    public static readonly Vector2 DiscOffset = new(0f, 0.136f);
    public const float HitRadius = 0.62f;
    /// <summary>A won level's stars sit under the disc: a press reaches the button this far below the disc's centre too.</summary>
    public const float StarsDrop = 0.34f;
    public const float LabelSize = 0.5f;
    public static readonly Vector3 MarkerOffset = new(0f, 1.12f, 0f);

    /// <summary>
    /// A region's clouds: a big one over the bend, leaning towards the bend's tip and a little taller than
    /// the quarter tile so the banks of neighbouring regions merge, and a small one on the other side.
    /// </summary>
    public static readonly Vector3 CloudMainOffset = new(0.55f, -0.1f, 0f), CloudMainScale = new(1.05f, 1.6f, 1f);
    public static readonly Vector3 CloudSmallOffset = new(-3.2f, 1.2f, 0f), CloudSmallScale = new(0.5f, 0.6f, 1f);

    /// <summary>How far above and below its position each kind of object can be seen (for culling).</summary>
    public const float ButtonReach = 1.5f, RegionReach = 4.5f;
    public static float TileReach => TileHeight * 0.5f;
    public const float CullMargin = 2f;

    public const int TileOrder = -100, ButtonOrder = 10, LabelOrder = 11, MarkerOrder = 12, CharacterOrder = 13;

    /// <summary>
    /// Clouds draw above everything on the map, a lower region's over a higher one's, so each bank's
    /// puffy top covers the flat underside of the bank above it.
    /// </summary>
    public static int CloudSmallOrder(int region) => 20 + 2 * (RegionCount - region);
    public static int CloudMainOrder(int region) => CloudSmallOrder(region) + 1;

    public const int CanvasOrder = 5;
    public const float RoundButtonWidth = 150f, CornerInset = 40f;
    public static readonly Vector2 TitleSize = new(560f, 201f);
    public const float TitleFont = 64f;

    /// <summary>Where "Finish level N first" shows: low in the middle, clear of the corner buttons (canvas units from the bottom).</summary>
    public const float NoticeY = 330f;
}
