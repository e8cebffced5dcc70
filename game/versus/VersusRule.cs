namespace VelmoraPop.Game.Versus;

/// <summary>
/// The one rule between two boards: a turn that removes B balls (burst and cut off together) sends
/// max(0, (B - 3) / 2) balls to the other board, at most <see cref="MaxSentPerTurn"/> a turn.
/// </summary>
public static class VersusRule
{
    public const int MaxSentPerTurn = 8;
    /// <summary>A turn must remove more than this to send anything.</summary>
    public const int FreeRemovals = 3;

    public static int BallsSent(int removed) => Math.Min(MaxSentPerTurn, Math.Max(0, (removed - FreeRemovals) / 2));
}
