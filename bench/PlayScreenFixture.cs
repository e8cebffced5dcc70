using VelmoraPop.Game;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Bench;

/// <summary>A fresh headless play screen for the planner's benchmarks, stepped with 1/60 s frames.</summary>
internal sealed class PlayScreenFixture
{
    public const float Frame = 1f / 60f;

    public Engine Engine { get; }
    public InputSnapshot Input { get; } = new();

    /// <summary>The level with the most balls at its start.</summary>
    public static readonly int FullestLevel = FindFullest();

    private static int FindFullest()
    {
        int best = 1, most = -1;
        for (int n = 1; n <= LevelCatalogue.Count; n++)
        {
            int balls = 0;
            foreach (int v in Level.InitNewLevel(n).m_Arrays) if (v >= 1) balls++;
            if (balls > most) { most = balls; best = n; }
        }
        Level.ResetStatics();
        return best;
    }

    /// <param name="level">The level to open.</param>
    /// <param name="untilReady">Step until the board is laid and the game waits for a shot at rest.</param>
    public PlayScreenFixture(int level, int seed = 7, bool untilReady = true)
    {
        GameStatics.ResetAll();
        Engine = new Engine(seed, new Log { MaxKept = 64 }, PreferenceStore.InMemory());
        Engine.SetScreenSize(AutoplaySession.ScreenWidth, AutoplaySession.ScreenHeight);
        GameScenes.Register(Engine);
        ScoreControl.m_LevelCurrent = level;
        Engine.Scenes.Load(SceneNames.GamePlay);
        if (!untilReady) return;
        for (int i = 0; i < 600 && !AutoplayPilot.ReadyToShoot(); i++) Step();
        if (!AutoplayPilot.ReadyToShoot()) throw new InvalidOperationException($"Level {level} never got ready for a shot.");
    }

    public void Step()
    {
        Engine.Step(Frame, Input);
        Input.ClearTransient();
    }

    /// <summary>Presses and releases at a screen point, as a player's tap (two frames).</summary>
    public void Tap(Vector2 point)
    {
        Input.MousePosition = point;
        Input.MouseButtons[0] = true;
        Step();
        Input.MouseButtons[0] = false;
        Step();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        GameStatics.ResetAll();
    }
}
