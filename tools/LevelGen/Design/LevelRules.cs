using VelmoraPop.LevelGen.Catalogue;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// What every level of the catalogue must satisfy. The generator refuses to write a catalogue
/// that breaks any of these; the game's tests check the written data again on their own.
/// </summary>
public static class LevelRules
{
    /// <summary>
    /// No ball's centre lies farther than this from the centre cell. The side walls' inner faces
    /// are at least 9.24 from the centre on the narrowest screen; a ball of radius 0.5 at 8.0 stays
    /// clear of them at every turn of the board, so no level starts lost.
    /// </summary>
    public const double MaxReach = 8.0;

    public const int MinBalls = 32, MaxBalls = 189;

    public static List<string> Problems(GeneratedLevel level)
    {
        var problems = new List<string>();
        var cells = level.Cells;
        int n = level.Number;
        if (cells.Length != Board.CellCount) { problems.Add($"level {n}: {cells.Length} cells"); return problems; }
        int balls = 0;
        var colours = new HashSet<int>();
        Span<int> around = stackalloc int[6];
        foreach (var p in HexPoint.All)
        {
            int v = cells[p.Index];
            bool core = Board.IsCore(p.Row, p.Column);
            if (core != (v == Board.CoreValue)) problems.Add($"level {n}: core cell wrong at ({p.Row},{p.Column}): {v}");
            if (v == Board.Empty || v == Board.CoreValue) continue;
            if (v < Board.FirstColour || v > Board.IronColour) { problems.Add($"level {n}: value {v} at ({p.Row},{p.Column})"); continue; }
            balls++;
            colours.Add(v);
            if (p.Row < Board.MinBallRow || p.Row > Board.MaxBallRow || p.Column < Board.MinBallColumn || p.Column > Board.MaxBallColumn)
                problems.Add($"level {n}: ball outside the field at ({p.Row},{p.Column})");
            if (Board.DistanceFromCentre(p.Row, p.Column) > MaxReach + 1e-9)
                problems.Add($"level {n}: ball at ({p.Row},{p.Column}) is {Board.DistanceFromCentre(p.Row, p.Column):0.00} from the centre");
            if (v >= Board.StoneColour)
            {
                int k = Board.Neighbours(p.Row, p.Column, around);
                for (int j = 0; j < k; j++)
                    if (cells[around[j]] == Board.CoreValue) problems.Add($"level {n}: blocker next to the core at ({p.Row},{p.Column})");
            }
        }
        if (balls < MinBalls || balls > MaxBalls) problems.Add($"level {n}: {balls} balls");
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
        if (n > CatalogueBuilder.LastLesson && Anchors.LargestFirstBurst(cells) > Anchors.MostClearedByOneBurst * balls)
            problems.Add($"level {n}: one burst at the start clears {Anchors.LargestFirstBurst(cells)} of {balls} balls");
        if (level.WhenBallGenk != FixedTables.WhenBallGenk(n) || level.CountBallGenk != FixedTables.CountBallGenk(n)) problems.Add($"level {n}: generation pair");
        return problems;
    }
}
