/*
 * Pins hard facts about the levels: grid size, allowed cell values, where balls may lie, how many
 * there are, and which levels carry blockers or detached islands. The tests read the grids through
 * LevelGrids, and most hand AllHold a function that describes a level's problem or returns null.
 * The level lists and limits are fixed numbers, so a deliberate change to the catalogue has to be
 * matched here.
 */
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>What holds for every one of the 420 levels.</summary>
public class LevelInvariantTests
{
    /// <summary>
    /// Ascending, because the test compares the list in order with levels counted upwards from 1.
    /// Level 10 is also in the iron list, as it holds both blocker colours.
    /// </summary>
    private static readonly int[] StoneLevels = [1, 6, 7, 9, 10, 21, 22, 23, 26, 27, 28, 33, 35, 39, 41, 43, 45, 76, 109, 127, 131];
    private static readonly int[] IronLevels = [10, 119];
    private static readonly int[] IslandLevels = [56, 59, 121, 148, 214, 224, 288, 337, 344, 356, 412, 414, 415, 416];

    private static void AllHold(Func<int, string?> problemOf)
    {
        // Null means the level is fine, and OfType drops those entries. The whole catalogue is
        // examined before the assertion, so one run reports up to twenty bad levels, not just the
        // first.
        var problems = LevelGrids.Numbers.Select(n => problemOf(n) is { } p ? $"level {n}: {p}" : null).OfType<string>().ToList();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(20)));
    }

    [Fact]
    public void Every_grid_is_31_by_31()
    {
        AllHold(n =>
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            return grid.GetLength(0) == 31 && grid.GetLength(1) == 31 ? null : $"{grid.GetLength(0)} by {grid.GetLength(1)}";
        });
    }

    [Fact]
    public void Exactly_the_seven_core_cells_hold_the_core()
    {
        AllHold(n =>
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            // The comparison works both ways: a core cell without -9 fails, and so does a -9
            // anywhere else.
            for (int row = 0; row < 31; row++)
                for (int column = 0; column < 31; column++)
                    if ((grid[row, column] == -9) != LevelGrids.IsCore(row, column)) return $"cell ({row},{column}) holds {grid[row, column]}";
            return null;
        });
    }

    [Fact]
    public void Cells_hold_only_empty_colours_one_to_ten_or_core()
    {
        AllHold(n =>
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            foreach (int v in grid)
                if (v != 0 && v != -9 && (v < 1 || v > 10)) return $"value {v}";
            return null;
        });
    }

    [Fact]
    public void Every_ball_lies_within_rows_6_to_24_and_columns_7_to_24()
    {
        AllHold(n => LevelGrids.Balls(LevelGrids.Of(n).m_Arrays)
            .Where(b => b.Row < 6 || b.Row > 24 || b.Column < 7 || b.Column > 24)
            .Select(b => $"ball at ({b.Row},{b.Column})").FirstOrDefault());
    }

    [Fact]
    public void Every_level_holds_32_to_189_balls()
    {
        AllHold(n =>
        {
            int balls = LevelGrids.Balls(LevelGrids.Of(n).m_Arrays).Count();
            return balls is >= 32 and <= 189 ? null : $"{balls} balls";
        });
    }

    [Fact]
    public void Each_ordinary_colour_occurs_in_299_to_394_levels()
    {
        // Counts levels, not balls: Any makes a colour count once per level however many balls
        // have it.
        var levelsPerColour = Enumerable.Range(1, 8).ToDictionary(c => c, c => LevelGrids.Numbers.Count(n => LevelGrids.Balls(LevelGrids.Of(n).m_Arrays).Any(b => b.Value == c)));

        Assert.All(levelsPerColour, kv => Assert.InRange(kv.Value, 299, 394));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void The_blocker_colours_occur_in_exactly_their_levels(int colour)
    {
        var expected = colour == 9 ? StoneLevels : IronLevels;

        var actual = LevelGrids.Numbers.Where(n => LevelGrids.Balls(LevelGrids.Of(n).m_Arrays).Any(b => b.Value == colour)).ToArray();

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void No_blocker_touches_a_core_cell()
    {
        AllHold(n =>
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            return LevelGrids.Balls(grid)
                .Where(b => b.Value >= 9 && LevelGrids.Neighbours(b.Row, b.Column).Any(c => grid[c.Row, c.Column] == -9))
                .Select(b => $"colour {b.Value} at ({b.Row},{b.Column}) touches the core").FirstOrDefault();
        });
    }

    [Fact]
    public void Balls_hang_free_of_the_core_in_exactly_the_island_levels()
    {
        AllHold(n =>
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            var held = LevelGrids.HeldByCore(grid);
            int free = LevelGrids.Balls(grid).Count(b => !held[b.Row, b.Column]);
            // A listed level must have at least one free ball and any other level none, so the
            // list can be neither too long nor too short. Level 224 must also match its exact
            // count.
            bool islands = IslandLevels.Contains(n);
            if (islands && free == 0) return "no ball hangs free";
            if (!islands && free > 0) return $"{free} balls are not held by the core";
            return n == 224 && free != 82 ? $"{free} free balls instead of 82" : null;
        });
    }
}
