/*
 * Checks the built-in catalogue of 420 levels as the game loads it through Level.InitNewLevel.
 * Level 1 is compared cell by cell with a grid written out here, and the auto-generation pair of
 * each level with a table. Other tests cover the loading itself: each call gives a record with its
 * own grid and makes it Level.instance, and a number out of range is refused without changing
 * that. One test uses reflection to see that the catalogue's entries match the level numbers.
 */
using System.Reflection;
using VelmoraPop.Game.Board.Levels;
using Xunit;

namespace VelmoraPop.Tests;

public class LevelCatalogueTests
{
    /// <summary>Level 1 as the designers drew it: row, first column, values.</summary>
    private static readonly (int Row, int First, int[] Values)[] LevelOne =
    [
        (8, 14, [3, 3, 3, 3]),
        (9, 13, [3, 5, 5, 5, 3]),
        (10, 13, [3, 0, 0, 0, 0, 3]),
        (11, 12, [3, 7, 5, 5, 5, 7, 3]),
        (12, 12, [3, 7, 4, 2, 2, 3, 7, 3]),
        (13, 11, [3, 7, 4, 1, 1, 1, 3, 9, 3]),
        (14, 11, [3, 8, 4, 1, -9, -9, 1, 3, 8, 3]),
        (15, 10, [3, 8, 4, 1, -9, -9, -9, 1, 3, 8, 3]),
        (16, 10, [3, 0, 8, 4, 1, -9, -9, 1, 3, 8, 0, 3]),
        (17, 9, [3, 6, 0, 8, 4, 1, 1, 1, 3, 8, 0, 6, 3]),
        (18, 9, [3, 6, 6, 0, 8, 5, 5, 5, 5, 8, 0, 6, 6, 3]),
        (19, 9, [3, 3, 3, 3, 4, 0, 0, 0, 4, 3, 3, 3, 3]),
        (20, 12, [4, 0, 0, 0, 0, 0, 0, 4]),
        (21, 12, [4, 4, 4, 4, 4, 4, 4]),
    ];

    [Fact]
    public void Level_one_is_the_designers_grid_cell_by_cell()
    {
        // Cells the table does not name stay 0, so the comparison also proves that nothing lies
        // outside the drawn shape. Values run on from the first column: in row 14, which starts at
        // column 11, the two -9 cells fall in columns 15 and 16.
        var expected = new int[31, 31];
        foreach (var (row, first, values) in LevelOne)
            for (int k = 0; k < values.Length; k++) expected[row, first + k] = values[k];

        var level = Level.InitNewLevel(1);

        // The size is checked first, so the loop below is known to visit the whole grid.
        Assert.Equal(31, level.m_Arrays.GetLength(0));
        Assert.Equal(31, level.m_Arrays.GetLength(1));
        for (int row = 0; row < 31; row++)
            for (int column = 0; column < 31; column++)
                Assert.True(expected[row, column] == level.m_Arrays[row, column],
                    $"cell ({row},{column}) is {level.m_Arrays[row, column]}, expected {expected[row, column]}");
        Assert.Equal(0, level.m_WhenBallGenk);
        Assert.Equal(1, level.m_CountBallGenk);
    }

    [Fact]
    public void Level_one_counts_its_balls_by_colour()
    {
        // LevelGrids.Balls yields only values above 0, so empty cells and the -9 cells in the
        // middle are not counted.
        var counts = LevelGrids.Balls(Level.InitNewLevel(1).m_Arrays).GroupBy(b => b.Value).ToDictionary(g => g.Key, g => g.Count());

        var expected = new Dictionary<int, int> { [1] = 12, [2] = 2, [3] = 38, [4] = 17, [5] = 10, [6] = 6, [7] = 5, [8] = 10, [9] = 1 };
        // Both sides are sorted by colour, since a dictionary promises no order.
        Assert.Equal(expected.OrderBy(kv => kv.Key), counts.OrderBy(kv => kv.Key));
        Assert.Equal(101, counts.Values.Sum());
    }

    [Fact]
    public void Two_records_of_one_level_have_equal_but_separate_grids()
    {
        var first = Level.InitNewLevel(57);
        var second = Level.InitNewLevel(57);

        Assert.NotSame(first, second);
        Assert.NotSame(first.m_Arrays, second.m_Arrays);
        // Assert.Equal compares arrays by their contents, while NotSame above compares the
        // references.
        Assert.Equal(first.m_Arrays, second.m_Arrays);
        Assert.Same(second, Level.instance);

        // Writing into one record's grid leaves the other, and the catalogue, untouched.
        first.m_Arrays[15, 20] = 7;
        // At least one of the two writes must change a value, or the final NotEqual would fail.
        first.m_Arrays[8, 14] = 0;
        var third = Level.InitNewLevel(57);
        Assert.Equal(second.m_Arrays, third.m_Arrays);
        Assert.NotEqual(first.m_Arrays, third.m_Arrays);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(421)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_number_outside_the_catalogue_is_refused_with_a_clear_message(int number)
    {
        // A valid level is loaded first, to show that a refused call leaves the current level in
        // place.
        var before = Level.InitNewLevel(3);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Level.InitNewLevel(number));

        Assert.Contains($"level {number}", error.Message);
        Assert.Contains("1 to 420", error.Message);
        Assert.Same(before, Level.instance);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(4, 3, 1)]
    [InlineData(17, 3, 2)]
    [InlineData(63, 1, 1)]
    [InlineData(361, 0, 1)]
    [InlineData(404, 7, 3)]
    [InlineData(420, 5, 2)]
    public void A_level_carries_its_auto_generation_pair(int number, int when, int count)
    {
        // The pair tells after how many turns balls are thrown in and how many at a time; a first
        // number of 0 means none are.
        var level = Level.InitNewLevel(number);

        Assert.Equal(when, level.m_WhenBallGenk);
        Assert.Equal(count, level.m_CountBallGenk);
    }

    /// <summary>m_WhenBallGenk of levels 1 to 420, twenty a line.</summary>
    private const string WhenTable =
        "00032000000002223332" + "23433233432332332322" + "33345433333332256253" + "33123533444453435444" +
        "23222233344443332334" + "12313223232212133233" + "33323333334333335555" + "65555555554456625546" +
        "35556655553554455553" + "55555255553345554243" + "55343355554533243533" + "34333333642154533335" +
        "33335533525553544454" + "43323333345332323434" + "33334355554455555555" + "33333333333533333333" +
        "35343333335444645345" + "54534445455544355556" + "05333063533543433553" + "35430453345343454333" +
        "35475334343543543435";

    /// <summary>
    /// Levels whose second number is 2. Level 404 is left out because it has 3, and the levels in
    /// neither case have 1.
    /// </summary>
    private static readonly int[] TwoBallLevels =
        [17, 19, 29, 34, 58, 102, 118, 222, 228, 274, 276, 282, 283, 284, 286, 312, 362, 367, 369, 372, 378, 379, 382, 387, 396, 402, 405, 412, 415, 420];

    [Fact]
    public void Every_level_has_the_auto_generation_pair_of_the_table()
    {
        var wrong = LevelGrids.Numbers.Where(n =>
        {
            // The table starts at level 1, so level n is at index n - 1, and subtracting '0' turns
            // the digit into its value: level 4 reads index 3, a '3', and gives 3.
            var level = LevelGrids.Of(n);
            int count = n == 404 ? 3 : TwoBallLevels.Contains(n) ? 2 : 1;
            return level.m_WhenBallGenk != WhenTable[n - 1] - '0' || level.m_CountBallGenk != count;
        }).ToList();

        // Wrong levels are collected first, so one run names them all.
        Assert.True(wrong.Count == 0, "levels with the wrong pair: " + string.Join(", ", wrong));
    }

    [Fact]
    public void Every_level_has_an_entry_named_after_it()
    {
        // Only static properties that are not public are searched, so an entry made public would
        // be reported as missing.
        const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Static;
        var entries = typeof(LevelCatalogue).GetProperties(flags).Select(p => p.Name).Where(name => name.StartsWith("Level", StringComparison.Ordinal)).ToHashSet();

        var expected = LevelGrids.Numbers.Select(LevelCatalogue.EntryName).ToHashSet();
        Assert.Equal("Level1", LevelCatalogue.EntryName(1));
        Assert.Equal("Level420", LevelCatalogue.EntryName(420));
        // Takes the difference both ways, so the message lists entries without a level as well as
        // levels without an entry.
        var odd = entries.Except(expected).Concat(expected.Except(entries)).Order();
        Assert.True(expected.SetEquals(entries), "entries not matching Level1..Level420: " + string.Join(", ", odd));
    }

    [Fact]
    public void ResetStatics_forgets_the_current_level()
    {
        // Loading a level first makes sure there is something to forget.
        Level.InitNewLevel(12);

        Level.ResetStatics();

        Assert.Null(Level.instance);
    }
}
