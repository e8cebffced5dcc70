using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;

namespace VelmoraPop.Game.Board;

// The cluster searches: the same-colour group of a snapped ball, the burst, and the sweep that drops
// every ball no longer held to the core. They share one working list and the cells' visited marks;
// between resolutions the list is empty and every mark of a cell holding a ball is clear.
public partial class LevelManager
{
    /// <summary>
    /// Breadth-first flood from a cell, using the working list as its queue: only balls of the start
    /// ball's number when <paramref name="isSameValue"/>, any ball (the core included) otherwise.
    /// Returns the length of the working list.
    /// </summary>
    public int GetListAllBallNeighbought(CellGrid cellGridCompare, bool isSameValue, bool isClearBefore)
    {
        var list = m_arrayListCellTemp;
        if (isClearBefore) list.Clear();
        var start = cellGridCompare.m_objectBall;
        if (start is not null)
        {
            cellGridCompare.m_isCheck = true;
            list.Add(cellGridCompare);
        }
        int target = start?.m_numBer ?? 0;
        var grid = m_CellGridArray!;

        for (int i = 0; i < list.Count; i++)
        {
            var ball = list[i].m_objectBall!;
            for (int k = 0; k < 6; k++)
            {
                if (!TryGetNeighbour(ball.m_row, ball.m_col, k, out int nr, out int nc)) continue;
                var cell = grid[nr, nc];
                var other = cell?.m_objectBall;
                if (other is null || cell!.m_isCheck) continue;
                if (isSameValue && other.m_numBer != target) continue;
                cell.m_isCheck = true;
                list.Add(cell);
            }
        }
        return list.Count;
    }

    /// <summary>The length of the working list.</summary>
    public int getCountListNeibought() => m_arrayListCellTemp.Count;

    /// <summary>
    /// Bursts every ball of the working list: each leaves its cell and the board's list and falls.
    /// The count of balls to catch becomes the number of coloured balls on the board before the burst.
    /// The burst cells keep their visited marks; a ball arriving in one clears it.
    /// </summary>
    public void DestroyBallMatch()
    {
        m_CountBallNeedDestroy = m_arrayListCellHaveBall.Count;
        var list = m_arrayListCellTemp;
        PlayTally.m_BallsBurst += list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            var ball = cell.m_objectBall;
            m_arrayListCellHaveBall.Remove(cell);
            cell.m_objectBall = null;
            if (ball is null) continue;
            BurstFeedback.instance?.LeftBoard(ball, burst: true);
            ball.setAnimPushDestroy();
        }
        list.Clear();
        Cleanm_arrayListCellTempOrgine();
    }

    /// <summary>Clears the visited mark of every cell in the working list, then empties it.</summary>
    public void Cleanm_arrayListCellTempOrgine()
    {
        var list = m_arrayListCellTemp;
        for (int i = 0; i < list.Count; i++) list[i].m_isCheck = false;
        list.Clear();
    }

    /// <summary>Drops every coloured ball that no chain of touching balls holds to the centre cell.</summary>
    public void clearAllBallAlone()
    {
        var grid = m_CellGridArray!;
        GetListAllBallNeighbought(grid[CenterRow, CenterCol]!, false, false);
        var have = m_arrayListCellHaveBall;
        int i = 0;
        while (i < have.Count)
        {
            var cell = have[i];
            if (cell.m_isCheck) { i++; continue; }
            var ball = cell.m_objectBall!;
            have.RemoveAt(i);
            PlayTally.m_BallsDropped++;
            BurstFeedback.instance?.LeftBoard(ball, burst: false);
            ball.setAnimPushDestroy();
            var home = grid[ball.m_row, ball.m_col];
            if (home is not null) home.m_objectBall = null;
        }
        Cleanm_arrayListCellTempOrgine();
    }
}
