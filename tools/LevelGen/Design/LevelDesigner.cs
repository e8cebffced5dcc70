using VelmoraPop.Game.Board.Levels;
using VelmoraPop.LevelGen.Catalogue;
using VelmoraPop.LevelGen.Colouring;
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>Draws one level from its plan: fits the figure, colours it, sets blockers and islands.</summary>
public static class LevelDesigner
{
    public static (GeneratedLevel Level, string SchemeKind) Design(LevelPlan plan, Figure figure, IReadOnlyList<int> palette, string previousScheme, Rng rng)
    {
        int variant = (int)Math.Round((1 - plan.Difficulty) * (figure.Variants - 1));
        bool islands = plan.IslandBalls > 0;
        double reach = islands ? IslandFigureReach(plan) : plan.Reach;
        for (int attempt = 0; ; attempt++)
        {
            var sketch = FigureFitter.Fit(figure, reach, plan.TargetBalls - plan.IslandBalls, variant,
                Math.Max(LevelRules.MinBalls - plan.IslandBalls, 12), LevelRules.MaxBalls - plan.IslandBalls);
            var drawn = figure;
            // The finale sets nearly every figure that falls short of its balls into a plate, whose
            // ground (cut by a moat) reaches out towards the walls.
            bool finale = plan.Number > FixedTables.LevelCount - CatalogueBuilder.DifficultyBand;
            if (!islands && sketch.BallCount < (finale ? FinalePlateShare : PlateShare) * plan.TargetBalls && plan.TargetBalls >= 100)
            {
                // The open figure cannot hold the level's balls: set it, a size smaller, into a full
                // plate, so that about half the balls draw the figure and the rest its ground.
                var inner = FigureFitter.Fit(figure, reach - 0.6, (int)(plan.TargetBalls * 0.55), variant, 12, LevelRules.MaxBalls);
                Figure plate = rng.Next(5) switch
                {
                    0 => new Plate(Plate.Kind.Disc),
                    1 => new Plate(Plate.Kind.FlatHexagon),
                    2 => new Plate(Plate.Kind.PointedHexagon),
                    3 => new Blossom(6, rng.Pick(new[] { 0, 90 }), 0.8, false).Named("scalloped plate"),
                    _ => new Star(12, 90, 0.86).Named("sunburst plate"),
                };
                // The finale's plates are cut by a moat, so their balls reach out towards the walls.
                if (finale) plate = new Moat(plate);
                // A lace is all thin lines: set in a plate it reads as confetti, so the plate is drawn alone.
                drawn = figure is Lace ? plate : new Inlay(figure, inner.Scale, inner.Variant, plate);
                sketch = FigureFitter.Fit(drawn, reach, plan.TargetBalls, drawn.Variants - 1, LevelRules.MinBalls, LevelRules.MaxBalls);
            }
            // Balls far out are the ones a turn of the board brings to a wall: past the plan's share
            // of them, the figure is drawn a little smaller.
            if (!islands && OuterBalls(sketch) > plan.OuterAllowance && attempt < MaxShrinks)
            {
                reach -= ShrinkStep;
                continue;
            }
            var design = SchemeChooser.Choose(rng, plan.Difficulty, drawn, palette.Count, sketch.BallCount, previousScheme, out string kind);
            Func<int, IReadOnlyList<int>>? allowed = null;
            if (drawn is Inlay inlay)
            {
                var (figureColours, groundColours) = InlayColours.Split(palette);
                allowed = cell => inlay.InFigure(cell) ? figureColours : groundColours;
            }
            ColourScheme scheme = design;
            if (plan.Number <= CatalogueBuilder.LastLesson)
            {
                if (drawn is Inlay) scheme = new InlayColours(scheme);
                scheme.Paint(sketch, palette, rng);
                ColourBalancer.Balance(sketch, palette, plan.Readiness, rng, allowed);
            }
            else
            {
                // After the lessons the design is the board. Its fields come as near the level's
                // grain as the design allows: a design too coarse for it is crossed by ever narrower
                // rings, and the crossing that comes nearest is kept. Specks are cleaned away, and
                // only the balls next to the core are set apart where one burst would take too much.
                var best = new int[sketch.Cells.Length];
                double bestMiss = double.MaxValue;
                for (int choice = 0; bestMiss == double.MaxValue; choice++)
                {
                    // A design that falls apart at its first burst however it is crossed gives way to another.
                    if (choice > 0) design = choice < MaxDesignChoices
                        ? SchemeChooser.Choose(rng, plan.Difficulty, drawn, palette.Count, sketch.BallCount, kind, out kind)
                        : throw new InvalidOperationException($"Level {plan.Number}: no design keeps its first burst small.");
                    // A board that read as confetti on the sheets is crossed by rings alone.
                    var crossings = plan.RingsOnly ? RingCrossings : Crossings;
                    for (int fineness = 0; fineness <= crossings.Length; fineness++)
                    {
                        var (ringWidth, wedges) = fineness == 0 ? (0, 1) : crossings[fineness - 1];
                        ColourScheme tried = fineness == 0 ? design : new CrossedColours(design, ringWidth, wedges);
                        if (drawn is Inlay) tried = new InlayColours(tried, wedges);
                        tried.Paint(sketch, palette, rng);
                        ColourBalancer.EnsureEveryColour(sketch, palette, rng);
                        // The finest designs keep their pairs (dashes); a lone ball is always a speck.
                        Tidy.Specks(sketch, palette, plan.Grain < FinestTidyGrain ? 2 : Tidy.Speck, allowed);
                        Shield.Raise(sketch, palette, plan.ShieldSides, plan.ShieldDepth, allowed);
                        Anchors.Spread(sketch, palette, allowed);
                        if (Anchors.LargestFirstBurst(sketch.Cells) > Anchors.MostClearedByOneBurst * sketch.BallCount) continue;
                        double group = Connectivity.MeanGroup(sketch.Cells);
                        double miss = Math.Abs(Math.Log(group / plan.Grain));
                        if (miss < bestMiss)
                        {
                            bestMiss = miss;
                            scheme = tried;
                            sketch.Cells.CopyTo(best, 0);
                        }
                        if (group <= plan.Grain) break;
                    }
                }
                best.CopyTo(sketch.Cells, 0);
            }
            var extras = new List<string>();
            if (plan.ShieldSides > 0) extras.Add(Shield.Describe(plan.ShieldSides, plan.ShieldDepth));
            if (plan.Stones > 0)
            {
                int placed = Blockers.Place(sketch, Board.StoneColour, plan.Stones, plan.Number <= 30 ? Blockers.Placement.Tips : Blockers.Placement.Shell, rng);
                extras.Add(FormattableString.Invariant($"{placed} stone{(placed == 1 ? "" : "s")}"));
            }
            if (plan.Irons > 0)
            {
                int placed = Blockers.Place(sketch, Board.IronColour, plan.Irons, Blockers.Placement.Shell, rng);
                extras.Add(FormattableString.Invariant($"{placed} iron"));
            }
            if (islands && !Islands.Add(sketch, plan.IslandBalls, palette, CatalogueRules.MaxReach, rng))
            {
                if (attempt > 12) throw new InvalidOperationException($"Level {plan.Number}: {plan.IslandBalls} island balls do not fit.");
                reach -= 0.3;
                continue;
            }
            if (islands) extras.Add(FormattableString.Invariant($"{plan.IslandBalls} on floating islands"));
            int balls = sketch.BallCount;
            int colours = sketch.Cells.Where(v => v >= Board.FirstColour && v <= Board.LastOrdinaryColour).Distinct().Count();
            string description = FormattableString.Invariant($"{Capital(drawn.Name)}, coloured {scheme.Name}; {balls} balls in {colours} colours")
                + (extras.Count > 0 ? ", " + string.Join(", ", extras) : "")
                + FormattableString.Invariant($"; difficulty {plan.Difficulty:0.00}{(plan.Breather ? " (a breather)" : "")}.");
            var level = new GeneratedLevel(plan.Number, sketch.Cells, FixedTables.WhenBallGenk(plan.Number), FixedTables.CountBallGenk(plan.Number), description);
            return (level, kind);
        }
    }

    /// <summary>The rings (and wedges) that cross a design too coarse for its level, broad to narrow.</summary>
    private static readonly (int RingWidth, int Wedges)[] Crossings = [(3, 1), (2, 1), (1, 1), (2, 6), (1, 6), (1, 12)];
    private static readonly (int RingWidth, int Wedges)[] RingCrossings = [.. Crossings.Where(c => c.Wedges == 1)];

    private const int MaxDesignChoices = 8;

    /// <summary>A figure holding less than this share of its level's balls is set into a plate (in the finale, nearly any).</summary>
    private const double PlateShare = 0.85, FinalePlateShare = 0.97;

    /// <summary>Below this grain a design keeps its pairs of balls.</summary>
    private const double FinestTidyGrain = 3.5;

    /// <summary>A ball whose centre lies farther than this from the centre cell counts as far out.</summary>
    public const double OuterRing = 6.5;
    private const int MaxShrinks = 12;
    private const double ShrinkStep = 0.15;

    public static int OuterBalls(Sketch sketch)
    {
        int count = 0;
        foreach (int i in sketch.Balls())
            if (Board.DistanceFromCentre(i / Board.Size, i % Board.Size) > OuterRing) count++;
        return count;
    }

    /// <summary>
    /// Room for the islands: the figure's arms stop short of the edge so the islands can float
    /// between and beyond them (less short in the hardest levels); a whole ring of islands needs
    /// the figure small in the middle.
    /// </summary>
    private static double IslandFigureReach(LevelPlan plan) => plan.IslandBalls >= 60 ? 3.4 : plan.Reach - (plan.Difficulty > 0.9 ? 0.3 : 0.8);

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
