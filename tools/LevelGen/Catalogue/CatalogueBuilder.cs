using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Catalogue;

/// <summary>
/// Designs the whole catalogue, level 1 to 420, in order: the difficulty curve, a fair turn for
/// every colour, the figure deck, then each level from its own fixed seed.
/// </summary>
public static class CatalogueBuilder
{
    /// <summary>
    /// Where each of the ten levels of a decade stands against the curve: the first of each ten
    /// follows the hardest of the ten before it and is a pause, the rest climb to the ninth.
    /// </summary>
    private static readonly double[] Wave = [-0.12, -0.05, -0.03, -0.01, 0.0, 0.01, 0.02, 0.03, 0.05, 0.04];

    /// <summary>
    /// The first levels teach one thing at a time, each a quick win: matching with three colours,
    /// then balls thrown in (level 4, the fixed tables' first), stones (6), a fourth colour (7),
    /// iron (10), a fifth colour (11), throw-ins every other turn (14), two balls at a time (17),
    /// a sixth colour (18). Balls, colours and the share of balls already in groups of three.
    /// </summary>
    private static readonly (int Balls, int Colours, double Readiness)[] Lessons =
    [
        (0, 0, 0), (0, 0, 0), // no level 0; level 1 is fixed
        (40, 3, 0.95), (48, 3, 0.95), (42, 3, 0.95), (40, 3, 0.95), (48, 3, 0.92), (52, 4, 0.92), (60, 4, 0.9), (60, 4, 0.9),
        (60, 4, 0.9), (54, 5, 0.9), (64, 5, 0.88), (76, 5, 0.88), (62, 5, 0.9), (68, 5, 0.88), (74, 5, 0.86), (64, 5, 0.88),
        (72, 6, 0.88), (70, 6, 0.86), (80, 6, 0.85),
    ];

    /// <summary>The last of the teaching levels; from the next one the curve climbs.</summary>
    public const int LastLesson = 20;

    /// <summary>After the lessons a board has at most this many balls more than the last lesson's, per level.</summary>
    public const int GrowthAfterLessons = 4;

    /// <summary>
    /// The curve's difficulty of level n from 21 on, before the decade's wave: it starts where the
    /// human-like player still wins nearly always and climbs fast at first (where more balls and
    /// colours barely cost a try), then ever more slowly, so the win rate falls about evenly to
    /// the last level. Shaped on the difficulty report's measurements.
    /// </summary>
    public static double Curve(int n)
    {
        double t = (n - LastLesson - 1) / (double)(FixedTables.LevelCount - LastLesson - 1);
        return CurveStart + (CurveEnd - CurveStart) * Math.Pow(Math.Clamp(t, 0.0, 1.0), CurveBend);
    }

    /// <summary>
    /// Balls far out a level of difficulty d may have. The human-like player's losses grow with
    /// them faster than with anything else the generator sets; more than about fifty make a level
    /// a wall whatever its neighbours are like.
    /// </summary>
    public static int OuterAllowance(double d) => (int)Math.Round(12 + 28 * d + LateOuter * Math.Max(0, d - LateFrom));

    /// <summary>
    /// Past this difficulty the levels win their last steps by the walls: more balls, and more of
    /// them far out, where a turn of the board or a ball thrown in reaches a wall.
    /// </summary>
    public const double LateFrom = 0.8, LateBalls = 60, LateOuter = 250;

    /// <summary>
    /// What play-testing changed: the difficulty report's human-like player found these levels walls
    /// for their place (won far less often than the ten around them, or won only in long plays),
    /// or trivial, although the curve puts them in line. Each keeps its colours (so no later level
    /// changes) and is drawn by a shape this much easier (below 0) or harder than its difficulty:
    /// fewer or more balls, broader or finer fields, fewer or more of them far out, a smaller or
    /// larger shield.
    /// </summary>
    public static readonly (int Level, double Shift)[] PlaytestShape =
    [
        (23, 0.25), (35, -0.60), (43, 0.50), (47, -0.60), (72, -0.20), (80, -0.20), (93, -0.20), (151, 0.25),
        (154, -0.20), (166, -0.40), (178, -0.20), (180, -0.40), (184, -0.20), (188, -0.20), (204, -0.20), (218, -0.20),
        (229, -0.20), (260, -0.60), (278, -0.20), (287, -0.20), (294, -0.20), (295, -0.20), (298, -0.20), (306, -0.20),
        (307, -0.20), (317, -0.60), (318, -0.40), (324, -0.20), (329, -0.40), (338, -0.20), (339, -0.20), (341, -0.20),
        (342, -0.20), (358, -0.20), (368, -0.20), (369, -0.20), (373, -0.20), (374, -0.20), (379, -0.20), (380, -0.20),
        (384, -0.20), (386, -0.20), (387, -0.20), (389, -0.20), (395, -0.20), (398, -0.60), (401, 0.50), (402, 0.75),
        (403, -0.40), (404, 0.20), (406, 0.50), (407, 0.75), (408, -0.40), (409, 0.75), (410, 0.25), (411, 0.25), (412, 0.50),
        (413, 0.25), (414, 0.75), (415, 0.30), (416, 0.75), (417, -0.40), (419, 0.50), (420, 0.25),
    ];

    public static double PlaytestShift(int level)
    {
        foreach (var (n, shift) in PlaytestShape)
            if (n == level) return shift;
        return 0.0;
    }

    /// <summary>
    /// Boards that read as confetti on the gallery sheets: their design, cut by rings and wedges
    /// both, is crossed by rings alone.
    /// </summary>
    public static readonly int[] CalmedOnTheSheets = [244, 346, 347, 352];

    /// <summary>What the islands of a level add to the difficulty the rest of it is designed for.</summary>
    public const double IslandShift = 0.2;

    /// <summary>The band of levels the finale is, and what it adds to their shapes.</summary>
    public const int DifficultyBand = 20;
    public const double FinaleShape = 0.3;

    /// <summary>The finale's islands are a few small moons: the figure holds the rest of the balls.</summary>
    public const int FinaleIslandBalls = 12;

    public const double CurveStart = 0.5, CurveEnd = 1.0, CurveBend = 1.0;

    /// <summary>
    /// The broadest fields (mean same-coloured group) a level of difficulty d is coloured in: wide
    /// open fields where the curve starts, fields that lock tightly into each other at its end.
    /// The human-like player's wins take longer and fail more often as the fields narrow.
    /// </summary>
    public static double Grain(double d) => Math.Max(GrainFinest, GrainBroadest - GrainNarrowing * d);

    public const double GrainBroadest = 10.0, GrainNarrowing = 8.0, GrainFinest = 2.2;

    /// <summary>
    /// The sides of the figure the hardest levels shield (Design.Shield): none below
    /// <see cref="ShieldFrom"/>, all six at the top of the curve.
    /// </summary>
    public static int ShieldSides(double d) => (int)Math.Round(Math.Clamp((d - ShieldFrom) / (1.0 - ShieldFrom), 0.0, 1.0) * Shield.Sides);

    /// <summary>How many balls deep the shield is: two for shapes drawn harder than the curve's top.</summary>
    public static int ShieldDepth(double d) => d >= DeepShieldFrom ? 2 : 1;

    public const double DeepShieldFrom = 1.1;

    public const double ShieldFrom = 0.85;

    /// <summary>
    /// Balls thrown in per turn in most levels (one every three turns), and what a level's
    /// difference from it weighs: more throw-ins ease the board by half the difference, fewer
    /// make it harder by the whole of it (a level that rarely throws in was measured easy even so).
    /// </summary>
    public const double UsualPressure = 1.0 / 3.0, MorePressureWeight = 0.5, LessPressureWeight = 1.0;

    public static double PressureShift(double pressure) =>
        pressure >= UsualPressure ? -MorePressureWeight * (pressure - UsualPressure) : LessPressureWeight * (UsualPressure - pressure);

    public static LevelPlan Plan(int n)
    {
        var rng = Rng.ForLevel(n, stream: 1);
        int pos = (n - 1) % 10;
        int when = FixedTables.WhenBallGenk(n), count = FixedTables.CountBallGenk(n);
        double pressure = when == 0 ? 0.0 : count / (double)when;
        int stones = FixedTables.HasStones(n) ? 2 + n / 10 : 0;
        int irons = FixedTables.HasIron(n) ? (n < 20 ? 3 : 6) : 0;
        int islands = FixedTables.HasIslands(n)
            ? (n == FixedTables.RingOfIslandsLevel ? FixedTables.RingOfIslandsBalls : n > FixedTables.LevelCount - DifficultyBand ? FinaleIslandBalls : 12 + n / 18)
            : 0;
        if (n <= LastLesson)
        {
            var (lessonBalls, lessonColours, lessonReady) = Lessons[n];
            double easy = (n - 1) / (double)LastLesson * CurveStart;
            double lessonReach = Math.Min(CatalogueRules.MaxReach, Math.Sqrt((lessonBalls / 0.7 + 7) * 0.87 / Math.PI) + 0.3);
            return new LevelPlan(n, easy, false, lessonBalls, lessonColours, lessonReach, lessonReady, stones, irons, islands, OuterAllowance(easy));
        }

        // Levels ending in 1 follow the hardest of each ten; levels that never throw in balls are gentler too.
        bool breather = pos == 0 || when == 0;
        // Balls thrown in often crowd the walls: the fixed tables make some levels harder by that
        // alone, so the rest of such a level gives way (and a level of rare throw-ins takes more).
        // Floating islands are points for free and leave the figure small in the middle: the rest
        // of such a level takes more.
        double d = Math.Clamp(Curve(n) + Wave[pos] + (breather && pos != 0 ? -0.1 : 0.0) + (when == 0 ? 0.0 : PressureShift(pressure))
            + (islands > 0 ? IslandShift : 0.0), 0.0, 1.0);
        // A level play-testing found out of line keeps its colours and balls (so no later level
        // changes) but takes a shape to match: fields and shield drawn for an easier or a harder
        // level. The last band is the finale: its shapes are drawn harder still.
        double shape = d + PlaytestShift(n) + (n > FixedTables.LevelCount - DifficultyBand ? FinaleShape : 0.0);
        // The hardest levels fill the field out towards the walls.
        int balls = (int)Math.Round(52 + 130 * d + LateBalls * Math.Max(0, d - LateFrom) + rng.Range(-6, 6));
        if (breather) balls = (int)Math.Round(balls * 0.9);
        // Out of the lessons the boards grow a few balls a level, not at one step.
        balls = Math.Min(balls, Lessons[LastLesson].Balls + GrowthAfterLessons * (n - LastLesson));
        if (n == FixedTables.LevelCount) balls = LevelRules.MaxBalls;
        balls = Math.Clamp(balls, 36, LevelRules.MaxBalls);
        int colours = Math.Clamp((int)Math.Round(3.6 + 5.0 * d), 3, 8);
        if (breather) colours = Math.Max(4, colours - 1);
        double reach = Math.Min(CatalogueRules.MaxReach, Math.Max(5.8 + 2.4 * d, Math.Sqrt((balls / 0.7 + 7) * 0.87 / Math.PI) + 0.3));
        // From here on the design's grain, not a share of ready-made groups, sets the fields.
        return new LevelPlan(n, d, breather, balls, colours, reach, Readiness: 0, stones, irons, islands, OuterAllowance(shape), Grain(shape), ShieldSides(shape), ShieldDepth(shape),
            RingsOnly: Array.IndexOf(CalmedOnTheSheets, n) >= 0);
    }

    /// <summary>Designs every level; with a list for the problems it reports them there instead of stopping at the first.</summary>
    public static List<GeneratedLevel> Build(List<string>? problemsFound = null)
    {
        var levels = new List<GeneratedLevel>(FixedTables.LevelCount);
        var usage = new int[Board.LastOrdinaryColour + 1];
        levels.Add(LevelOneEntry());
        Count(levels[0], usage);
        var families = FigureDeck.Sequence(FixedTables.LevelCount);
        string previousScheme = "";
        for (int n = 2; n <= FixedTables.LevelCount; n++)
        {
            var plan = Plan(n);
            var rng = Rng.ForLevel(n);
            var figure = plan.IslandBalls > 0
                ? FigureDeck.IslandFigure(n, rng, plan.Difficulty)
                : FigureDeck.Families[families[n]].Make(rng, plan.Difficulty);
            var palette = ChoosePalette(plan.Colours, usage, rng);
            var (level, scheme) = LevelDesigner.Design(plan, figure, palette, previousScheme, rng);
            previousScheme = scheme;
            var problems = CatalogueRules.Problems(level);
            if (problems.Count > 0)
            {
                if (problemsFound == null) throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
                problemsFound.AddRange(problems);
            }
            levels.Add(level);
            Count(level, usage);
        }
        return levels;
    }

    private static GeneratedLevel LevelOneEntry()
    {
        var level = new GeneratedLevel(1, LevelOne.Cells(), FixedTables.WhenBallGenk(1), FixedTables.CountBallGenk(1),
            "The first level as the game has always had it: a shield of colour around the core; 101 balls in 8 colours, 1 stone.");
        var problems = CatalogueRules.Problems(level);
        if (problems.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
        return level;
    }

    /// <summary>The colours used least so far, so every colour gets its fair share of levels.</summary>
    private static int[] ChoosePalette(int colours, int[] usage, Rng rng)
    {
        var order = Enumerable.Range(Board.FirstColour, Board.LastOrdinaryColour)
            .Select(c => (Colour: c, Key: usage[c] + rng.NextDouble()))
            .OrderBy(x => x.Key)
            .Select(x => x.Colour)
            .Take(colours)
            .ToList();
        rng.Shuffle(order);
        return order.ToArray();
    }

    private static void Count(GeneratedLevel level, int[] usage)
    {
        foreach (int c in level.Cells.Where(v => v >= Board.FirstColour && v <= Board.LastOrdinaryColour).Distinct()) usage[c]++;
    }

    public static string Summary(IReadOnlyList<GeneratedLevel> levels)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        for (int chapter = 0; chapter < levels.Count / 20; chapter++)
        {
            var page = levels.Skip(chapter * 20).Take(20).ToList();
            double balls = page.Average(l => l.Cells.Count(v => v > 0));
            double colours = page.Average(l => l.Cells.Where(v => v >= 1 && v <= 8).Distinct().Count());
            double group = page.Average(l => Connectivity.MeanGroup(l.Cells));
            double reach = page.Average(l => Enumerable.Range(0, Board.CellCount).Where(i => l.Cells[i] > 0).Max(i => Board.DistanceFromCentre(i / Board.Size, i % Board.Size)));
            lines.Add(string.Format(inv, "levels {0,3}-{1,3}: {2,5:0.0} balls, {3:0.0} colours, mean group {4:0.0}, reach {5:0.0}",
                chapter * 20 + 1, chapter * 20 + 20, balls, colours, group, reach));
        }
        var usage = Enumerable.Range(1, 8).Select(c => levels.Count(l => l.Cells.Contains(c)));
        lines.Add("levels per colour 1-8: " + string.Join(" ", usage));
        return string.Join(Environment.NewLine, lines);
    }
}
