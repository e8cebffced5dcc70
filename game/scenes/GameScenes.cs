using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        engine.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(SceneNames.MapSelect, MapSelectScene.Build);
        engine.Scenes.Register(LevelSelectScene.Name, LevelSelectScene.Build);
        engine.Scenes.Register(SettingsScene.Name, SettingsScene.Build);
    }
}
