namespace VelmoraPop.Game;

/// <summary>What each coach mark says.</summary>
public static class CoachWords
{
    /// <summary>One loop of a mark's pointer gesture, in seconds.</summary>
    public const float LoopSeconds = 1.6f;

    public const TextId Prompt = TextId.CoachPrompt;

    /// <summary>The mark's text in the string table.</summary>
    public static TextId IdFor(CoachTip tip) => tip switch
    {
        CoachTip.Aim => TextId.CoachAim,
        CoachTip.Release => TextId.CoachRelease,
        CoachTip.Match => TextId.CoachMatch,
        CoachTip.Fall => TextId.CoachFall,
        CoachTip.Walls => TextId.CoachWalls,
        CoachTip.ThrowIn => TextId.CoachThrowIn,
        _ => TextId.CoachNearWall,
    };

    /// <summary>What the mark says, in the language in use.</summary>
    public static string For(CoachTip tip) => Strings.Get(IdFor(tip));
}
