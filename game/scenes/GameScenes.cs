using VelmoraPop.Game.Content;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Scenes;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        PhysicsLayers.Define();
        engine.Ads.OverlayStyle = AdArt.Style;
        engine.Net.UserAgent = GameIdentity.UserAgent;
        Register(engine, SceneNames.GamePlay, GamePlaySceneBuilder.Build);
        Register(engine, SceneNames.MainMenu, BuiltInLevels(MainMenuSceneBuilder.Build));
        Register(engine, SceneNames.MapSelect, BuiltInLevels(MapSelectSceneBuilder.Build));
        Register(engine, SceneNames.LevelSelect, BuiltInLevels(LevelSelectSceneBuilder.Build));
        Register(engine, SceneNames.Settings, SettingsSceneBuilder.Build);
        Register(engine, SceneNames.Replay, ReplaySceneBuilder.Build);
        Register(engine, SceneNames.Editor, EditorSceneBuilder.Build);
        Register(engine, SceneNames.MyBoards, BuiltInLevels(MyBoardsSceneBuilder.Build));
        Register(engine, SceneNames.VersusSetup, VersusSetupSceneBuilder.Build);
        Register(engine, SceneNames.Versus, VersusSceneBuilder.Build);
    }

    /// <summary>The scenes that lead to the built-in levels end a play of the player's own board.</summary>
    private static Action BuiltInLevels(Action build) => () =>
    {
        CustomPlay.End();
        build();
    };

    /// <summary>
    /// Every scene gets the game's focus ring, whichever scene a run opens on, the smallest size its
    /// texts are drawn at, and the card that says when the window is too small for its words.
    /// </summary>
    private static void Register(Engine engine, string name, Action build, Vector2? canvasReference = null)
        => engine.Scenes.Register(name, () =>
        {
            engine.Ui.Focus.RingSprite ??= GameContent.Art.FocusRing;
            engine.Ui.MinTextPixels = WindowTooSmall.MinTextPixels;
            build();
            WindowTooSmall.Build(GameContent.Art, canvasReference);
        });
}
