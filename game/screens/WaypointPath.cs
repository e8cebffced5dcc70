using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens;

/// <summary>An ordered list of world points set with the scene (the world map's path of level buttons).</summary>
public sealed class WaypointPath : Component
{
    private Vector3[] _nodes = Array.Empty<Vector3>();

    /// <summary>The points in path order; the scene sets them once.</summary>
    public Vector3[] nodes
    {
        get => _nodes;
        set => _nodes = value ?? Array.Empty<Vector3>();
    }

    public int Count => _nodes.Length;
}
