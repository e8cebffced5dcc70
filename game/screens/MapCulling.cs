using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// Keeps only what is near the view active on the tall world map, so drawing does not grow with
/// the length of the map. Each band is a list of objects ordered by height with the same reach;
/// when the view moves, only the objects entering or leaving it change.
/// </summary>
public sealed class MapCulling : Behaviour
{
    /// <summary>World units kept active beyond the top and bottom of the view.</summary>
    public float m_Margin = 2f;

    /// <summary>The level buttons, culled as one more band once they exist (the path lays them out as the map is built).</summary>
    public PathButton? m_Path;
    public float m_ButtonReach = 1.5f;

    private readonly List<Band> _bands = new();
    private float _lastBottom = float.NaN, _lastTop = float.NaN;

    /// <summary>Adds a band: objects in ascending height, each reaching <paramref name="reach"/> above and below its position.</summary>
    public void AddBand(IReadOnlyList<GameObject> objects, float reach) => _bands.Add(new Band(objects, reach));

    /// <summary>How many objects of band <paramref name="band"/> are active now.</summary>
    public int ActiveCount(int band) => _bands[band].ActiveCount;

    protected override void Start()
    {
        if (m_Path is null) return;
        var buttons = m_Path.Buttons;
        var objects = new GameObject[buttons.Count];
        for (int i = 0; i < objects.Length; i++) objects[i] = buttons[i].gameObject;
        AddBand(objects, m_ButtonReach);
    }

    // Everything starts active (so every level button and region starts on the first frame);
    // the first LateUpdate then keeps only what is near the view.
    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is null) return;
        float y = cam.transform.position.y, half = cam.orthographicSize;
        float bottom = y - half - m_Margin, top = y + half + m_Margin;
        if (bottom == _lastBottom && top == _lastTop) return;
        _lastBottom = bottom;
        _lastTop = top;
        for (int i = 0; i < _bands.Count; i++) _bands[i].Show(bottom, top);
    }

    private sealed class Band
    {
        private readonly GameObject[] _objects;
        private readonly float[] _heights;
        private readonly float _reach;
        // The active window [lo, hi]; at first the whole band.
        private int _lo, _hi;

        public Band(IReadOnlyList<GameObject> objects, float reach)
        {
            _objects = new GameObject[objects.Count];
            _heights = new float[objects.Count];
            for (int i = 0; i < objects.Count; i++)
            {
                _objects[i] = objects[i];
                _heights[i] = objects[i].transform.position.y;
            }
            _reach = reach;
            _lo = 0;
            _hi = objects.Count - 1;
        }

        public int ActiveCount => Math.Max(0, _hi - _lo + 1);

        public void Show(float bottom, float top)
        {
            int lo = FirstAtOrAbove(bottom - _reach);
            int hi = FirstAtOrAbove(top + _reach) - 1;
            // Only the stretches between the old and the new edges can change.
            Update(Math.Min(lo, _lo), Math.Max(lo, _lo) - 1, lo, hi);
            Update(Math.Min(hi, _hi) + 1, Math.Max(hi, _hi), lo, hi);
            _lo = lo;
            _hi = hi;
        }

        private void Update(int from, int to, int lo, int hi)
        {
            for (int i = Math.Max(0, from); i <= to && i < _objects.Length; i++)
                if (!_objects[i].IsDestroyed) _objects[i].SetActive(i >= lo && i <= hi);
        }

        private int FirstAtOrAbove(float height)
        {
            int a = 0, b = _heights.Length;
            while (a < b)
            {
                int mid = (a + b) >> 1;
                if (_heights[mid] < height) a = mid + 1;
                else b = mid;
            }
            return a;
        }
    }
}
