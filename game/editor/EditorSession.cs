using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Scenes;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// The editor's work, kept across screens: the board with its tools and undo history, which kept
/// board it is (if any), the keyboard cursor, and what was last saved. Trying the board on the play
/// screen and coming back finds it all as it was left.
/// </summary>
public static class EditorSession
{
    /// <summary>Where the cursor starts: just right of the core.</summary>
    public static readonly (int Row, int Column) CursorStart = (15, 18);

    public static BoardEditor? m_Editor;
    /// <summary>The kept board being edited; null for a board not kept yet.</summary>
    public static string? m_BoardId;
    public static (int Row, int Column) m_Cursor = CursorStart;
    /// <summary>The editor's version when the board was last kept (or opened).</summary>
    public static int m_SavedVersion;
    /// <summary>Where the editor's back button leads.</summary>
    public static string m_ReturnScene = SceneNames.MainMenu;
    /// <summary>The rating under way or done; it goes on while the board is tried.</summary>
    public static BoardRating? m_Rating;

    public static void ResetStatics()
    {
        m_Editor = null;
        m_BoardId = null;
        m_Cursor = CursorStart;
        m_SavedVersion = 0;
        m_ReturnScene = SceneNames.MainMenu;
        m_Rating = null;
    }

    /// <summary>The editor is left: its work and any rating under way end.</summary>
    public static void Close()
    {
        m_Rating?.Dispose();
        ResetStatics();
    }

    /// <summary>Starts editing <paramref name="start"/> (a new empty board when null); <paramref name="keptId"/> names a kept board.</summary>
    public static BoardEditor Open(LevelDesign? start, string? keptId, string returnScene)
    {
        m_Rating?.Dispose();
        m_Rating = null;
        m_Editor = new BoardEditor(start);
        m_BoardId = keptId;
        m_Cursor = CursorStart;
        m_SavedVersion = m_Editor.Version;
        m_ReturnScene = returnScene;
        return m_Editor;
    }

    /// <summary>The board in the editor, opening an empty one when there is none.</summary>
    public static BoardEditor Current => m_Editor ?? Open(null, null, m_ReturnScene);

    public static bool Unsaved => m_Editor is { } e && e.Version != m_SavedVersion;
}
