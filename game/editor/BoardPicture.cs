using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Editor;

/// <summary>A small picture of a board for lists and dialogs: its balls and core in the play screen's pictures, at a size that fits the box.</summary>
public sealed class BoardPicture : Behaviour
{
    /// <summary>The board's width in cells, with half a ball's margin either side.</summary>
    public const float CellsAcross = 19.5f;

    private readonly List<(int Row, int Column, Image Image)> _cells = new();
    private GameArt _art = null!;

    /// <summary>Lays the picture's cells under <paramref name="box"/> (of <paramref name="size"/> canvas units).</summary>
    public static BoardPicture Build(HudWidgets ui, Transform box, Vector2 size)
    {
        var picture = box.gameObject.AddComponent<BoardPicture>();
        picture._art = ui.Art;
        float unit = Math.Min(size.x / CellsAcross, size.y / (CellsAcross * LevelRules.CellHeight));
        for (int row = LevelRules.FirstRow; row <= LevelRules.LastRow; row++)
            for (int column = LevelRules.FirstColumn; column <= LevelRules.LastColumn; column++)
            {
                var at = new Vector2((column + ((row & 1) == 1 ? 0.5f : 0f) - (LevelRules.CentreColumn + 0.5f)) * unit,
                    -(row - LevelRules.CentreRow) * LevelRules.CellHeight * unit);
                var image = ui.Picture("Cell", box, null, HudWidgets.Centre, at, new Vector2(unit, unit));
                image.gameObject.SetActive(false);
                picture._cells.Add((row, column, image));
            }
        return picture;
    }

    public void Show(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        foreach (var (row, column, image) in _cells)
        {
            int v = design.Cells[row, column];
            bool ball = v is >= LevelRules.FirstColour and <= LevelRules.Iron;
            image.gameObject.SetActive(ball || v == LevelRules.CoreValue);
            if (ball) image.sprite = _art.Ball(v);
            else if (v == LevelRules.CoreValue) image.sprite = _art.CoreBall;
        }
    }
}
