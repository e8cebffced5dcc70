namespace VelmoraPop.Game.Board.Levels;

/// <summary>
/// One level as it is played: the grid of cell values ([row, column], 31 by 31; 0 empty, 1 to 10
/// a ball of that colour, -9 a core cell) and the two numbers of the ring auto-generation.
/// Each record has its own copy of the grid, taken from the built-in catalogue.
/// </summary>
public sealed class Level
{
    public int[,] m_Arrays;

    /// <summary>Base period, in turns, of the ring auto-generation; 0 means never.</summary>
    public int m_WhenBallGenk;

    /// <summary>How many balls one generation throws in.</summary>
    public int m_CountBallGenk;

    /// <summary>The record made last: the current level's while it is played.</summary>
    public static Level? instance;

    private Level(int[,] cells, int whenBallGenk, int countBallGenk)
    {
        m_Arrays = cells;
        m_WhenBallGenk = whenBallGenk;
        m_CountBallGenk = countBallGenk;
    }

    /// <summary>A new record for level <paramref name="n"/> (1 to 420), which becomes <see cref="instance"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no level <paramref name="n"/>.</exception>
    public static Level InitNewLevel(int n)
    {
        if (!LevelCatalogue.Exists(n)) throw LevelCatalogue.NoSuchLevel(n, nameof(n));
        var grid = new int[LevelCatalogue.GridSize, LevelCatalogue.GridSize];
        LevelCatalogue.CopyCells(n, grid);
        var level = new Level(grid, LevelCatalogue.WhenBallGenkOf(n), LevelCatalogue.CountBallGenkOf(n));
        instance = level;
        return level;
    }

    /// <summary>The versus board (1 to <see cref="VersusBoards.Count"/>) the play screen builds instead of a level; 0 in single play.</summary>
    public static int m_VersusBoard;

    /// <summary>A new record for versus board <paramref name="n"/>, which becomes <see cref="instance"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no versus board <paramref name="n"/>.</exception>
    public static Level InitVersusBoard(int n)
    {
        if (!VersusBoards.Exists(n)) throw new ArgumentOutOfRangeException(nameof(n), n, $"There is no versus board {n}: they are numbered 1 to {VersusBoards.Count}.");
        var grid = new int[LevelCatalogue.GridSize, LevelCatalogue.GridSize];
        VersusBoards.CopyCells(n, grid);
        var level = new Level(grid, VersusBoards.WhenBallGenkOf(n), VersusBoards.CountBallGenkOf(n));
        instance = level;
        return level;
    }

    /// <summary>A new record for a board made in the editor (its cells copied), which becomes <see cref="instance"/>.</summary>
    public static Level InitFromDesign(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var level = new Level((int[,])design.Cells.Clone(), design.WhenBallGenk, design.CountBallGenk);
        instance = level;
        return level;
    }

    public static void ResetStatics()
    {
        instance = null;
        m_VersusBoard = 0;
    }
}
