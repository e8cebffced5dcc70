namespace VelmoraPop.Game.Versus;

/// <summary>Who plays one board and with what: the computer at a skill, or a person with the keys of their half, the mouse and a pad.</summary>
public sealed record VersusSeat(VersusSkill? Computer = null, bool Keys = true, bool Mouse = false, int Pad = -1)
{
    public static VersusSeat Person(bool keys = true, bool mouse = false, int pad = -1) => new(null, keys, mouse, pad);
    public static VersusSeat ComputerAt(VersusSkill skill) => new(skill, false, false, -1);
    public bool IsComputer => Computer is not null;
}

/// <summary>Everything a versus match is made from.</summary>
/// <param name="Rounds">The match is the best of this many rounds (1, 3 or 5).</param>
/// <param name="Seed">The seed of the first round; round r draws from <see cref="VersusSetup.RoundSeed"/>.</param>
/// <param name="RoundSecondsCap">Game seconds after which a round still going is decided by the balls left (headless runs); null: no limit.</param>
public sealed record VersusSetup(VersusSeat Left, VersusSeat Right, VersusBoardChoice Board, int Rounds, int Seed, double? RoundSecondsCap = null)
{
    public static readonly int[] RoundChoices = { 1, 3, 5 };

    /// <summary>The seed both boards of round <paramref name="round"/> (from 1) draw their balls with.</summary>
    public int RoundSeed(int round) => unchecked(Seed + (round - 1) * 7919);

    /// <summary>Rounds a side must win to take the match.</summary>
    public int RoundsToWin => Rounds / 2 + 1;
}
