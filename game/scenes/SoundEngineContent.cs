using VelmoraPop.Game.Content.Sound;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The sound engine object that every screen places: its dedicated source, its pool and the eight
/// clips. Only the first one of a run stays (the others remove themselves when they start), so each
/// scene may place one and the game has sound whichever screen it opens on.
/// </summary>
public static class SoundEngineContent
{
    /// <summary>
    /// Sources of the pool. The catch pops are about 80 ms long and a big fall lands a few per frame,
    /// so eight sources let a whole run of them ring out before a source is reused.
    /// </summary>
    public const int PoolSize = 8;

    private static readonly Lazy<GameSounds> SharedSounds = new(GameSounds.Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clips, synthesised once per run (they never change).</summary>
    public static GameSounds Sounds => SharedSounds.Value;

    public static SoundEngine Build() => Build(Sounds, PoolSize);

    public static SoundEngine Build(GameSounds clips, int poolSize)
    {
        var go = new GameObject("SoundEngine");
        var engine = go.AddComponent<SoundEngine>();
        go.AddComponent<MusicDirector>();
        engine.m_audioSource = go.AddComponent<AudioSource>();

        var pool = new AudioSource[Math.Max(1, poolSize)];
        for (int i = 0; i < pool.Length; i++)
        {
            var child = new GameObject("PoolSource" + i);
            child.transform.SetParent(go.transform, false);
            pool[i] = child.AddComponent<AudioSource>();
        }
        engine.m_audioSourceArray = pool;

        engine.m_click = clips.Click;
        engine.m_lose = clips.Lose;
        engine.m_Stick = clips.Stick;
        engine.m_Destroy = clips.Burst;
        engine.m_Win = clips.Win;
        engine.m_GameStart = clips.GameStart;
        engine.m_Shoot = clips.Shot;
        engine.m_Explotion = clips.Catch;
        engine.m_Warning = clips.Warning;
        engine.m_Locked = clips.Locked;
        engine.m_Swap = clips.Swap;
        return engine;
    }
}
