using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// Lays the world map's level buttons along the path set on its object, one copy of the template
/// button per waypoint, in path order; the template is hidden afterwards.
/// </summary>
public class PathButton : Behaviour
{
    public static PathButton? m_Instance;

    public static void ResetStatics() => m_Instance = null;

    private WaypointPath? path;

    /// <summary>The scene's template button; its parent holds the buttons.</summary>
    public GameObject? buttonTemplate;
    /// <summary>Builds a copy of the template button.</summary>
    public Template? buttonCopy;

    private readonly List<ButtonAlevelMap> _buttons = new();

    /// <summary>The level buttons in path order (their height grows along the path).</summary>
    public IReadOnlyList<ButtonAlevelMap> Buttons => _buttons;

    public int WaypointCount => path?.Count ?? 0;

    protected override void Awake()
    {
        path = GetComponent<WaypointPath>();
        if (path is not null && buttonTemplate is not null && buttonCopy is not null)
        {
            var parent = buttonTemplate.transform.parent;
            var nodes = path.nodes;
            for (int i = 0; i < nodes.Length; i++)
            {
                var copy = parent is null ? Instantiate(buttonCopy) : Instantiate(buttonCopy, parent);
                copy.transform.localScale = Vector3.one;
                copy.transform.position = new Vector3(nodes[i].x, nodes[i].y, 0f);
                var button = copy.GetComponent<ButtonAlevelMap>()
                             ?? throw new InvalidOperationException("The map's button template has no level button behaviour.");
                button.Index = i;
                _buttons.Add(button);
            }
        }
        buttonTemplate?.SetActive(false);
        m_Instance = this;
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    /// <summary>The path's waypoint at <paramref name="index"/> (less than the number of waypoints).</summary>
    public Vector3 getPathWaPoint(int index) => path!.nodes[index];
}
