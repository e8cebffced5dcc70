using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Game.Board;

/// <summary>
/// Owns the board of the play screen: the 31 × 31 hexagonal grid of cells, the balls in them, and the
/// list of cells holding a coloured ball. Builds the board from the current level, snaps arriving
/// balls into cells, and keeps the census of colours the shooter may deal.
/// </summary>
public partial class LevelManager : Behaviour
{
    public const int GridSize = 31;
    public const int CenterRow = 15, CenterCol = 15;

    public static LevelManager? instance;
    /// <summary>Balls of the last burst still to be caught before a win may be shown.</summary>
    public static int m_CountBallNeedDestroy;

    public CellGrid?[,]? m_CellGridArray;
    public Template m_CellGrid = null!;
    public Template m_PreFabBall = null!;
    public Template m_PreFabSupperBall = null!;
    public Template m_PrefabCenterl = null!;
    public float m_Width_Offet = 1.0f;
    public float m_Height_Offet = 0.87f;
    public Level? m_Level;
    public GameObject m_BallManager = null!;
    public readonly List<CellGrid> m_arrayListCellTemp = new();
    public readonly List<CellGrid> m_arrayListCellHaveBall = new();
    public readonly TypeInfoCell[] m_arrayGridCell_Distance = new TypeInfoCell[6];

    private static readonly int[] EvenRowDr = { -1, -1, 0, 0, 1, 1 };
    private static readonly int[] EvenRowDc = { -1, 0, -1, 1, -1, 0 };
    private static readonly int[] OddRowDr = { -1, -1, 0, 0, 1, 1 };
    private static readonly int[] OddRowDc = { 0, 1, -1, 1, 0, 1 };

    public static void ResetStatics()
    {
        instance = null;
        m_CountBallNeedDestroy = 0;
    }

    protected override void Awake()
    {
        instance = this;
        if (ScoreControl.m_LevelCurrent <= 0) ScoreControl.m_LevelCurrent = 1;
        for (int i = 0; i < m_arrayGridCell_Distance.Length; i++) m_arrayGridCell_Distance[i] = new TypeInfoCell();
    }

    // ---- Geometry -------------------------------------------------------------------------------

    /// <summary>
    /// The k-th neighbour (0..5: upper left, upper right, left, right, lower left, lower right) of a cell;
    /// odd rows are shifted right by half a cell. False when it falls outside the grid.
    /// </summary>
    public static bool TryGetNeighbour(int row, int col, int k, out int nRow, out int nCol)
    {
        bool odd = (row & 1) == 1;
        nRow = row + (odd ? OddRowDr[k] : EvenRowDr[k]);
        nCol = col + (odd ? OddRowDc[k] : EvenRowDc[k]);
        return nRow >= 0 && nRow < GridSize && nCol >= 0 && nCol < GridSize;
    }

    /// <summary>A ball may be placed in rows and columns 1 to 30: row 0 or column 0 counts as "not placed".</summary>
    public static bool IsPlaceable(int row, int col) => row >= 1 && row < GridSize && col >= 1 && col < GridSize;

    /// <summary>The cell's centre at construction, before any turn of the board.</summary>
    public Vector3 CellLayoutPosition(int row, int col)
        => new(col * m_Width_Offet + ((row & 1) == 1 ? m_Width_Offet * 0.5f : 0f), -row * m_Height_Offet, 0f);

    public CellGrid? CellAt(int row, int col)
    {
        if (m_CellGridArray is null || row < 0 || col < 0 || row >= GridSize || col >= GridSize) return null;
        return m_CellGridArray[row, col];
    }

    // ---- Construction ---------------------------------------------------------------------------

    /// <summary>Builds the board of the current level; all 961 cells get an object, in one frame.</summary>
    public void initALevel()
    {
        m_Level = CustomPlay.m_Board is { } custom ? Level.InitFromDesign(custom)
            : Level.m_VersusBoard > 0 ? Level.InitVersusBoard(Level.m_VersusBoard)
            : Level.InitNewLevel(ScoreControl.m_LevelCurrent);
        var grid = m_Level.m_Arrays;
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        m_CellGridArray ??= new CellGrid?[rows, cols];
        m_arrayListCellHaveBall.Clear();
        var board = m_BallManager.transform;
        int bubble = LayerMask.NameToLayer(PhysicsLayers.Bubble);

        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
                LayCell(row, col, grid[row, col], board, bubble);
        // The census after every cell ends with the same list as one census after the last cell.
        getListIntNumberAlive();

        var deco = Instantiate(m_PreFabSupperBall, CellLayoutPosition(CenterRow, CenterCol), Quaternion.identity);
        deco.transform.SetParent(board, true);

        ScoreControl.initScoreLevel(m_arrayListCellHaveBall.Count);
        GuiManager.instance?.initInfo();
    }

    /// <summary>
    /// One cell of the construction: its invisible marker under the board and, for a colour (1 to 10)
    /// or the core (-9), its ball; an earlier board's marker at this place is destroyed.
    /// </summary>
    private void LayCell(int row, int col, int v, Transform board, int bubble)
    {
        var cells = m_CellGridArray!;
        var old = cells[row, col];
        if (old is not null) Destroy(old.gameObject);

        var pos = CellLayoutPosition(row, col);
        var cellObject = Instantiate(m_CellGrid, pos, Quaternion.identity);
        var cell = cellObject.GetComponent<CellGrid>()!;
        cells[row, col] = cell;
        cellObject.transform.SetParent(board, true);
        cellObject.SetActive(false);

        bool coloured = v >= 1 && v <= 10;
        if (!coloured && v != -9) return;
        var ball = Instantiate(coloured ? m_PreFabBall : m_PrefabCenterl, pos, Quaternion.identity).GetComponent<Ball>()!;
        ball.init(v, true, row, col, Ball.BALL_STATE.STATE_IDE);
        ball.transform.SetParent(board, true);
        cell.m_objectBall = ball;
        if (coloured) m_arrayListCellHaveBall.Add(cell);
        ball.gameObject.layer = bubble;
    }

    // ---- Snapping -------------------------------------------------------------------------------

    /// <summary>
    /// Gives a ball that has just stopped against <paramref name="BallColider"/> the free neighbour cell
    /// nearest to where it rests. Returns false, leaving the board untouched, when no neighbour may take
    /// it (all occupied, or outside rows and columns 1 to 30): the caller then lets the ball fall.
    /// </summary>
    public bool setRowColWhenCollider(Ball ball, Ball BallColider)
    {
        if (!FindSnapCell(BallColider, ball.transform.position, m_arrayGridCell_Distance, out int row, out int col)) return false;

        var cell = m_CellGridArray![row, col]!;
        ball.m_row = row;
        ball.m_col = col;
        cell.m_objectBall = ball;
        cell.m_isCheck = false;
        m_arrayListCellHaveBall.Add(cell);
        ball.transform.position = cell.transform.position;
        return true;
    }

    /// <summary>Puts a placed ball back on its cell's current centre (the board may have turned since the snap).</summary>
    public void SetPosBallInArrayGrid(Ball ball)
    {
        var cell = CellAt(ball.m_row, ball.m_col);
        if (cell is not null) ball.transform.position = cell.transform.position;
    }

    // ---- Colour census --------------------------------------------------------------------------

    /// <summary>Rebuilds the list of colours on the board, in order of first occurrence.</summary>
    public void getListIntNumberAlive()
    {
        var list = BallShooterManager.m_ListnumberAliveInBoard;
        list.Clear();
        for (int i = 0; i < m_arrayListCellHaveBall.Count; i++)
        {
            var b = m_arrayListCellHaveBall[i].m_objectBall;
            if (b is null) continue;
            int n = b.m_numBer;
            if (!list.Contains(n)) list.Add(n);
        }
    }

    /// <summary>
    /// A colour for a new ball: every colour on the board (1 to 8) equally likely. Falls back to a
    /// random ordinary colour when the board offers none, so the draw can never wait forever.
    /// </summary>
    public int getRandomIntBallInList()
    {
        var list = BallShooterManager.m_ListnumberAliveInBoard;
        int dealable = 0;
        for (int i = 0; i < list.Count; i++) if (list[i] >= 1 && list[i] <= 8) dealable++;
        if (dealable == 0 || m_arrayListCellHaveBall.Count == 0) return Rng.Range(1, 9);
        while (true)
        {
            int v = list[Rng.Range(0, list.Count)];
            if (v >= 1 && v <= 8) return v;
        }
    }

    public bool CheckBallMatchBoardLive(int tempNumber) => BallShooterManager.m_ListnumberAliveInBoard.Contains(tempNumber);

    public int countNumBallInline() => m_arrayListCellHaveBall.Count;

    public bool checkWin() => m_arrayListCellHaveBall.Count == 0;
}
