using VelmoraPop.LevelGen.Catalogue;
using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Versus;

/// <summary>
/// Designs the boards made for versus: mid-sized (60 to 120 balls) so a round lasts a few minutes,
/// five or six colours, no stones, iron or islands, and a ring that throws balls in. Each board is
/// drawn by the level designer from the plan of a built-in level that throws in balls and carries no
/// blockers (its host), so it meets every check a built-in level meets, the host's included.
/// </summary>
public static class VersusBoardBuilder
{
    public const int Count = 20;
    public const int MinBalls = 60, MaxBalls = 120;

    /// <summary>The seed streams a board's designs are drawn from: a design outside the ball range is drawn again.</summary>
    private const ulong FirstStream = 7001;
    private const int Attempts = 40;

    public static List<GeneratedLevel> Build()
    {
        var hosts = Hosts();
        var boards = new List<GeneratedLevel>(Count);
        var families = FigureDeck.Sequence(Count + 1);
        for (int k = 1; k <= Count; k++)
        {
            int host = hosts[(k * 7) % hosts.Count];
            boards.Add(Design(k, host, families[k]));
        }
        return boards;
    }

    /// <summary>Built-in levels whose plan a versus board may take: they throw in every two to four turns and have no blockers or islands.</summary>
    private static List<int> Hosts() => Enumerable.Range(CatalogueBuilder.LastLesson + 1, FixedTables.LevelCount - CatalogueBuilder.LastLesson)
        .Where(n => FixedTables.WhenBallGenk(n) is >= 2 and <= 4 && FixedTables.CountBallGenk(n) >= 1
                    && !FixedTables.HasStones(n) && !FixedTables.HasIron(n) && !FixedTables.HasIslands(n))
        .ToList();

    private static GeneratedLevel Design(int k, int host, int family)
    {
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var rng = Rng.ForLevel(k, FirstStream + (ulong)attempt);
            double difficulty = 0.45 + 0.1 * rng.NextDouble();
            int balls = (int)Math.Round(rng.Range(70, 110));
            int colours = rng.Chance(0.5) ? 5 : 6;
            double reach = Math.Min(CatalogueRules.MaxReach, Math.Sqrt((balls / 0.7 + 7) * 0.87 / Math.PI) + 0.5);
            var plan = new LevelPlan(host, difficulty, false, balls, colours, reach, 0.7, 0, 0, 0, CatalogueBuilder.OuterAllowance(difficulty));
            var figure = FigureDeck.Families[family % FigureDeck.Families.Length].Make(rng, difficulty);
            var palette = Enumerable.Range(Board.FirstColour, Board.LastOrdinaryColour).OrderBy(_ => rng.NextDouble()).Take(colours).ToArray();
            var (level, _) = LevelDesigner.Design(plan, figure, palette, "", rng);
            int count = level.Cells.Count(v => v > 0);
            if (count < MinBalls || count > MaxBalls || CatalogueRules.Problems(level).Count > 0) continue;
            return level with { Number = k, Description = $"Versus board {k} (drawn to the plan of level {host}): {level.Description}" };
        }
        throw new InvalidOperationException($"Versus board {k}: no design of {MinBalls} to {MaxBalls} balls that meets the level rules in {Attempts} attempts.");
    }
}
