using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Board;

/// <summary>One candidate cell of a snap, with the moving ball's distance to it.</summary>
public class TypeInfoCell
{
    /// <summary>The distance an occupied candidate counts: larger than any real one, so a free cell always wins.</summary>
    public const float OccupiedDistance = 100.0f;

    public int m_Row;
    public int m_Col;
    public float m_Distance;

    public void init(int row, int col, Vector3 currnetBallPos)
    {
        m_Row = row;
        m_Col = col;
        var cell = LevelManager.instance!.CellAt(row, col);
        if (cell is not null && cell.m_objectBall is null && LevelManager.IsPlaceable(row, col))
            m_Distance = Vector3.Distance(currnetBallPos, cell.transform.position);
        else
            m_Distance = OccupiedDistance;
    }

    /// <summary>Exchange sort with a strict comparison: equal distances keep neighbour order.</summary>
    public static TypeInfoCell[] SortArray(TypeInfoCell[] arrayGrid)
    {
        int n = arrayGrid.Length;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (arrayGrid[i].m_Distance > arrayGrid[j].m_Distance)
                    (arrayGrid[i], arrayGrid[j]) = (arrayGrid[j], arrayGrid[i]);
            }
        }
        return arrayGrid;
    }
}
