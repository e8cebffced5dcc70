namespace VelmoraPop.Game.Board.Levels;

/// <summary>
/// A board as it is made, kept and shared: the 31 by 31 grid of cell values ([row, column]; 0 empty,
/// 1 to 10 a ball of that colour, -9 a core cell), the two numbers of the ring auto-generation and a
/// name. Plain data: <see cref="LevelRules"/> says whether it may be played, <see cref="ShareCode"/>
/// and <see cref="LevelFile"/> turn it into text and back.
/// </summary>
public sealed class LevelDesign
{
    public const int GridSize = LevelCatalogue.GridSize;
    public const int MaxNameLength = 24;

    /// <summary>The grid, [row, column]; always 31 by 31.</summary>
    public int[,] Cells { get; }

    /// <summary>Base period, in turns, of the ring auto-generation; 0 means never.</summary>
    public int WhenBallGenk { get; set; }

    /// <summary>How many balls one generation throws in.</summary>
    public int CountBallGenk { get; set; } = 1;

    public string Name { get; set; } = "";

    /// <summary>An empty board: nothing but the core, no auto-generation.</summary>
    public LevelDesign()
    {
        Cells = new int[GridSize, GridSize];
        foreach (var (row, column) in LevelRules.CoreCells) Cells[row, column] = LevelRules.CoreValue;
    }

    /// <summary>A design holding a copy of <paramref name="cells"/> (which must be 31 by 31).</summary>
    public LevelDesign(int[,] cells, int whenBallGenk, int countBallGenk, string name = "")
    {
        ArgumentNullException.ThrowIfNull(cells);
        if (cells.GetLength(0) != GridSize || cells.GetLength(1) != GridSize)
            throw new ArgumentException($"A board is {GridSize} by {GridSize} cells, not {cells.GetLength(0)} by {cells.GetLength(1)}.", nameof(cells));
        Cells = (int[,])cells.Clone();
        WhenBallGenk = whenBallGenk;
        CountBallGenk = countBallGenk;
        Name = name;
    }

    /// <summary>Built-in level <paramref name="number"/> as a design (its cells copied; <see cref="Level.instance"/> is left alone).</summary>
    public static LevelDesign FromBuiltIn(int number)
    {
        if (!LevelCatalogue.Exists(number)) throw LevelCatalogue.NoSuchLevel(number);
        var design = new LevelDesign();
        LevelCatalogue.CopyCells(number, design.Cells);
        design.WhenBallGenk = LevelCatalogue.WhenBallGenkOf(number);
        design.CountBallGenk = LevelCatalogue.CountBallGenkOf(number);
        return design;
    }

    public LevelDesign Clone() => new(Cells, WhenBallGenk, CountBallGenk, Name);

    /// <summary>Same cells and the same two numbers (the name aside).</summary>
    public bool SameBoardAs(LevelDesign other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (WhenBallGenk != other.WhenBallGenk || CountBallGenk != other.CountBallGenk) return false;
        for (int row = 0; row < GridSize; row++)
            for (int column = 0; column < GridSize; column++)
                if (Cells[row, column] != other.Cells[row, column]) return false;
        return true;
    }

    /// <summary>How many balls (colours 1 to 10) the board holds.</summary>
    public int BallCount
    {
        get
        {
            int balls = 0;
            foreach (int v in Cells) if (v > 0) balls++;
            return balls;
        }
    }

    /// <summary>
    /// A name fit to keep: control characters dropped, spaces at the ends trimmed, at most
    /// <see cref="MaxNameLength"/> characters (never a half of a surrogate pair).
    /// </summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var kept = new System.Text.StringBuilder(Math.Min(name.Length, MaxNameLength * 2));
        var runes = name.EnumerateRunes();
        int count = 0;
        foreach (var rune in runes)
        {
            if (System.Text.Rune.IsControl(rune) || rune.Value == 0xFFFD) continue;
            if (count == MaxNameLength) break;
            kept.Append(rune.ToString());
            count++;
        }
        return kept.ToString().Trim();
    }
}
