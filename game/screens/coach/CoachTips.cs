using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Screens.Coach;

/// <summary>The coach marks of play, in the order a first game meets them.</summary>
public enum CoachTip
{
    Aim,
    Release,
    Match,
    Fall,
    Walls,
    /// <summary>The first time the game throws in new balls.</summary>
    ThrowIn,
    /// <summary>The first time the cluster comes near a wall.</summary>
    NearWall,
}

/// <summary>
/// Which coach marks the player has seen: one store key per mark, kept in this one place, so that
/// "show the tips again" is a single <see cref="ResetAll"/>.
/// </summary>
public static class CoachTips
{
    /// <summary>The marks of the first play of level 1, in the order a first play usually meets them.</summary>
    public static readonly CoachTip[] FirstPlay = { CoachTip.Aim, CoachTip.Release, CoachTip.Match, CoachTip.Walls, CoachTip.Fall };

    private static readonly string[] Keys =
    {
        "TipShownAim", "TipShownRelease", "TipShownMatch", "TipShownFall", "TipShownWalls", "TipShownThrowIn", "TipShownNearWall",
    };

    public static IReadOnlyList<string> StoreKeys => Keys;

    public static string StoreKey(CoachTip tip) => Keys[(int)tip];

    public static bool WasShown(CoachTip tip) => PlayerPrefs.GetInt(StoreKey(tip), 0) != 0;

    /// <summary>Remembers the mark in the save (the engine writes it at the end of the frame).</summary>
    public static void MarkShown(CoachTip tip) => PlayerPrefs.SetInt(StoreKey(tip), 1);

    /// <summary>Marks every tip as seen in <paramref name="store"/> (a player who needs none: the planner, a returning player's test save).</summary>
    public static void MarkAllShown(PreferenceStore store)
    {
        for (int i = 0; i < Keys.Length; i++) store.SetInt(Keys[i], 1);
    }

    /// <summary>Every mark will be shown again.</summary>
    public static void ResetAll()
    {
        for (int i = 0; i < Keys.Length; i++) PlayerPrefs.DeleteKey(Keys[i]);
    }
}
