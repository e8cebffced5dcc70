using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Scenes;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// A board of the player's own played on the real play screen in place of a built-in level: tried
/// from the editor, or played from the list of boards. The play screen builds this board, the result
/// panels lead back to <see cref="m_ReturnScene"/>, and a win is recorded for the board (when it is one
/// of the kept boards, unchanged) instead of in the 420 levels' progress.
/// </summary>
public static class CustomPlay
{
    /// <summary>The board played instead of a built-in level; null for the built-in levels.</summary>
    public static LevelDesign? m_Board;

    /// <summary>The kept board's id, when the board played is one of the player's boards as kept; else null.</summary>
    public static string? m_BoardId;

    /// <summary>Where the play screen's menu, next and previous buttons lead during a custom play.</summary>
    public static string m_ReturnScene = SceneNames.MainMenu;

    public static bool Active => m_Board is not null;

    public static void ResetStatics()
    {
        m_Board = null;
        m_BoardId = null;
        m_ReturnScene = SceneNames.MainMenu;
    }

    /// <summary>Sets the board for the next play screen (a copy: the editor may go on changing its own).</summary>
    public static void Set(LevelDesign board, string? keptId, string returnScene)
    {
        ArgumentNullException.ThrowIfNull(board);
        m_Board = board.Clone();
        m_BoardId = keptId;
        m_ReturnScene = returnScene;
    }

    /// <summary>Back to the built-in levels.</summary>
    public static void End() => ResetStatics();

    /// <summary>The win of a custom play: the board's best, when it is a kept board; the 420 levels' progress is not touched.</summary>
    public static void RecordWin(int score, int stars)
    {
        if (m_Board is { } board && m_BoardId is { } id) BoardRecords.RecordWin(id, board, score, stars);
    }
}
