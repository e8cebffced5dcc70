using VelmoraPop.Game.Content.Text;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// Gathers the catches of a turn into one sum: the points and the number of balls caught since the
/// turn's first catch. A catch stamped with a later turn starts a new sum; a late catch of an earlier
/// turn joins the sum on show, so one call-out is on the screen at a time.
/// </summary>
public sealed class TurnTally
{
    public const int GreatFrom = 10, AmazingFrom = 20, AvalancheFrom = 30;

    public bool Open { get; private set; }
    public int Turn { get; private set; }
    public int Points { get; private set; }
    public int Balls { get; private set; }

    /// <summary>Adds one caught ball; true when it started a new sum.</summary>
    public bool Add(int turn, int points)
    {
        bool fresh = !Open || turn > Turn;
        if (fresh)
        {
            Open = true;
            Turn = turn;
            Points = 0;
            Balls = 0;
        }
        Points += points;
        Balls++;
        return fresh;
    }

    /// <summary>The sum is off the screen; the next catch starts a new one.</summary>
    public void Close() => Open = false;

    /// <summary>The word a turn of <paramref name="balls"/> caught balls earns, if any.</summary>
    public static TextId? WordFor(int balls) => balls switch
    {
        >= AvalancheFrom => TextId.CalloutAvalanche,
        >= AmazingFrom => TextId.CalloutAmazing,
        >= GreatFrom => TextId.CalloutGreat,
        _ => null,
    };
}
