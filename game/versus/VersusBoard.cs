using VelmoraPop.Game.Board;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Settings;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Versus;

/// <summary>Which of the two boards.</summary>
public enum VersusSide { Left, Right }

/// <summary>
/// One board of a versus round: a whole game of its own (an engine with its own clock, random
/// source, save in memory and play screen), stepped by the match. The rules keep their class-wide
/// fields, so the board keeps its own set of them and puts it in place for its frames
/// (<see cref="StaticsSnapshot"/>); whoever steps a board has put its own set aside first.
/// </summary>
public sealed class VersusBoard : IDisposable
{
    /// <summary>A board's screen: the play screen's own portrait shape, so the walls stand where they do in single play.</summary>
    public const int ScreenWidth = AutoplaySession.ScreenWidth, ScreenHeight = AutoplaySession.ScreenHeight;

    /// <summary>Objects of the play screen that belong to single play (the board's own pause, sound and hint, the level's name).</summary>
    private static readonly string[] SinglePlayOnly = { "ButtonPause", "ButtonSound", "ButtonHint", "LevelText" };

    private readonly StaticsSnapshot _statics;
    private readonly InputSnapshot _input = new() { MousePresent = false };
    private int _turnsSeen, _removedBefore;
    private bool _dressed;

    public VersusSide Side { get; }
    public Engine Engine { get; }
    /// <summary>The computer playing this board; null when a person does (a board played again from its tape may be handed on to one).</summary>
    public ComputerPlayer? Computer { get; set; }

    /// <summary>Balls sent to this board that have not been thrown in yet.</summary>
    public int Incoming { get; private set; }
    /// <summary>Balls this board has sent this round.</summary>
    public int Sent { get; private set; }
    /// <summary>The most balls one turn of this board removed this round.</summary>
    public int BiggestTurn { get; private set; }
    public int Score { get; private set; }
    public int Shots { get; private set; }
    /// <summary>Set once the board has ended: cleared (won) or its cluster at a wall (lost).</summary>
    public bool? Won { get; private set; }
    public bool Ended => Won is not null;

    /// <summary>What the board's last turns sent that the match has not yet handed to the other board.</summary>
    private int _newlySent;

    /// <summary>What the board's last turn sent (read, and cleared, by the match).</summary>
    internal int TakeSent()
    {
        int n = _newlySent;
        _newlySent = 0;
        return n;
    }

    /// <summary>
    /// Makes the board and loads its play screen (nothing stepped yet). The game's class-wide
    /// fields are reset for it: a caller with its own takes them first and puts them back after.
    /// </summary>
    /// <param name="settings">The player's saved values (settings); null for defaults.</param>
    public VersusBoard(VersusSide side, VersusBoardChoice board, int seed, ComputerPlayer? computer, ActionBindings bindings,
        byte[]? settings = null, Log? log = null, IAudioBackend? audio = null)
    {
        Side = side;
        Computer = computer;
        var language = Strings.Current;
        GameStatics.ResetAll();
        var store = (settings is null ? null : PreferenceStore.FromSnapshot(settings, out _)) ?? PreferenceStore.InMemory();
        // Nobody reads the first-play tips on a versus board.
        CoachTips.MarkAllShown(store);
        Engine = new Engine(seed, log ?? new Log { MaxKept = 16 }, store);
        Engine.Audio = audio ?? SilentAudio.Instance;
        Engine.Input.Bindings = bindings;
        Engine.SetScreenSize(ScreenWidth, ScreenHeight);
        GameSettings.Load(Engine, language, adsOffForRun: true);
        GameScenes.Register(Engine);
        board.Choose();
        Arrow.m_BoardName = side == VersusSide.Left ? "left" : "right";
        Engine.Scenes.Load(SceneNames.GamePlay);
        _statics = GameStatics.Capture();
    }

    /// <summary>Sends <paramref name="balls"/> to this board: they arrive when its current shot has resolved.</summary>
    internal void Receive(int balls) => Incoming += balls;

    /// <summary>The board's screen size in pixels (its part of the window; headless, the play screen's own).</summary>
    public void Resize(int width, int height) => Engine.SetScreenSize(width, height);

    /// <summary>
    /// One frame of this board. <paramref name="devices"/>, when given, is the frame's input of the
    /// devices this board's person plays with, already in the board's screen pixels; the computer
    /// writes its own pointer instead.
    /// </summary>
    public void Step(float seconds, InputSnapshot? devices)
    {
        _statics.Restore();
        try
        {
            Engine.MakeCurrent();
            if (devices is not null) _input.CopyFrom(devices);
            Computer?.Feed(_input, seconds);
            // The balls sent so far join the turn under way: the auto-generation throws them in as it ends.
            LevelEffect.m_IncomingBalls = Incoming;
            Engine.Step(seconds, _input);
            _input.ClearTransient();
            Incoming = LevelEffect.m_IncomingBalls;
            Observe();
        }
        finally
        {
            _statics.Refresh();
        }
    }

    /// <summary>Coloured balls left on the board.</summary>
    public int BallsLeft()
    {
        _statics.Restore();
        try { return LevelManager.instance?.countNumBallInline() ?? 0; }
        finally { _statics.Refresh(); }
    }

    /// <summary>Collects the board's labels for drawing, with its fields in place.</summary>
    public void CollectGui()
    {
        _statics.Restore();
        try { Engine.CollectGui(); }
        finally { _statics.Refresh(); }
    }

    /// <summary>Reads what the frame did: a turn ended (and what it sends), the score, the end of the board.</summary>
    private void Observe()
    {
        if (!_dressed && GuiManager.instance is { IsDestroyed: false } gui && gui.m_PanelUI is { } panel)
        {
            _dressed = true;
            // The match owns pausing, sound and the board's name; the board's own buttons would act on one board only.
            for (int i = 0; i < SinglePlayOnly.Length; i++) Hide(panel.transform, SinglePlayOnly[i]);
        }
        Score = ScoreControl.m_CurrentScore;
        Shots = PlayTally.m_Shots;
        int turns = LevelEffect.m_CountBubbleShoot;
        if (turns != _turnsSeen)
        {
            _turnsSeen = turns;
            int removed = PlayTally.m_BallsBurst + PlayTally.m_BallsDropped;
            int thisTurn = removed - _removedBefore;
            _removedBefore = removed;
            BiggestTurn = Math.Max(BiggestTurn, thisTurn);
            int sent = VersusRule.BallsSent(thisTurn);
            Sent += sent;
            _newlySent += sent;
        }
        if (Won is null && GameManager.m_state is GameManager.STATE.STATE_WATING_LOSE_WIN or GameManager.STATE.STATE_LOSE_WIN)
        {
            Won = LevelManager.instance?.checkWin() == true;
            // The shot that clears a board ends no turn: its balls still count for the biggest turn.
            BiggestTurn = Math.Max(BiggestTurn, PlayTally.m_BallsBurst + PlayTally.m_BallsDropped - _removedBefore);
        }
    }

    private static void Hide(Transform root, string name)
    {
        var found = FindDeep(root, name);
        found?.gameObject.SetActive(false);
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name) return child;
            if (FindDeep(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    public void Dispose()
    {
        _statics.Restore();
        Engine.Shutdown();
        GameStatics.ResetAll();
    }
}
