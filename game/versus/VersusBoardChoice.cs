using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Flow;

namespace VelmoraPop.Game.Versus;

/// <summary>The board a versus match is played on: one of the versus boards, or a built-in level.</summary>
public readonly record struct VersusBoardChoice(bool BuiltInLevel, int Number)
{
    public static VersusBoardChoice Versus(int number) => new(false, number);
    public static VersusBoardChoice Level(int number) => new(true, number);

    public bool Valid => BuiltInLevel ? LevelCatalogue.Exists(Number) : VersusBoards.Exists(Number);

    /// <summary>Tells the play screen about to be built which board to build.</summary>
    internal void Choose()
    {
        if (!Valid) throw new ArgumentOutOfRangeException(nameof(Number), Number, "No such board.");
        if (BuiltInLevel)
        {
            ScoreControl.m_LevelCurrent = Number;
            Game.Board.Levels.Level.m_VersusBoard = 0;
        }
        else
        {
            ScoreControl.m_LevelCurrent = 1;
            Game.Board.Levels.Level.m_VersusBoard = Number;
        }
    }

    public override string ToString() => (BuiltInLevel ? "level " : "versus board ") + Number.ToString(CultureInfo.InvariantCulture);
}
