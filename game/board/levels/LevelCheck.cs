using System.Globalization;

namespace VelmoraPop.Game.Board.Levels;

/// <summary>What a board is checked for: the rules (<see cref="LevelCheck.Faults"/>) first, then the warnings.</summary>
public enum LevelRule
{
    // Rules: a board that breaks one cannot be played, kept or shared.
    GridSize,
    UnknownValue,
    Core,
    OutsideArea,
    TooFewBalls,
    TooManyBalls,
    BlockerAtCore,
    WhenBallGenk,
    CountBallGenk,

    // Warnings: allowed, but worth knowing.
    NoOrdinaryAtCore,
    HangsFree,
    NearWall,
}

/// <summary>
/// One broken rule or one warning: which, two numbers that say how (their meaning depends on the
/// rule: see <see cref="Describe"/>), and the cells at fault, [row, column].
/// </summary>
public sealed class LevelFinding(LevelRule rule, int value, int limit, IReadOnlyList<(int Row, int Column)>? cells = null)
{
    public LevelRule Rule { get; } = rule;
    /// <summary>The count or value found: balls, cells at fault, the period or count given.</summary>
    public int Value { get; } = value;
    /// <summary>The bound the value broke (the ball limits, the top of a range), or the grid's columns.</summary>
    public int Limit { get; } = limit;
    public IReadOnlyList<(int Row, int Column)> Cells { get; } = cells ?? [];

    public bool IsWarning => Rule >= LevelRule.NoOrdinaryAtCore;

    /// <summary>One plain English sentence, for the command line, logs and the service; the game's screens use their string tables.</summary>
    public string Describe() => Rule switch
    {
        LevelRule.GridSize => Say($"The grid is {Value} by {Limit} cells; a board is {LevelRules.GridSize} by {LevelRules.GridSize}."),
        LevelRule.UnknownValue => Say($"{CellCount(Value)} hold a value that is not a cell's (0, 1 to 10, or -9 for the core): {CellList()}."),
        LevelRule.Core => Say($"The core must be exactly the seven cells around (15,15); {CellCount(Value)} break it: {CellList()}."),
        LevelRule.OutsideArea => Say($"{Balls(Value)} lie outside rows {LevelRules.FirstRow} to {LevelRules.LastRow} and columns {LevelRules.FirstColumn} to {LevelRules.LastColumn}: {CellList()}."),
        LevelRule.TooFewBalls => Say($"Too few balls: {Value}; a board holds at least {LevelRules.MinBalls}."),
        LevelRule.TooManyBalls => Say($"Too many balls: {Value}; a board holds at most {LevelRules.MaxBalls}."),
        LevelRule.BlockerAtCore => Say($"Stone or iron next to the core ({Balls(Value)}): they never burst nor fall, so the board could never be cleared: {CellList()}."),
        LevelRule.WhenBallGenk => Say($"The auto-generation period is {Value}; it must be {LevelRules.MinWhenBallGenk} (never) to {LevelRules.MaxWhenBallGenk} turns."),
        LevelRule.CountBallGenk => Say($"The auto-generation count is {Value}; it must be {LevelRules.MinCountBallGenk} to {LevelRules.MaxCountBallGenk} balls."),
        LevelRule.NoOrdinaryAtCore => "No ball of colours 1 to 8 touches the core: the board falls apart at the first burst.",
        LevelRule.HangsFree => Say($"{Balls(Value)} hang free of the core: no shot needs to reach them, they fall with the first burst: {CellList()}."),
        LevelRule.NearWall => Say($"{Balls(Value)} lie so far out that they may touch a side wall when the board turns: {CellList()}."),
        _ => Rule.ToString(),
    };

    private const int CellsNamed = 12;

    private string CellList()
    {
        var named = string.Join(" ", Cells.Take(CellsNamed).Select(c => Say($"({c.Row},{c.Column})")));
        return Cells.Count > CellsNamed ? Say($"{named} and {Cells.Count - CellsNamed} more") : named;
    }

    private static string Balls(int n) => n == 1 ? "1 ball" : Say($"{n} balls");

    private static string CellCount(int n) => n == 1 ? "1 cell" : Say($"{n} cells");

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The result of <see cref="LevelRules.Check(LevelDesign)"/>.</summary>
public sealed class LevelCheck
{
    private readonly int[] _colours;

    internal LevelCheck(int balls, int[] colours, IReadOnlyList<LevelFinding> faults, IReadOnlyList<LevelFinding> warnings)
    {
        Balls = balls;
        _colours = colours;
        Faults = faults;
        Warnings = warnings;
    }

    public int Balls { get; }

    /// <summary>The broken rules, in the order of <see cref="LevelRule"/>; empty when the board may be played.</summary>
    public IReadOnlyList<LevelFinding> Faults { get; }

    public IReadOnlyList<LevelFinding> Warnings { get; }

    public bool MeetsEveryRule => Faults.Count == 0;

    /// <summary>How many balls of colour <paramref name="colour"/> (1 to 10) the board holds.</summary>
    public int BallsOf(int colour) => colour >= LevelRules.FirstColour && colour <= LevelRules.Iron ? _colours[colour] : 0;

    /// <summary>"101 balls: colour 1 ×12, ..." in plain English, for the command line.</summary>
    public string Summary()
    {
        var parts = Enumerable.Range(LevelRules.FirstColour, LevelRules.Iron).Where(c => _colours[c] > 0)
            .Select(c => string.Create(CultureInfo.InvariantCulture, $"{ColourName(c)} {_colours[c]}"));
        return string.Create(CultureInfo.InvariantCulture, $"{Balls} balls: {string.Join(", ", parts)}");
    }

    private static string ColourName(int colour) => colour switch
    {
        LevelRules.Stone => "stone",
        LevelRules.Iron => "iron",
        _ => string.Create(CultureInfo.InvariantCulture, $"colour {colour}"),
    };
}
