namespace VelmoraPop.Game.Scenes;

/// <summary>The scenes of the game, by the names the transitions use.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string MapSelect = "MapSelect";
    public const string GamePlay = "GamePlay";
    /// <summary>Where a replay is watched, with its controls.</summary>
    public const string Replay = "Replay";
    /// <summary>Choosing who plays a versus match, with what, on which board.</summary>
    public const string VersusSetup = "VersusSetup";
    /// <summary>Two boards side by side.</summary>
    public const string Versus = "Versus";
    /// <summary>The paged level select.</summary>
    public const string LevelSelect = "LevelSelect";
    public const string Settings = "Settings";
    /// <summary>The level editor.</summary>
    public const string Editor = "Editor";
    /// <summary>The player's own boards.</summary>
    public const string MyBoards = "MyBoards";
}
