using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Editor;

/// <summary>Fits the editor's board between the top bar and the tools at any window size, as large as it goes.</summary>
public sealed class EditorCamera : Behaviour
{
    /// <summary>The board's extent about its centre cell (world units): the cells a ball may lie in, and a ball's margin.</summary>
    public const float HalfWidth = 9.7f, HalfHeight = 8.5f;

    private int _width, _height;

    protected override void LateUpdate()
    {
        if (Screen.width == _width && Screen.height == _height) return;
        _width = Screen.width;
        _height = Screen.height;
        Fit();
    }

    protected override void Start() => Fit();

    private void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || Screen.width <= 0 || Screen.height <= 0) return;
        var (unitsPerPixel, centrePixel) = Layout(Screen.width, Screen.height);
        cam.orthographicSize = unitsPerPixel * Screen.height * 0.5f;
        var centre = EditorBoardView.CellPlace(LevelRules.CentreRow, LevelRules.CentreColumn);
        float y = centre.y - (centrePixel - Screen.height * 0.5f) * unitsPerPixel;
        transform.position = new Vector3(centre.x, y, GamePlayLayout.CameraStart.z);
    }

    /// <summary>
    /// World units per screen pixel, and the height (pixels from the bottom) where the board's centre
    /// sits: in the middle of the room between the top bar and the tools.
    /// </summary>
    public static (float UnitsPerPixel, float CentrePixel) Layout(int width, int height)
    {
        float scale = MathF.Min(width / 1080f, height / 1920f);
        float top = EditorSceneBuilder.TopBarHeight * scale, bottom = EditorSceneBuilder.ToolsHeight * scale;
        float room = MathF.Max(height - top - bottom, height * 0.25f);
        float unitsPerPixel = MathF.Max(2f * HalfWidth / width, 2f * HalfHeight / room);
        return (unitsPerPixel, bottom + room * 0.5f);
    }

    /// <summary>A cell's centre in window pixels from the top left, as a player (or a test) points at it.</summary>
    public static (int X, int Y) WindowPixelOf(int row, int column, int width, int height)
    {
        var (unitsPerPixel, centrePixel) = Layout(width, height);
        var centre = EditorBoardView.CellPlace(LevelRules.CentreRow, LevelRules.CentreColumn);
        var cell = EditorBoardView.CellPlace(row, column);
        float x = width * 0.5f + (cell.x - centre.x) / unitsPerPixel;
        float yUp = centrePixel + (cell.y - centre.y) / unitsPerPixel;
        return ((int)MathF.Round(x), (int)MathF.Round(height - yUp));
    }
}
