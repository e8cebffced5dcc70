using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;
using Xunit.Sdk;

namespace VelmoraPop.Tests;

/// <summary>Shortcuts for the play screen's HUD: its manager, its buttons by name, and a level brought to its end.</summary>
internal static class HudFixture
{
    public static GuiManager Gui => GuiManager.instance ?? throw new XunitException("The play screen has no HUD manager.");

    /// <summary>The play screen of a level, run until the board is built and a shot is awaited.</summary>
    public static TestHost ReadyToShoot(int level = 1, PreferenceStore? store = null, int width = 540, int height = 960)
    {
        var host = new TestHost(width: width, height: height, store: store);
        ScoreControl.m_LevelCurrent = level;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board to be built");
        return host;
    }

    /// <summary>A button of a panel, found by its object's name.</summary>
    public static Button ButtonOn(GameObject? panel, string name)
    {
        if (panel is null) throw new XunitException("No such panel.");
        var found = new List<Button>();
        panel.GetComponentsInChildren(found, includeInactive: true);
        return found.FirstOrDefault(b => b.name == name) ?? throw new XunitException($"{panel.name} has no button {name}.");
    }

    public static bool Shown(GameObject? panel) => panel is not null && panel.activeInHierarchy;

    /// <summary>Which of the four panels are shown, as their names.</summary>
    public static string[] ShownPanels()
    {
        var g = Gui;
        var panels = new[] { g.m_PanelUI, g.m_PanelPause, g.m_PanelWin, g.m_PanelLose };
        return panels.Where(Shown).Select(p => p!.name).ToArray();
    }

    /// <summary>The board is cleared by the last shot and the falling balls still have to land.</summary>
    public static void ClearBoard(int stillFalling)
    {
        LevelManager.m_CountBallNeedDestroy = stillFalling;
        Gui.setWinLose(true);
    }

    /// <summary>Sets the score to a share of the full bar (exact integers) and lets the HUD show it.</summary>
    public static void ScoreShare(int numerator, int denominator)
    {
        ScoreControl.m_CurrentScore = (int)((long)ScoreControl.m_MaxScore3Start * numerator / denominator);
        Gui.updateSlider();
    }

    /// <summary>Wins the level at once and runs until the win panel is up.</summary>
    public static void Win(TestHost host)
    {
        ClearBoard(0);
        host.RunUntil(() => Shown(Gui.m_PanelWin), 200, "the win panel");
    }

    /// <summary>Runs until a fresh play screen of the next load is waiting for a shot.</summary>
    public static void RunUntilNewScreen(TestHost host, GuiManager old)
        => host.RunUntil(() => GuiManager.instance is { } g && g != old && GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT,
            400, "the next play screen");
}
