using VelmoraPop.Platform;

namespace VelmoraPop.Game;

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
    /// What the match step would do if <paramref name="probe"/> (a ball that is on no cell, such as
    /// the shooter's current ball) were snapped into the free cell (<paramref name="row"/>,
    /// <paramref name="col"/>): the size of its same-colour group, the cells that would burst
    /// (the group, when it reaches <see cref="Ball.BurstGroupSize"/>) and the cells whose balls
    /// would then fall. The probe sits in the cell only while the board's own searches run; the
    /// cell, the probe, the working list and every visited mark are as before when it returns.
    /// </summary>
    /// <returns>The group size, or 0 when the cell is not a free cell of the board.</returns>
    public int PreviewMatch(Ball probe, int row, int col, List<CellGrid> bursting, List<CellGrid> falling, List<Ball> held)
    {
        bursting.Clear();
        falling.Clear();
        var cell = CellAt(row, col);
        if (cell is null || cell.m_objectBall is not null || !IsPlaceable(row, col) || m_arrayListCellTemp.Count != 0) return 0;

        int probeRow = probe.m_row, probeCol = probe.m_col;
        bool mark = cell.m_isCheck;
        int group = 0;
        held.Clear();
        try
        {
            probe.m_row = row;
            probe.m_col = col;
            cell.m_objectBall = probe;
            cell.m_isCheck = false;

            group = GetListAllBallNeighbought(cell, true, true);
            if (group >= Ball.BurstGroupSize) bursting.AddRange(m_arrayListCellTemp);
            Cleanm_arrayListCellTempOrgine();
            if (bursting.Count == 0) return group;

            // As the burst would leave them: the group's cells empty, then the sweep's flood from the core.
            for (int i = 0; i < bursting.Count; i++)
            {
                held.Add(bursting[i].m_objectBall!);
                bursting[i].m_objectBall = null;
            }
            GetListAllBallNeighbought(m_CellGridArray![CenterRow, CenterCol]!, false, false);
            for (int i = 0; i < m_arrayListCellHaveBall.Count; i++)
            {
                var c = m_arrayListCellHaveBall[i];
                if (c.m_objectBall is not null && !c.m_isCheck) falling.Add(c);
            }
            Cleanm_arrayListCellTempOrgine();
            return group;
        }
        finally
        {
            for (int i = 0; i < held.Count; i++) bursting[i].m_objectBall = held[i];
            held.Clear();
            if (m_arrayListCellTemp.Count != 0) Cleanm_arrayListCellTempOrgine();
            cell.m_objectBall = null;
            cell.m_isCheck = mark;
            probe.m_row = probeRow;
            probe.m_col = probeCol;
        }
    }
}
