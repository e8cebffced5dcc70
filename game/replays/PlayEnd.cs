using System.Globalization;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens;

namespace VelmoraPop.Game.Replays;

/// <summary>How a play ended: on a result panel, or left (or closed) before one.</summary>
public enum PlayResult : byte
{
    Unfinished = 0,
    Won = 1,
    Lost = 2,
}

/// <summary>
/// Where a play stood at its end: what a replay must arrive at again. The board hash covers every
/// cell's ball and the board's turn, so two ends that agree on it agree on the whole board.
/// </summary>
public readonly record struct PlayEnd(PlayResult Result, int Score, int Shots, int Stars, ulong BoardHash, int Frames, double Seconds)
{
    /// <summary>The same end: result, score, shots and board (the frame count and time follow from the input).</summary>
    public bool Matches(in PlayEnd other) =>
        Result == other.Result && Score == other.Score && Shots == other.Shots && BoardHash == other.BoardHash;

    public static string Word(PlayResult r) => r switch
    {
        PlayResult.Won => "won",
        PlayResult.Lost => "lost",
        _ => "unfinished",
    };

    /// <summary>"won, 12 shots, score 4300" (the words the command line prints).</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Word(Result)}, {Shots} shots, score {Score}");

    /// <summary>The end of the play now on the play screen, after <paramref name="frames"/> frames lasting <paramref name="seconds"/>.</summary>
    public static PlayEnd Take(int frames, double seconds)
    {
        var gui = GuiManager.instance;
        var result = gui?.m_PanelWin?.activeSelf == true ? PlayResult.Won
            : gui?.m_PanelLose?.activeSelf == true ? PlayResult.Lost
            : PlayResult.Unfinished;
        int stars = result == PlayResult.Won ? ScoreControl.GetStarRating(gui?.m_ScoreSlider?.value ?? 0f) : 0;
        return new PlayEnd(result, ScoreControl.m_CurrentScore, PlayTally.m_Shots, stars, HashBoard(LevelManager.instance), frames, seconds);
    }

    /// <summary>FNV-1a over every cell's ball number (0 for none) and the board's rotation, bit for bit.</summary>
    public static ulong HashBoard(LevelManager? board)
    {
        const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
        ulong h = Offset;
        void Mix(int v)
        {
            for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= Prime; }
        }
        var grid = board is null || board.IsDestroyed ? null : board.m_CellGridArray;
        if (grid is null) return h;
        for (int r = 0; r < grid.GetLength(0); r++)
            for (int c = 0; c < grid.GetLength(1); c++)
                Mix(grid[r, c]?.m_objectBall?.m_numBer ?? 0);
        var turn = board!.m_BallManager.transform.rotation;
        Mix(BitConverter.SingleToInt32Bits(turn.z));
        Mix(BitConverter.SingleToInt32Bits(turn.w));
        return h;
    }
}
