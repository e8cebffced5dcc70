using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Board;

/// <summary>A cell of the board: an invisible position marker that turns with the board and holds at most one ball.</summary>
public class CellGrid : Behaviour
{
    public Ball? m_objectBall;
    /// <summary>Visited mark of the cluster searches.</summary>
    public bool m_isCheck;
}
