namespace VelmoraPop.Game;

/// <summary>What each coach mark says.</summary>
public static class CoachWords
{
    /// <summary>One loop of a mark's pointer gesture, in seconds.</summary>
    public const float LoopSeconds = 1.6f;

    public const string Prompt = "Press anywhere to continue";

    public static string For(CoachTip tip) => tip switch
    {
        CoachTip.Aim => "Press above the shooter and drag to aim:\nthe guide shows the path.",
        CoachTip.Release => "Release to shoot.\nShots rebound off the side walls.",
        CoachTip.Match => "Three or more of a colour burst.",
        CoachTip.Fall => "Balls cut off from the core fall\nand score where they land.",
        CoachTip.Walls => "Keep the cluster off the side walls:\na ball that touches one loses the level.",
        CoachTip.ThrowIn => "Every few turns the game\nthrows in new balls.",
        CoachTip.NearWall => "Careful: the cluster is near a wall!",
        _ => "",
    };
}
