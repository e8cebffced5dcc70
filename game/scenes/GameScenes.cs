using VelmoraPop.Game.Content;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform;

namespace VelmoraPop.Game.Scenes;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        PhysicsLayers.Define();
        engine.Ads.OverlayStyle = AdArt.Style;
        engine.Net.UserAgent = GameIdentity.UserAgent;
        Register(engine, SceneNames.GamePlay, GamePlayScene.Build);
        Register(engine, SceneNames.MainMenu, BuiltInLevels(MainMenuScene.Build));
        Register(engine, SceneNames.MapSelect, BuiltInLevels(MapSelectScene.Build));
        Register(engine, SceneNames.LevelSelect, BuiltInLevels(LevelSelectScene.Build));
        Register(engine, SceneNames.Settings, SettingsScene.Build);
        Register(engine, SceneNames.Replay, ReplayScene.Build);
        Register(engine, SceneNames.Editor, EditorScene.Build);
        Register(engine, SceneNames.MyBoards, BuiltInLevels(MyBoardsScene.Build));
        Register(engine, SceneNames.VersusSetup, VersusSetupScene.Build);
        Register(engine, SceneNames.Versus, VersusScene.Build);
    }

    /// <summary>The scenes that lead to the built-in levels end a play of the player's own board.</summary>
    private static Action BuiltInLevels(Action build) => () =>
    {
        CustomPlay.End();
        build();
    };

    /// <summary>Every scene gets the game's focus ring, whichever scene a run opens on.</summary>
    private static void Register(Engine engine, string name, Action build)
        => engine.Scenes.Register(name, () =>
        {
            engine.Ui.Focus.RingSprite ??= GameContent.Art.FocusRing;
            build();
        });
}
