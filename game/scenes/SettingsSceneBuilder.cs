using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "Settings" scene: the menu's night backdrop with the settings panel over it. Back leads to
/// the screen it was opened from (the main menu when opened directly).
/// </summary>
public static class SettingsSceneBuilder
{
    public const int CanvasOrder = 5;

    /// <summary>Where back leads; the screen that opens settings sets it.</summary>
    public static string ReturnScene = SceneNames.MainMenu;

    public static void ResetStatics() => ReturnScene = SceneNames.MainMenu;

    /// <summary>Opens the settings from <paramref name="from"/>, so back returns there.</summary>
    public static void Open(string from)
    {
        ReturnScene = from;
        Initiate.Fade(SceneNames.Settings, Color.black, 1f);
    }

    public static void Build()
    {
        var art = GameContent.Art;
        MenuBackdrop.Build(art);
        var canvasObject = new GameObject("SettingsCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        SettingsContent.Build(new HudWidgets(art), canvasObject.transform, static () => Initiate.Fade(ReturnScene, Color.black, 1f));
        SoundEngineContent.Build();
    }
}
