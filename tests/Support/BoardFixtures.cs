using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Tests;

/// <summary>Small boards made on purpose for the rule, code and editor tests.</summary>
internal static class BoardFixtures
{
    /// <summary>
    /// A board of <paramref name="balls"/> balls in the paintable cells nearest the centre (one
    /// connected blob, well clear of the walls), coloured 1 to 8 in turn.
    /// </summary>
    public static LevelDesign Blob(int balls, int whenBallGenk = 0, int countBallGenk = 1)
    {
        var design = new LevelDesign { WhenBallGenk = whenBallGenk, CountBallGenk = countBallGenk };
        int i = 0;
        foreach (var (row, column) in PaintableByDistance().Take(balls)) design.Cells[row, column] = 1 + (i++ % 8);
        return design;
    }

    public static IEnumerable<(int Row, int Column)> PaintableByDistance()
    {
        var cells = new List<(int Row, int Column)>();
        for (int row = 0; row < 31; row++)
            for (int column = 0; column < 31; column++)
                if (LevelRules.IsPaintable(row, column)) cells.Add((row, column));
        return cells.OrderBy(c => LevelRules.DistanceFromCentre(c.Row, c.Column)).ThenBy(c => c.Row).ThenBy(c => c.Column);
    }
}
