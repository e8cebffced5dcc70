using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.LevelGen.Catalogue;

/// <summary>
/// What is fixed about the catalogue before any figure is drawn: the auto-generation numbers of
/// every level, and which levels carry the blocker colours and the floating islands.
/// </summary>
public static class FixedTables
{
    public const int LevelCount = LevelCatalogue.Count;

    /// <summary>m_WhenBallGenk of levels 1 to 420, twenty a line.</summary>
    private const string WhenDigits =
        "00032000000002223332" + // 1-20
        "23433233432332332322" + // 21-40
        "33345433333332256253" + // 41-60
        "33123533444453435444" + // 61-80
        "23222233344443332334" + // 81-100
        "12313223232212133233" + // 101-120
        "33323333334333335555" + // 121-140
        "65555555554456625546" + // 141-160
        "35556655553554455553" + // 161-180
        "55555255553345554243" + // 181-200
        "55343355554533243533" + // 201-220
        "34333333642154533335" + // 221-240
        "33335533525553544454" + // 241-260
        "43323333345332323434" + // 261-280
        "33334355554455555555" + // 281-300
        "33333333333533333333" + // 301-320
        "35343333335444645345" + // 321-340
        "54534445455544355556" + // 341-360
        "05333063533543433553" + // 361-380
        "35430453345343454333" + // 381-400
        "35475334343543543435"; // 401-420

    private static readonly int[] TwoBallLevels =
        [17, 19, 29, 34, 58, 102, 118, 222, 228, 274, 276, 282, 283, 284, 286, 312, 362, 367, 369, 372, 378, 379, 382, 387, 396, 402, 405, 412, 415, 420];

    private const int ThreeBallLevel = 404;

    /// <summary>Levels with balls of colour 9, the stone blockers.</summary>
    public static readonly int[] StoneLevels = [1, 6, 7, 9, 10, 21, 22, 23, 26, 27, 28, 33, 35, 39, 41, 43, 45, 76, 109, 127, 131];

    /// <summary>Levels with balls of colour 10, the iron blockers.</summary>
    public static readonly int[] IronLevels = [10, 119];

    /// <summary>Levels with islands of balls that hang free of the core until the first burst.</summary>
    public static readonly int[] IslandLevels = [56, 59, 121, 148, 214, 224, 288, 337, 344, 356, 412, 414, 415, 416];

    /// <summary>Level 224 is the one with a whole ring of islands: exactly this many floating balls.</summary>
    public const int RingOfIslandsLevel = 224;
    public const int RingOfIslandsBalls = 82;

    public static int WhenBallGenk(int level) => WhenDigits[level - 1] - '0';

    public static int CountBallGenk(int level) =>
        level == ThreeBallLevel ? 3 : Array.IndexOf(TwoBallLevels, level) >= 0 ? 2 : 1;

    public static bool HasStones(int level) => Array.IndexOf(StoneLevels, level) >= 0;

    public static bool HasIron(int level) => Array.IndexOf(IronLevels, level) >= 0;

    public static bool HasIslands(int level) => Array.IndexOf(IslandLevels, level) >= 0;
}
