using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Board;

// Questions the shot planner asks of the board: which cell a ball resting at a point would be
// snapped into, and what a shot landing there would burst and drop. They use the board's own snap
// rule and cluster searches, and leave the board exactly as they found it.
public partial class LevelManager
{
    /// <summary>
    /// The cell a ball that came to rest at <paramref name="at"/> against <paramref name="struck"/>
    /// would take: the free neighbour of the struck ball's cell nearest to the resting point, ties
    /// going to the earlier neighbour, as <see cref="setRowColWhenCollider"/> chooses. False when no
    /// neighbour may take it. <paramref name="scratch"/> holds six candidates the caller owns.
    /// </summary>
    public bool FindSnapCell(Ball struck, Vector3 at, TypeInfoCell[] scratch, out int row, out int col)
    {
        row = col = 0;
        int r = struck.m_row, c = struck.m_col;
        if (!IsPlaceable(r, c) || scratch.Length < 6) return false;
        for (int k = 0; k < 6; k++)
        {
            TryGetNeighbour(r, c, k, out int nr, out int nc);
            scratch[k].init(nr, nc, at);
        }
        TypeInfoCell.SortArray(scratch);
        var best = scratch[0];
        if (best.m_Distance >= TypeInfoCell.OccupiedDistance) return false;
        row = best.m_Row;
        col = best.m_Col;
        return true;
    }

    /// <summary>
    /// The same-colour group the match step would find if <paramref name="probe"/> (a ball on no
    /// cell, such as the shooter's current ball) were snapped into the free cell
    /// (<paramref name="row"/>, <paramref name="col"/>): its cells, that cell first, in
    /// <paramref name="group"/>. The probe sits in the cell only while the board's own search runs;
    /// the cell, the probe, the working list and the visited marks are as before when it returns.
    /// </summary>
    /// <returns>The group's size, or 0 when the cell is not a free cell of the board.</returns>
    public int PreviewGroup(Ball probe, int row, int col, List<CellGrid> group)
    {
        group.Clear();
        var cell = CellAt(row, col);
        if (cell is null || cell.m_objectBall is not null || !IsPlaceable(row, col) || m_arrayListCellTemp.Count != 0) return 0;

        int probeRow = probe.m_row, probeCol = probe.m_col;
        bool mark = cell.m_isCheck;
        try
        {
            probe.m_row = row;
            probe.m_col = col;
            cell.m_objectBall = probe;
            cell.m_isCheck = false;
            GetListAllBallNeighbought(cell, true, true);
            group.AddRange(m_arrayListCellTemp);
            return group.Count;
        }
        finally
        {
            Cleanm_arrayListCellTempOrgine();
            cell.m_objectBall = null;
            cell.m_isCheck = mark;
            probe.m_row = probeRow;
            probe.m_col = probeCol;
        }
    }

    /// <summary>
    /// The coloured balls the sweep would drop if the balls of <paramref name="leaving"/> left the
    /// board (cells without a ball in it are passed over): every ball no chain of balls would then
    /// hold to the centre cell, in <paramref name="falling"/>. The leaving balls are lifted out only
    /// while the board's own flood runs, and put back.
    /// </summary>
    public void PreviewFalls(List<CellGrid> leaving, List<CellGrid> falling, List<Ball> lifted)
    {
        falling.Clear();
        lifted.Clear();
        if (m_arrayListCellTemp.Count != 0 || m_CellGridArray?[CenterRow, CenterCol] is not { } centre) return;
        try
        {
            for (int i = 0; i < leaving.Count; i++)
            {
                var ball = leaving[i].m_objectBall;
                if (ball is null) continue;
                lifted.Add(ball);
                leaving[i].m_objectBall = null;
            }
            GetListAllBallNeighbought(centre, false, false);
            for (int i = 0; i < m_arrayListCellHaveBall.Count; i++)
            {
                var c = m_arrayListCellHaveBall[i];
                if (c.m_objectBall is not null && !c.m_isCheck) falling.Add(c);
            }
        }
        finally
        {
            Cleanm_arrayListCellTempOrgine();
            // A ball of the board knows its cell by its row and column.
            for (int i = 0; i < lifted.Count; i++)
            {
                var ball = lifted[i];
                m_CellGridArray![ball.m_row, ball.m_col]!.m_objectBall = ball;
            }
            lifted.Clear();
        }
    }
}
