using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Planner;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>What makes the levels fair and worth playing, checked over the whole catalogue.</summary>
public class LevelPlayabilityTests
{
    [Fact]
    public void No_ball_starts_near_a_side_wall_at_any_turn_of_the_board()
    {
        // The walls' inner faces are at least 9.24 from the centre; a ball reaches 0.5 beyond its centre.
        Assert.True(LevelCatalogue.MaxBallDistanceFromCentre + 0.5 < 9.24);

        var far = LevelGrids.Numbers
            .SelectMany(n => LevelGrids.Balls(LevelGrids.Of(n).m_Arrays).Select(b => (n, b.Row, b.Column, Distance: LevelGrids.DistanceFromCentre(b.Row, b.Column))))
            .Where(x => x.Distance > LevelCatalogue.MaxBallDistanceFromCentre + 1e-9)
            .Select(x => $"level {x.n}: ball at ({x.Row},{x.Column}) is {x.Distance:0.000} from the centre")
            .ToList();

        Assert.True(far.Count == 0, string.Join(Environment.NewLine, far.Take(20)));
    }

    [Fact]
    public void Every_level_can_be_cleared()
    {
        // Shots are dealt from the ordinary colours on the board, so every ordinary group can be
        // grown and burst; blockers drop once the ordinary balls holding them are gone, which
        // needs them off the core. So a level can be cleared when an ordinary ball holds on to
        // the core (play can start, and goes on once the islands have dropped) and no blocker
        // touches the core.
        var stuck = LevelGrids.Numbers.Where(n =>
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            bool start = LevelGrids.Core.SelectMany(c => LevelGrids.Neighbours(c.Row, c.Column)).Any(c => grid[c.Row, c.Column] is >= 1 and <= 8);
            bool blocked = LevelGrids.Balls(grid).Any(b => b.Value >= 9 && LevelGrids.Neighbours(b.Row, b.Column).Any(c => grid[c.Row, c.Column] == -9));
            return !start || blocked;
        }).ToList();

        Assert.True(stuck.Count == 0, "levels that cannot be cleared: " + string.Join(", ", stuck));
    }

    [Fact]
    public void Floating_islands_keep_two_empty_cells_between_them_and_the_held_balls()
    {
        // One stray shot must not tie an island on: it should fall with the level's first burst.
        var close = new List<string>();
        foreach (int n in LevelGrids.Numbers)
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            var held = LevelGrids.HeldByCore(grid);
            var heldCells = new List<(int Row, int Column)>();
            for (int row = 0; row < 31; row++)
                for (int column = 0; column < 31; column++)
                    if (held[row, column]) heldCells.Add((row, column));
            foreach (var ball in LevelGrids.Balls(grid).Where(b => !held[b.Row, b.Column]))
                if (heldCells.Any(h => LevelGrids.HexDistance(ball.Row, ball.Column, h.Row, h.Column) < 3))
                    close.Add($"level {n}: island ball at ({ball.Row},{ball.Column})");
        }

        Assert.True(close.Count == 0, string.Join(Environment.NewLine, close.Take(20)));
    }

    [Fact]
    public void Levels_grow_harder_from_page_to_page()
    {
        // Pages of twenty levels, as the level select shows them.
        // The boards are designs whose fields of one colour narrow and lock into each other as the
        // levels go on: the mean same-coloured group falls.
        static (double Balls, double Colours, double Group, double Reach) Page(int first)
        {
            var levels = Enumerable.Range(first, 20).Select(n => LevelGrids.Of(n).m_Arrays).ToList();
            return (levels.Average(g => LevelGrids.Balls(g).Count()),
                    levels.Average(g => LevelGrids.Balls(g).Where(b => b.Value <= 8).Select(b => b.Value).Distinct().Count()),
                    levels.Average(g => BoardPattern.Of(g).MeanGroup),
                    levels.Average(g => LevelGrids.Balls(g).Max(b => LevelGrids.DistanceFromCentre(b.Row, b.Column))));
        }
        // The first page teaches; from the second the curve climbs from where players still win
        // nearly always, so pages two to five are already well above the first.
        var teaching = Page(1);
        var next = Enumerable.Range(1, 4).Select(p => Page(1 + 20 * p)).ToList();
        var late = Enumerable.Range(17, 4).Select(p => Page(1 + 20 * p)).ToList();

        Assert.True(late.Average(p => p.Balls) > teaching.Balls + 60, "more balls");
        Assert.True(late.Average(p => p.Colours) > teaching.Colours + 2.5, "more colours");
        Assert.True(late.Average(p => p.Group) < teaching.Group - 1.0, "narrower fields of one colour");
        Assert.True(late.Average(p => p.Reach) > teaching.Reach + 1.5, "a wider cluster");
        Assert.True(late.Average(p => p.Balls) > next.Average(p => p.Balls) + 25, "more balls than pages two to five");
        Assert.True(late.Average(p => p.Colours) > next.Average(p => p.Colours) + 1, "more colours than pages two to five");
        Assert.True(late.Average(p => p.Group) < next.Average(p => p.Group) - 0.6, "narrower fields of one colour than pages two to five");
        Assert.True(late.Average(p => p.Reach) > next.Average(p => p.Reach) + 0.3, "a wider cluster than pages two to five");
    }

    [Fact]
    public void The_teaching_levels_bring_in_one_new_thing_at_a_time()
    {
        // From level 2 (level 1 is the game's fixed showpiece): a colour more than any level so far,
        // the first balls thrown in, throw-ins more often or more at a time than before, the first
        // stones, the first iron. Never two of them in one level.
        int colours = 0, when = int.MaxValue, count = 0;
        bool stones = false, iron = false;
        var crowded = new List<string>();
        for (int n = 2; n <= 20; n++)
        {
            var level = LevelGrids.Of(n);
            var balls = LevelGrids.Balls(level.m_Arrays).ToList();
            int c = balls.Where(b => b.Value <= 8).Select(b => b.Value).Distinct().Count();
            var news = new List<string>();
            if (n > 2 && c > colours) news.Add($"{c} colours");
            if (level.m_WhenBallGenk > 0 && level.m_WhenBallGenk < when) news.Add($"balls thrown in every {level.m_WhenBallGenk} turns");
            if (level.m_WhenBallGenk > 0 && level.m_CountBallGenk > Math.Max(count, 1)) news.Add($"{level.m_CountBallGenk} balls at a time");
            if (!stones && balls.Any(b => b.Value == 9)) news.Add("stones");
            if (!iron && balls.Any(b => b.Value == 10)) news.Add("iron");
            if (news.Count > 1) crowded.Add($"level {n}: " + string.Join(", ", news));
            colours = Math.Max(colours, c);
            if (level.m_WhenBallGenk > 0) { when = Math.Min(when, level.m_WhenBallGenk); count = Math.Max(count, level.m_CountBallGenk); }
            stones |= balls.Any(b => b.Value == 9);
            iron |= balls.Any(b => b.Value == 10);
        }

        Assert.True(crowded.Count == 0, string.Join(Environment.NewLine, crowded));
        Assert.True(colours <= 6, $"{colours} colours by level 20");
    }

    [Fact]
    public void A_breather_follows_the_hardest_level_of_every_ten()
    {
        // Levels 11, 21, ... start with fewer balls or fewer colours than the level before them.
        static (int Balls, int Colours) Size(int n)
        {
            var balls = LevelGrids.Balls(LevelGrids.Of(n).m_Arrays).ToList();
            return (balls.Count, balls.Where(b => b.Value <= 8).Select(b => b.Value).Distinct().Count());
        }
        var missing = Enumerable.Range(1, 41).Select(k => 10 * k + 1)
            .Where(n => !(Size(n).Balls < Size(n - 1).Balls || Size(n).Colours < Size(n - 1).Colours))
            .ToList();

        Assert.True(missing.Count == 0, "no breather at levels " + string.Join(", ", missing));
    }

    [Fact]
    public void After_the_first_twenty_no_level_falls_apart_at_its_first_burst()
    {
        // A group of two or more that a shot can reach (it touches an empty cell open to the edge
        // of the grid) bursts with one ball of its colour; with what it leaves hanging, it must not
        // take more than three balls in ten.
        var fragile = new List<string>();
        foreach (int n in LevelGrids.Numbers.Where(n => n > 20))
        {
            var grid = LevelGrids.Of(n).m_Arrays;
            int balls = LevelGrids.Balls(grid).Count(), held = CountHeld(grid);
            var open = OpenCells(grid);
            var seen = new bool[31, 31];
            foreach (var ball in LevelGrids.Balls(grid).Where(b => b.Value <= 8))
            {
                if (seen[ball.Row, ball.Column]) continue;
                var group = new List<(int Row, int Column)> { (ball.Row, ball.Column) };
                seen[ball.Row, ball.Column] = true;
                for (int i = 0; i < group.Count; i++)
                    foreach (var c in LevelGrids.Neighbours(group[i].Row, group[i].Column))
                        if (!seen[c.Row, c.Column] && grid[c.Row, c.Column] == ball.Value) { seen[c.Row, c.Column] = true; group.Add(c); }
                if (group.Count < 2 || !group.Any(g => LevelGrids.Neighbours(g.Row, g.Column).Any(c => open[c.Row, c.Column]))) continue;
                var after = (int[,])grid.Clone();
                foreach (var g in group) after[g.Row, g.Column] = 0;
                int cleared = held - CountHeld(after);
                if (cleared > balls * 0.3) fragile.Add($"level {n}: the group of {group.Count} at ({ball.Row},{ball.Column}) clears {cleared} of {balls}");
            }
        }

        Assert.True(fragile.Count == 0, string.Join(Environment.NewLine, fragile.Take(20)));
    }

    private static int CountHeld(int[,] grid)
    {
        var held = LevelGrids.HeldByCore(grid);
        return LevelGrids.Balls(grid).Count(b => held[b.Row, b.Column]);
    }

    private static bool[,] OpenCells(int[,] grid)
    {
        var open = new bool[31, 31];
        var queue = new Queue<(int Row, int Column)>();
        for (int row = 0; row < 31; row++)
            for (int column = 0; column < 31; column++)
                if (grid[row, column] == 0 && (row == 0 || column == 0 || row == 30 || column == 30)) { open[row, column] = true; queue.Enqueue((row, column)); }
        while (queue.Count > 0)
        {
            var (row, column) = queue.Dequeue();
            foreach (var c in LevelGrids.Neighbours(row, column))
                if (!open[c.Row, c.Column] && grid[c.Row, c.Column] == 0) { open[c.Row, c.Column] = true; queue.Enqueue(c); }
        }
        return open;
    }
}
