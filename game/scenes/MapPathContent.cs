using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The world map's path of level buttons: one waypoint per level, on the painted track. Sixteen
/// levels share a map tile, evenly spaced along the track, so each of the tile's four bends holds
/// one region of four levels.
/// </summary>
public static class MapPathContent
{
    public const int LevelsPerTile = 16;

    private const int Samples = 2048;
    private static readonly Lazy<Vector3[]> Shared = new(() => Build(LevelCatalogue.Count), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One waypoint per built-in level, bottom to top (a fresh copy).</summary>
    public static Vector3[] Waypoints() => (Vector3[])Shared.Value.Clone();

    /// <summary>The track's centre at height v (0 bottom .. 1 top) of tile <paramref name="tile"/>, in world units.</summary>
    public static Vector3 TrackPoint(int tile, float v)
    {
        var size = GameArt.MapTileWorldSize;
        return new Vector3(MapSelectLayout.MapLeft + GameArt.MapPathX(v) * size.x, MapSelectLayout.MapBottom + (tile + v) * size.y, 0f);
    }

    /// <summary>Lays <paramref name="count"/> waypoints along the track from the bottom of the map.</summary>
    public static Vector3[] Build(int count)
    {
        // Arc length along one tile's track (the same curve in every tile), sampled finely.
        var length = new float[Samples + 1];
        var previous = TrackPoint(0, 0f);
        for (int k = 1; k <= Samples; k++)
        {
            var p = TrackPoint(0, k / (float)Samples);
            length[k] = length[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        float tileLength = length[Samples];

        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int tile = i / LevelsPerTile;
            float along = (i % LevelsPerTile + 0.5f) / LevelsPerTile * tileLength;
            int k = Array.BinarySearch(length, along);
            if (k < 0) k = ~k;
            k = Math.Clamp(k, 1, Samples);
            float span = length[k] - length[k - 1];
            float f = span > 0f ? (along - length[k - 1]) / span : 0f;
            float v = (k - 1 + f) / Samples;
            points[i] = TrackPoint(tile, v);
        }
        return points;
    }
}
