using VelmoraPop.Game.Content.Sound;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Scenes;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// Chooses the music: the calm loop on the menus and the map, the lively one in play, crossfading
/// when the screen changes; lowers it while a level's result comes in; keeps the mixer's mute on
/// the sound switch. It lives on the sound engine's object, so one runs for the whole game. The
/// loops are rendered on a worker the first time music is wanted; until they are ready there is
/// simply no music, and the first frame never waits for them.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    /// <summary>Length of the crossfade between two screens' loops.</summary>
    public const float CrossfadeSeconds = 1.5f;
    /// <summary>The first loop fades in gently rather than starting at full volume.</summary>
    public const float FirstFadeSeconds = 0.5f;
    /// <summary>How far the music goes down under a level's result, and for how long.</summary>
    public const float ResultDuckLevel = 0.3f, ResultDuckSeconds = 2.2f;
    /// <summary>
    /// The loops start rendering once the first screen has been shown for a few frames (about a sixth
    /// of a second), so the start, the art's uploads and their first frames have the cores to
    /// themselves; the music fades in over its first half second anyway.
    /// </summary>
    public const int BuildFromFrame = 10;

    // The loops are content, the same in every game of the process: rendered once, like the pictures.
    private static readonly Lazy<Task<GameMusic>> Rendered = new(() => Task.Run(GameMusic.Build));

    /// <summary>True once this game has asked for its music (from its third frame on, or earlier if another part did).</summary>
    private static bool _asked;

    public static MusicDirector? instance;

    public static void ResetStatics()
    {
        instance = null;
        _asked = false;
    }

    /// <summary>The loops, rendered once per process on a worker (the task is shared).</summary>
    public static Task<GameMusic> Loops
    {
        get
        {
            _asked = true;
            return Rendered.Value;
        }
    }

    protected override void Start()
    {
        if (Exists(instance) && instance != this)
        {
            enabled = false;
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var engine = gameObject.Engine;
        engine.Mixer.Muted = !SoundEngine.isSoundSFX;
        var player = engine.Music;
        if (!_asked && Time.frameCount < BuildFromFrame) return;
        var loops = Loops;
        if (loops.IsCompletedSuccessfully)
        {
            var wanted = LoopFor(SceneManager.activeScene, loops.Result);
            if (!ReferenceEquals(wanted, player.Current))
                player.Play(wanted, player.Current is null ? FirstFadeSeconds : CrossfadeSeconds);
        }
        player.Advance(Time.deltaTime);
    }

    /// <summary>The lively loop in play, the calm one everywhere else.</summary>
    public static AudioClip LoopFor(string scene, GameMusic music) => scene == SceneNames.GamePlay ? music.Lively : music.Calm;

    /// <summary>A level's result is coming in: the music steps back for it.</summary>
    public static void DuckForResult()
    {
        if (Engine.HasCurrent) Engine.Current.Music.Duck(ResultDuckLevel, ResultDuckSeconds);
    }
}
