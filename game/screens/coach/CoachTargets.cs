using VelmoraPop.Game.Board;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Screens.Coach;

/// <summary>
/// The real things on the board a coach mark points at: a group of the current ball's colour, the
/// ball nearest a wall, the lowest ball, and how far the cluster reaches up and down. Read when a
/// mark is shown (the board stands still while the game waits for a shot).
/// </summary>
public static class CoachTargets
{
    /// <summary>Where the cluster is, in world units: its lowest and highest ball centres and its left and right ones.</summary>
    public readonly record struct Extent(float Bottom, float Top, float Left, float Right);

    private static List<CellGrid>? Balls => LevelManager.instance is { IsDestroyed: false } board ? board.m_arrayListCellHaveBall : null;

    /// <summary>The cluster's extent, or the board's centre alone when there is no board.</summary>
    public static Extent Cluster()
    {
        var c = GamePlayLayout.BoardCentre;
        float bottom = c.y, top = c.y, left = c.x, right = c.x;
        var balls = Balls;
        if (balls is null) return new Extent(bottom, top, left, right);
        foreach (var cell in balls)
        {
            if (cell.m_objectBall is not { IsDestroyed: false } ball) continue;
            var p = ball.transform.position;
            bottom = MathF.Min(bottom, p.y);
            top = MathF.Max(top, p.y);
            left = MathF.Min(left, p.x);
            right = MathF.Max(right, p.x);
        }
        return new Extent(bottom, top, left, right);
    }

    /// <summary>
    /// The ball of the largest group of <paramref name="colour"/> nearest the shooter (a shot of that
    /// colour there makes it burst); with no ball of that colour, the largest group of any colour.
    /// Null when the board is empty.
    /// </summary>
    public static Vector3? GroupOf(int colour)
    {
        var balls = Balls;
        var grid = LevelManager.instance?.m_CellGridArray;
        if (balls is null || grid is null) return null;
        var seen = new HashSet<CellGrid>();
        var queue = new List<CellGrid>();
        Vector3? best = null;
        int bestSize = 0;
        bool bestOfColour = false;
        var shooter = GamePlayLayout.ShooterCurrent;
        float bestDistance = float.MaxValue;
        foreach (var start in balls)
        {
            if (start.m_objectBall is not { IsDestroyed: false } first || !seen.Add(start)) continue;
            int number = first.m_numBer;
            queue.Clear();
            queue.Add(start);
            // The group's ball nearest the shooter, one with nothing under it if there is one: the hand points at it from below.
            Vector3 nearest = first.transform.position;
            float nearestDistance = float.MaxValue;
            bool nearestOpen = false;
            for (int i = 0; i < queue.Count; i++)
            {
                var ball = queue[i].m_objectBall!;
                var at = ball.transform.position;
                bool open = true;
                for (int k = 0; k < 6; k++)
                {
                    if (!LevelManager.TryGetNeighbour(ball.m_row, ball.m_col, k, out int r, out int c)) continue;
                    var cell = grid[r, c];
                    if (cell?.m_objectBall is not { IsDestroyed: false } other) continue;
                    if (other.transform.position.y < at.y - GamePlayLayout.BallRadius) open = false;
                    if (other.m_numBer != number || !seen.Add(cell)) continue;
                    queue.Add(cell);
                }
                float d = (at - shooter).sqrMagnitude;
                if (open && !nearestOpen || open == nearestOpen && d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = at;
                    nearestOpen = open;
                }
            }
            bool ofColour = number == colour;
            bool better = ofColour != bestOfColour ? ofColour
                : queue.Count != bestSize ? queue.Count > bestSize
                : nearestDistance < bestDistance;
            if (best is null || better)
            {
                best = nearest;
                bestSize = queue.Count;
                bestOfColour = ofColour;
                bestDistance = nearestDistance;
            }
        }
        return best;
    }

    /// <summary>The centre of the ball nearest the left or right wall, or the board's centre when there is none.</summary>
    public static Vector3 NearestTo(bool right)
    {
        var balls = Balls;
        Vector3 best = GamePlayLayout.BoardCentre;
        float bestX = right ? float.MinValue : float.MaxValue;
        if (balls is null) return best;
        foreach (var cell in balls)
        {
            if (cell.m_objectBall is not { IsDestroyed: false } ball) continue;
            var p = ball.transform.position;
            if (right ? p.x > bestX : p.x < bestX)
            {
                bestX = p.x;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The lowest ball: the first a cut-off part would drop from.</summary>
    public static Vector3 Lowest()
    {
        var balls = Balls;
        Vector3 best = GamePlayLayout.BoardCentre;
        float bestY = float.MaxValue;
        if (balls is null) return best;
        foreach (var cell in balls)
        {
            if (cell.m_objectBall is not { IsDestroyed: false } ball) continue;
            var p = ball.transform.position;
            if (p.y < bestY)
            {
                bestY = p.y;
                best = p;
            }
        }
        return best;
    }
}
