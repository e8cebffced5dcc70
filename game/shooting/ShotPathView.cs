using VelmoraPop.Game.Board;
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// Draws a <see cref="ShotPath"/> over the play field: a bright line with a dark shade under it, so
/// it reads on the night sky and on light balls alike, and a ring on the cell it ends in, which
/// follows the board while it turns. Anything that wants to show where a shot goes (the hint, an
/// aim assist) makes one with <see cref="Create"/> and calls <see cref="Show"/>, <see cref="SetOpacity"/>
/// and <see cref="Hide"/>.
/// </summary>
public class ShotPathView : Behaviour
{
    /// <summary>Above the board's balls and falling balls, under the aim pointer and a flying ball.</summary>
    public const int ShadeOrder = 6, LineOrder = 7;
    public const float LineWidth = 0.17f, ShadeWidth = 0.42f, CellMarkSize = 1.25f;
    /// <summary>The ring breathes a little so it catches the eye.</summary>
    public const float PulseHz = 1.6f, PulseAmount = 0.08f;

    public static readonly Color LineColour = new(1f, 0.93f, 0.45f, 0.95f);
    public static readonly Color ShadeColour = new(0.03f, 0.02f, 0.12f, 0.55f);

    public LineRenderer m_Line = null!;
    public LineRenderer m_Shade = null!;
    public SpriteRenderer m_CellMark = null!;

    private float _opacity = 1f;
    private float _age;
    private ShotPath _path;

    /// <summary>Whether a path is drawn now.</summary>
    public bool IsShown => gameObject.activeSelf;

    /// <summary>The path shown last.</summary>
    public ShotPath Path => _path;

    /// <summary>A hidden view on a new object named <paramref name="name"/>.</summary>
    public static ShotPathView Create(GameArt art, string name)
    {
        var go = new GameObject(name);
        var shade = Line(go.transform, "Shade", ShadeWidth, ShadeColour, ShadeOrder);
        var line = Line(go.transform, "Line", LineWidth, LineColour, LineOrder);

        var markObject = new GameObject("CellMark");
        markObject.transform.SetParent(go.transform, false);
        var mark = markObject.AddComponent<SpriteRenderer>();
        mark.sprite = art.CellMark;
        mark.sortingOrder = LineOrder;
        float w = art.CellMark.WorldSize.x;
        if (w > 0f) mark.size = Vector2.one * (CellMarkSize / w);

        var view = go.AddComponent<ShotPathView>();
        view.m_Line = line;
        view.m_Shade = shade;
        view.m_CellMark = mark;
        go.SetActive(false);
        return view;
    }

    private static LineRenderer Line(Transform parent, string name, float width, Color colour, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = width;
        line.startColor = line.endColor = colour;
        line.sortingOrder = order;
        return line;
    }

    /// <summary>Draws <paramref name="path"/> at full opacity.</summary>
    public void Show(in ShotPath path)
    {
        _path = path;
        int n = path.PointCount;
        m_Line.positionCount = n;
        m_Shade.positionCount = n;
        for (int i = 0; i < n; i++)
        {
            var p = path.Point(i);
            var at = new Vector3(p.x, p.y, 0f);
            m_Line.SetPosition(i, at);
            m_Shade.SetPosition(i, at);
        }
        m_CellMark.gameObject.SetActive(path.HasCell);
        if (path.HasCell) m_CellMark.transform.position = path.Cell;
        _age = 0f;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SetOpacity(1f);
    }

    /// <summary>Fades the whole drawing (0 clear, 1 full).</summary>
    public void SetOpacity(float opacity)
    {
        _opacity = Mathf.Clamp01(opacity);
        var tint = new Color(1f, 1f, 1f, _opacity);
        m_Line.color = tint;
        m_Shade.color = tint;
        m_CellMark.color = tint;
    }

    public float Opacity => _opacity;

    public void Hide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_path.HasCell) return;
        _age += Time.deltaTime;
        // The cell turns with the board while an earlier impact's spin settles.
        var cell = LevelManager.instance?.CellAt(_path.CellRow, _path.CellCol);
        if (cell is not null && !cell.IsDestroyed) m_CellMark.transform.position = cell.transform.position;
        float pulse = 1f + PulseAmount * MathF.Sin(_age * PulseHz * 2f * MathF.PI);
        m_CellMark.transform.localScale = new Vector3(pulse, pulse, 1f);
    }
}
