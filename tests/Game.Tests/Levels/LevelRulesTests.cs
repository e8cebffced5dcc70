/*
 * Runs LevelRules.Check over the built-in levels and over boards made for the purpose, then
 * compares the faults, warnings and ball count it returns. Made boards start as a
 * BoardFixtures.Blob or an empty LevelDesign, and a test then overwrites single cells to break a
 * chosen rule. Faults decide MeetsEveryRule, while warnings sit in their own list and leave it
 * true. Several assertions compare sequences, so the order in which Check reports its findings
 * matters here too.
 */
using VelmoraPop.Game.Board.Levels;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The level rules: each broken one is named with the cells at fault, warnings apart.</summary>
public class LevelRulesTests
{
    [Fact]
    public void Every_built_in_level_meets_every_rule_and_islands_are_only_warned_of()
    {
        // Compared in order with warnedFree, so a new entry must stand where LevelGrids.Numbers
        // yields that level.
        int[] islandLevels = [56, 59, 121, 148, 214, 224, 288, 337, 344, 356, 412, 414, 415, 416];
        var broken = new List<string>();
        var warnedFree = new List<int>();
        foreach (int n in LevelGrids.Numbers)
        {
            var level = LevelGrids.Of(n);
            var check = LevelRules.Check(level.m_Arrays, level.m_WhenBallGenk, level.m_CountBallGenk);
            // Collected instead of asserted in the loop, so one run can name faults of several
            // levels; the message below shows the first 20.
            broken.AddRange(check.Faults.Select(f => $"level {n}: {f.Describe()}"));
            Assert.Equal(LevelGrids.Balls(level.m_Arrays).Count(), check.Balls);
            if (check.Warnings.Any(w => w.Rule == LevelRule.HangsFree)) warnedFree.Add(n);
        }

        Assert.True(broken.Count == 0, string.Join(Environment.NewLine, broken.Take(20)));
        Assert.Equal(islandLevels, warnedFree);
        // Single fails on none or on two, so all 82 free cells of level 224 must stand in one
        // warning.
        Assert.Equal(82, LevelRules.Check(LevelDesign.FromBuiltIn(224)).Warnings.Single(w => w.Rule == LevelRule.HangsFree).Cells.Count);
    }

    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    [InlineData(189, true)]
    [InlineData(190, false)]
    public void A_board_holds_32_to_189_balls(int balls, bool meets)
    {
        var check = LevelRules.Check(BoardFixtures.Blob(balls));

        Assert.Equal(meets, check.MeetsEveryRule);
        Assert.Equal(balls, check.Balls);
        if (!meets)
        {
            // Single also proves that a blob of the wrong size breaks nothing but the size rule.
            var fault = Assert.Single(check.Faults);
            Assert.Equal(balls < 32 ? LevelRule.TooFewBalls : LevelRule.TooManyBalls, fault.Rule);
            Assert.Contains(balls.ToString(System.Globalization.CultureInfo.InvariantCulture), fault.Describe());
        }
    }

    /// <summary>
    /// The allowed area is rows 6 to 24 and columns 7 to 24, so rows 5 and 25 and column 6 are the
    /// first cells outside it. The value matters as much as the place: away from the core, -9 is a
    /// Core fault but -1 is an UnknownValue.
    /// </summary>
    public static TheoryData<string, int, int, int, LevelRule> Breaks => new()
    {
        // what, row, column, value put there, the rule it breaks
        { "a ball above row 6", 5, 15, 3, LevelRule.OutsideArea },
        { "a ball below row 24", 25, 15, 3, LevelRule.OutsideArea },
        { "a ball left of column 7", 15, 6, 3, LevelRule.OutsideArea },
        { "a ball in row 0", 0, 12, 2, LevelRule.OutsideArea },
        { "stone beside the core", 13, 15, 9, LevelRule.BlockerAtCore },
        { "iron beside the core", 17, 16, 10, LevelRule.BlockerAtCore },
        { "a core cell emptied", 15, 16, 0, LevelRule.Core },
        { "a core cell painted", 14, 15, 4, LevelRule.Core },
        { "a core cell out of place", 20, 20, -9, LevelRule.Core },
        { "a colour 11", 12, 12, 11, LevelRule.UnknownValue },
        { "a negative value", 12, 12, -1, LevelRule.UnknownValue },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_rule_names_the_cell_at_fault(string what, int row, int column, int value, LevelRule rule)
    {
        var design = BoardFixtures.Blob(100);
        design.Cells[row, column] = value;

        var check = LevelRules.Check(design);

        Assert.False(check.MeetsEveryRule, what);
        // One changed cell moves the count of 100 by one at most, well inside 32 to 189, so no
        // size fault can join the expected one.
        var fault = Assert.Single(check.Faults);
        Assert.Equal(rule, fault.Rule);
        Assert.Equal([(row, column)], fault.Cells);
        Assert.Contains($"({row},{column})", fault.Describe());
    }

    [Theory]
    [InlineData(-1, 1, LevelRule.WhenBallGenk)]
    [InlineData(8, 1, LevelRule.WhenBallGenk)]
    [InlineData(3, 0, LevelRule.CountBallGenk)]
    [InlineData(3, 4, LevelRule.CountBallGenk)]
    public void The_auto_generation_numbers_have_their_ranges(int when, int count, LevelRule rule)
    {
        // The highest accepted pair, 7 and 3, passes first. That shows the 60-ball board is sound,
        // so the fault below can come only from the numbers.
        Assert.True(LevelRules.Check(BoardFixtures.Blob(60, 7, 3)).MeetsEveryRule);

        var fault = Assert.Single(LevelRules.Check(BoardFixtures.Blob(60, when, count)).Faults);

        Assert.Equal(rule, fault.Rule);
    }

    [Fact]
    public void Every_broken_rule_is_listed_not_just_the_first()
    {
        // Two faults are built in, 20 balls and the number 9; the two cells written next add a
        // stone beside the core and a ball in row 5.
        var design = BoardFixtures.Blob(20, 9, 1);
        design.Cells[13, 15] = 9;
        design.Cells[5, 15] = 1;

        var rules = LevelRules.Check(design).Faults.Select(f => f.Rule);

        // This is the order in which Check reports, not the order in which the faults were made
        // above.
        Assert.Equal([LevelRule.OutsideArea, LevelRule.TooFewBalls, LevelRule.BlockerAtCore, LevelRule.WhenBallGenk], rules);
    }

    [Fact]
    public void Warnings_are_kept_apart_from_the_rules()
    {
        // Stones all round but not touching the core, with one ordinary ball held by nothing.
        var design = new LevelDesign();
        // Skipping cells that touch the core avoids a BlockerAtCore fault. Stones count as balls:
        // 40 of them and the two below make 42, while the two alone would be under the minimum of
        // 32.
        foreach (var (row, column) in BoardFixtures.PaintableByDistance().Where(c => !LevelRules.TouchesCore(c.Row, c.Column)).Take(40))
            design.Cells[row, column] = 9;
        // Both cells lie on the edge of the allowed area, (6,10) in its first row and (24,7) in
        // its last row and first column, which makes them the NearWall cells.
        design.Cells[6, 10] = 2;
        design.Cells[24, 7] = 3;

        var check = LevelRules.Check(design);

        Assert.True(check.MeetsEveryRule, string.Join("; ", check.Faults.Select(f => f.Describe())));
        Assert.Equal([LevelRule.NoOrdinaryAtCore, LevelRule.HangsFree, LevelRule.NearWall], check.Warnings.Select(w => w.Rule));
        Assert.All(check.Warnings, w => Assert.True(w.IsWarning));
        Assert.Equal([(6, 10), (24, 7)], check.Warnings[2].Cells);
    }

    [Fact]
    public void A_grid_of_another_size_is_one_clear_fault()
    {
        // This grid is also empty, without core or balls, so Single shows that a wrong size keeps
        // the other rules from being reported.
        var fault = Assert.Single(LevelRules.Check(new int[30, 31], 0, 1).Faults);

        Assert.Equal(LevelRule.GridSize, fault.Rule);
        Assert.Equal("The grid is 30 by 31 cells; a board is 31 by 31.", fault.Describe());
    }

    [Fact]
    public void The_paintable_cells_are_the_allowed_area_without_the_core()
    {
        var paintable = BoardFixtures.PaintableByDistance().ToList();

        // 19 rows by 18 columns is 342 cells, and the 7 of the core leave 335.
        Assert.Equal(19 * 18 - 7, paintable.Count);
        Assert.All(LevelGrids.Core, c => Assert.True(LevelRules.IsCore(c.Row, c.Column)));
        // Walks all 961 cells, i = 480 being (15,15). The count stops the check above from passing
        // just because IsCore says yes too often.
        Assert.Equal(7, Enumerable.Range(0, 31 * 31).Count(i => LevelRules.IsCore(i / 31, i % 31)));
        // Distinct is needed because neighbouring core cells share neighbours, and Order because
        // the two sides list their cells in different ways.
        Assert.Equal(LevelGrids.Core.SelectMany(c => LevelGrids.Neighbours(c.Row, c.Column)).Where(c => !LevelGrids.IsCore(c.Row, c.Column)).Distinct().Order(),
            paintable.Where(c => LevelRules.TouchesCore(c.Row, c.Column)).Order());
    }
}
