using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Planner;

/// <summary>How a shot at one aim is expected to end.</summary>
public enum ShotEnding
{
    /// <summary>It sticks to the board in a cell.</summary>
    Sticks,
    /// <summary>It touches nothing of the board and comes back down.</summary>
    Misses,
    /// <summary>It touches a ball whose neighbours are all taken, and falls.</summary>
    NoCell,
}

/// <summary>
/// The planner's forecast for one aim: where to press and release, the direction the aim input
/// will make of it, the ball it meets and where, the cell it takes, and what bursts and falls.
/// </summary>
public struct ShotForecast
{
    /// <summary>The screen point (pixels, origin lower left) to release at; the press is taken at the same point.</summary>
    public Vector2 ScreenPoint;
    /// <summary>The unit direction the shot will fly in.</summary>
    public Vector2 Direction;
    public ShotEnding Ending;
    /// <summary>The cell of the ball it meets first (0, 0 for a miss).</summary>
    public int StruckRow, StruckCol;
    /// <summary>The cell it is snapped into (0, 0 unless it sticks).</summary>
    public int Row, Col;
    /// <summary>The shot ball's centre as it leaves the shooter.</summary>
    public Vector2 Start;
    /// <summary>Where its centre turns at its first and second rebound (valid up to <see cref="Bounces"/>).</summary>
    public Vector2 Rebound, SecondRebound;
    /// <summary>The shot ball's centre where it first touches the board.</summary>
    public Vector2 Contact;
    /// <summary>Length of the flight from the shooter to the contact, in world units.</summary>
    public float Travel;
    /// <summary>Rebounds off walls and the ceiling before the contact.</summary>
    public int Bounces;
    /// <summary>The colour of the ball shot.</summary>
    public int Colour;
    /// <summary>The same-colour group it would make, itself included.</summary>
    public int Group;
    /// <summary>Balls that would burst (the group, when large enough) and balls that would then fall.</summary>
    public int Bursts, Falls;
    /// <summary>Distance of the landing cell from the board's centre, in world units.</summary>
    public float Radius;
    /// <summary>
    /// The turn of the board the impact would start, in degrees (counter-clockwise positive); worked
    /// out only when a ball would stand where a turn can bring it to a wall, 0 otherwise.
    /// </summary>
    public float Spin;
    /// <summary>The planner's rating of the outcome; higher is better.</summary>
    public float Score;

    public readonly bool Sticks => Ending == ShotEnding.Sticks;
    public readonly int Cleared => Bursts + Falls;

    public override readonly string ToString() => Ending switch
    {
        ShotEnding.Sticks => $"cell ({Row},{Col}) off ({StruckRow},{StruckCol}), {Bounces} rebound(s), group {Group}, bursts {Bursts}, falls {Falls}, spin {Spin:0.0}°, score {Score:0.0}",
        ShotEnding.NoCell => $"no cell beside ({StruckRow},{StruckCol}), score {Score:0.0}",
        _ => $"miss, score {Score:0.0}",
    };
}
