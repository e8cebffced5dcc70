using System.Diagnostics;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Planner;

/// <summary>How an autoplayed level ended.</summary>
public enum AutoplayOutcome
{
    Won,
    Lost,
    /// <summary>The level had not ended when its frame cap was reached.</summary>
    OutOfFrames,
    /// <summary>The game raised an exception.</summary>
    Failed,
}

/// <summary>One autoplayed level: how it ended, what it took, what it would have earned, and the coloured balls left on the board.</summary>
public sealed record AutoplayResult(
    int Level,
    AutoplayOutcome Outcome,
    int Shots,
    int Frames,
    int Stars,
    int Score,
    double Seconds,
    int Warnings,
    string? Problem = null,
    int BallsLeft = 0)
{
    /// <summary>Won or lost, within the frame cap and without an exception.</summary>
    public bool Ended => Outcome is AutoplayOutcome.Won or AutoplayOutcome.Lost;
    public bool Won => Outcome == AutoplayOutcome.Won;
    /// <summary>Game time the level took, in seconds.</summary>
    public double GameSeconds => Frames * (double)AutoplaySession.FrameTime;
}

/// <summary>
/// Plays one level headless with the <see cref="AutoplayPilot"/>: a fresh engine with the game's
/// scenes, an in-memory save unless one is given, 1/60 s frames stepped as fast as they go, until the level's result
/// panel is up or the frame cap is reached. The class-wide state of the game is reset before and
/// after, so levels can be played one after another in one process.
/// </summary>
public static class AutoplaySession
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Twenty minutes of play: far more than any level needs.</summary>
    public const int DefaultFrameCap = 60 * 60 * 20;
    public const int ScreenWidth = 540, ScreenHeight = 960;
    /// <summary>Warning lines kept for the result's problem text.</summary>
    private const int WarningsKept = 3;

    /// <summary>
    /// Plays <paramref name="level"/> with the random source seeded by <paramref name="seed"/>: by
    /// the planner, or with <paramref name="human"/> by a human-like player whose own source the
    /// same seed starts. The progress goes to <paramref name="store"/> (written when the session
    /// ends), or nowhere when it is null. <paramref name="watch"/>, when given, is called with the
    /// engine before its first frame; what it returns is disposed after the last frame, before the
    /// engine shuts down (a recorder of the play).
    /// </summary>
    public static AutoplayResult Play(int level, int seed, int frameCap = DefaultFrameCap, PreferenceStore? store = null, Func<Engine, IDisposable>? watch = null, HumanModel? human = null)
    {
        if (!LevelCatalogue.Exists(level)) throw new ArgumentOutOfRangeException(nameof(level), level, "No such level.");
        return Play(level, null, seed, frameCap, store, watch, human);
    }

    /// <summary>As <see cref="Play(int, int, int, PreferenceStore?, Func{Engine, IDisposable}?, HumanModel?)"/>, on a board of the player's own (reported as level 0).</summary>
    public static AutoplayResult Play(LevelDesign board, int seed, int frameCap = DefaultFrameCap, PreferenceStore? store = null, Func<Engine, IDisposable>? watch = null, HumanModel? human = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        return Play(0, board, seed, frameCap, store, watch, human);
    }

    private static AutoplayResult Play(int level, LevelDesign? board, int seed, int frameCap, PreferenceStore? store, Func<Engine, IDisposable>? watch, HumanModel? human)
    {
        GameStatics.ResetAll();
        int warnings = 0;
        var kept = new List<string>(WarningsKept);
        var log = new Log { MaxKept = 64 };
        log.Sink = line =>
        {
            if (!line.StartsWith("Warning:", StringComparison.Ordinal)) return;
            warnings++;
            if (kept.Count < WarningsKept) kept.Add(line);
        };
        var engine = new Engine(seed, log, store ?? PreferenceStore.InMemory());
        // Nobody reads the coach marks. Kept in the save, so a recording of the play replays without them too.
        CoachTips.MarkAllShown(engine.Store);
        var clock = Stopwatch.StartNew();
        int frames = 0;
        var pilot = new AutoplayPilot(human: human is null ? null : new HumanPlayer(human, unchecked((uint)seed)));
        IDisposable? watcher = null;
        try
        {
            engine.SetScreenSize(ScreenWidth, ScreenHeight);
            watcher = watch?.Invoke(engine);
            GameScenes.Register(engine);
            ScoreControl.m_LevelCurrent = level;
            if (board is not null) CustomPlay.Set(board, null, SceneNames.MainMenu);
            engine.Scenes.Load(SceneNames.GamePlay);
            var input = new InputSnapshot();
            while (frames < frameCap)
            {
                // Nobody is there to close an advert: close it at once, as a player would.
                if (engine.Ads.CurrentlyShowing is not null) engine.Ads.CloseShownAd();
                pilot.Feed(input);
                engine.Step(FrameTime, input);
                input.ClearTransient();
                frames++;
                if (AutoplayPilot.LevelOver) break;
            }
            clock.Stop();
            watcher?.Dispose();
            var outcome = !AutoplayPilot.LevelOver ? AutoplayOutcome.OutOfFrames
                : GuiManager.instance?.m_PanelWin?.activeSelf == true ? AutoplayOutcome.Won : AutoplayOutcome.Lost;
            int stars = outcome != AutoplayOutcome.Won ? 0
                : board is null ? ScoreControl.m_StartLevel?.NUM[level] ?? 0
                : ScoreControl.GetStarRating(ScoreControl.GetProgressRatio());
            return new AutoplayResult(level, outcome, pilot.Shots, frames, stars, ScoreControl.m_CurrentScore,
                clock.Elapsed.TotalSeconds, warnings, kept.Count > 0 ? string.Join(" | ", kept) : null,
                LevelManager.instance?.countNumBallInline() ?? 0);
        }
        catch (Exception e)
        {
            clock.Stop();
            return new AutoplayResult(level, AutoplayOutcome.Failed, pilot.Shots, frames, 0, ScoreControl.m_CurrentScore,
                clock.Elapsed.TotalSeconds, warnings, $"{e.GetType().Name}: {e.Message}", LevelManager.instance?.countNumBallInline() ?? 0);
        }
        finally
        {
            engine.Shutdown();
            GameStatics.ResetAll();
        }
    }
}
