using VelmoraPop.Game.Flow;
using VelmoraPop.Platform;

namespace VelmoraPop.Game.Replays;

/// <summary>
/// What a recorded play and its replay do alike, so both begin and end on the same frames: the
/// start of a play (its own seed, a fresh tally) and the test for its result panel.
/// </summary>
public static class PlayWatch
{
    /// <summary>The seed the next play draws from, when a screen chose one (the day's challenge); taken by that play.</summary>
    public static int? m_ChosenSeed;

    public static void ResetStatics() => m_ChosenSeed = null;

    /// <summary>The chosen seed, once: the play after it draws its own again.</summary>
    public static int? TakeChosenSeed()
    {
        int? seed = m_ChosenSeed;
        m_ChosenSeed = null;
        return seed;
    }

    /// <summary>True once the level's result panel is up.</summary>
    public static bool ResultShown => GameManager.m_state == GameManager.STATE.STATE_LOSE_WIN;

    /// <summary>The play screen is about to be built: from here the game draws from the play's own seed.</summary>
    public static void Begin(Engine engine, int seed)
    {
        engine.Reseed(seed);
        PlayTally.ResetStatics();
    }

    /// <summary>The fade cover clearing over the screen now, if there is one.</summary>
    public static FadeCover? ClearingCover(Engine engine)
    {
        var faders = new List<Fader>(1);
        engine.Objects.FindAll(faders);
        foreach (var f in faders)
            if (!f.IsDestroyed && f.start) return new FadeCover(f.alpha, f.fadeDamp, f.fadeColor);
        return null;
    }
}
