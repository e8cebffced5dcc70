using VelmoraPop.Game.Board.Levels;
using VelmoraPop.LevelGen.Catalogue;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// What every level of the catalogue must satisfy: the game's own rules for any board
/// (<see cref="LevelRules.Check(int[,], int, int)"/>), with no ball near a wall, and on top of them
/// what the catalogue's fixed tables and difficulty curve ask of each level. The generator refuses
/// to write a catalogue that breaks any of these; the game's tests check the written data again.
/// </summary>
public static class CatalogueRules
{
    /// <summary>
    /// No ball's centre lies farther than this from the centre cell. The side walls' inner faces
    /// are at least 9.24 from the centre on the narrowest screen; a ball of radius 0.5 at 8.0 stays
    /// clear of them at every turn of the board, so no level starts lost.
    /// </summary>
    public const double MaxReach = LevelCatalogue.MaxBallDistanceFromCentre;

    public static List<string> Problems(GeneratedLevel level)
    {
        var problems = new List<string>();
        var cells = level.Cells;
        int n = level.Number;
        if (cells.Length != Board.CellCount) { problems.Add($"level {n}: {cells.Length} cells"); return problems; }
        var grid = new int[Board.Size, Board.Size];
        for (int i = 0; i < cells.Length; i++) grid[i / Board.Size, i % Board.Size] = cells[i];
        var check = LevelRules.Check(grid, level.WhenBallGenk, level.CountBallGenk);
        foreach (var fault in check.Faults) problems.Add($"level {n}: {fault.Describe()}");
        foreach (var warning in check.Warnings)
            if (warning.Rule == LevelRule.NearWall) problems.Add($"level {n}: {warning.Describe()}");

        var colours = new HashSet<int>();
        foreach (int v in cells)
            if (v >= Board.FirstColour) colours.Add(v);
        if (colours.Contains(Board.StoneColour) != FixedTables.HasStones(n)) problems.Add($"level {n}: stones wrong");
        if (colours.Contains(Board.IronColour) != FixedTables.HasIron(n)) problems.Add($"level {n}: iron wrong");
        if (!colours.Any(c => c <= Board.LastOrdinaryColour)) problems.Add($"level {n}: no ordinary colour");
        var held = Connectivity.HeldByCore(cells);
        int floating = 0;
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] > 0 && !held[i]) floating++;
        bool islands = FixedTables.HasIslands(n);
        if (islands != floating > 0) problems.Add($"level {n}: {floating} floating balls");
        if (n == FixedTables.RingOfIslandsLevel && floating != FixedTables.RingOfIslandsBalls) problems.Add($"level {n}: {floating} floating balls");
        int balls = check.Balls;
        if (n > CatalogueBuilder.LastLesson && Anchors.LargestFirstBurst(cells) > Anchors.MostClearedByOneBurst * balls)
            problems.Add($"level {n}: one burst at the start clears {Anchors.LargestFirstBurst(cells)} of {balls} balls");
        if (level.WhenBallGenk != FixedTables.WhenBallGenk(n) || level.CountBallGenk != FixedTables.CountBallGenk(n)) problems.Add($"level {n}: generation pair");
        return problems;
    }
}
