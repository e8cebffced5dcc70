using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// Autoplay in a window, where the host reads the real mouse into each frame's input: this
/// behaviour, made before the first scene and kept across loads, runs first in every frame and
/// writes the <see cref="AutoplayPilot"/>'s pointer over the frame's input before the game reads
/// it. When the level has ended the pointer is the player's again (the result panel's buttons).
/// </summary>
public sealed class AutoplayFeed : Behaviour
{
    /// <summary>Frames a windowed shot holds its aim before the release, so a watcher sees it.</summary>
    public const int WatchableHoldFrames = 18;

    private AutoplayPilot _pilot = new(WatchableHoldFrames);
    private bool _playing;

    public AutoplayPilot Pilot => _pilot;

    /// <summary>True once the level has ended and the pointer has been handed back.</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// Starts autoplay on <paramref name="engine"/>. Call before its first frame, so the feed comes
    /// before every behaviour of the scenes it loads.
    /// </summary>
    /// <param name="human">A human-like player to choose the shots instead of the planner.</param>
    public static AutoplayFeed Attach(Engine engine, int holdFrames = WatchableHoldFrames, HumanPlayer? human = null)
    {
        engine.MakeCurrent();
        // The planner does not read coach marks; kept in the save (an autoplay folder's own), so a recording replays alike.
        CoachTips.MarkAllShown(engine.Store);
        var go = new GameObject("AutoplayFeed");
        DontDestroyOnLoad(go);
        var feed = go.AddComponent<AutoplayFeed>();
        feed._pilot = new AutoplayPilot(holdFrames, human);
        return feed;
    }

    protected override void Update()
    {
        if (Done) return;
        // Play begins once a board is being played; it ends with the level's result.
        if (GameManager.m_state is GameManager.STATE.STATE_WATING_SHOOT or GameManager.STATE.STATE_MOVE_APTER_SHOOT) _playing = true;
        if (_playing && AutoplayPilot.LevelOver)
        {
            Done = true;
            Debug.Log($"Autoplay: level {ScoreControl.m_LevelCurrent} {(GuiManager.instance?.m_PanelWin?.activeSelf == true ? "won" : "lost")} in {_pilot.Shots} shots, at frame {gameObject.Engine.Clock.frameCount}");
            return;
        }
        if (_playing) _pilot.Feed(gameObject.Engine.Input.Current);
    }
}
