using VelmoraPop.Game.Planner;

namespace VelmoraPop.Game.Versus;

/// <summary>How well the computer opponent plays.</summary>
public enum VersusSkill { Easy, Normal, Hard }

/// <summary>The human-like player behind each skill, and the pace it shoots at.</summary>
public static class VersusSkills
{
    /// <summary>
    /// Easy aims loosely, often shoots without thought and weighs few aims; Normal is the player of the
    /// difficulty report; Hard aims closely, rarely slips, weighs many aims and foresees the board's turn.
    /// </summary>
    public static HumanModel Model(VersusSkill skill) => skill switch
    {
        VersusSkill.Easy => new HumanModel(AimSpreadDegrees: 2.5, CarelessChance: 0.2, LookEvery: 16),
        VersusSkill.Hard => new HumanModel(AimSpreadDegrees: 0.35, CarelessChance: 0.01, LookEvery: 4, ForeseesTurns: true),
        _ => HumanModel.Typical,
    };

    /// <summary>Seconds from the moment it could shoot to the shot: drawn evenly from this range (always 1 to 3 s).</summary>
    public static (float From, float To) ShotSeconds(VersusSkill skill) => skill switch
    {
        VersusSkill.Easy => (1.6f, 3f),
        VersusSkill.Hard => (1f, 2f),
        _ => (1.2f, 2.6f),
    };

    public static string Name(VersusSkill skill) => skill switch
    {
        VersusSkill.Easy => "easy",
        VersusSkill.Hard => "hard",
        _ => "normal",
    };

    public static bool TryParse(string text, out VersusSkill skill)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "easy": skill = VersusSkill.Easy; return true;
            case "normal": skill = VersusSkill.Normal; return true;
            case "hard": skill = VersusSkill.Hard; return true;
            default: skill = VersusSkill.Normal; return false;
        }
    }
}
