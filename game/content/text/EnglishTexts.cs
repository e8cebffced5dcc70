/*
 * Holds the English wording of the game's screens, keyed by TextId, as plain data with no lookup
 * logic of its own. The German, French and Spanish tables carry the same keys, so a key added or
 * removed here has to change in those three as well.
 */
namespace VelmoraPop.Game;

/// <summary>
/// Static because there is only one table per run; the runtime builds it no later than the first
/// access to the field.
/// </summary>
internal static class EnglishTexts
{
    /// <summary>
    /// Entries are set through the indexer, so a key written twice compiles and the later text
    /// silently wins, where Add would throw. The {0} marks where a level number goes: for level 12,
    /// composite formatting turns WinLevel into "Level 12" and HudLevelTwoLines into "Level" with
    /// "12" below it. Keep each {0} and \n when rewording, since they are part of the text's
    /// layout.
    /// </summary>
    public static readonly Dictionary<TextId, string> Table = new()
    {
        [TextId.GameTitle] = "Velmora Pop",

        [TextId.MenuPlay] = "Play",
        [TextId.MenuLevels] = "Levels",
        [TextId.MenuRate] = "Rate",
        [TextId.MenuExit] = "Exit",

        [TextId.RatingTitle] = "Rate us",
        [TextId.RatingMessage] = "Enjoying Velmora Pop?\nA few stars in the store help us a lot.",
        [TextId.RatingRateNow] = "Rate now",
        [TextId.RatingNotNow] = "Not now",
        [TextId.VideoTitle] = "Free bonus",
        [TextId.VideoOffer] = "Watch a short video\nfor a bonus?",
        [TextId.VideoWatch] = "Watch",
        [TextId.VideoNoThanks] = "No thanks",
        [TextId.VideoNone] = "No video right now.\nPlease try again later.",
        [TextId.VideoOk] = "OK",

        [TextId.HudLevelTwoLines] = "Level\n{0}",
        [TextId.PauseTitle] = "Paused",
        [TextId.PauseResume] = "Resume",
        [TextId.PauseRestart] = "Restart",
        [TextId.PauseMenu] = "Menu",
        [TextId.WinTitle] = "Well done!",
        [TextId.WinLevel] = "Level {0}",
        [TextId.WinScore] = "SCORE",
        [TextId.WinNextLevel] = "Next level",
        [TextId.LoseTitle] = "Oh no!",
        [TextId.LoseMessage] = "The balls reached the wall.",
        [TextId.LoseTryAgain] = "Try again",

        [TextId.MapTitle] = "World Map",
        [TextId.LevelSelectTitle] = "Levels",

        [TextId.SettingsTitle] = "Settings",
        [TextId.SettingsEffectsVolume] = "Effects",
        [TextId.SettingsMusicVolume] = "Music",
        [TextId.SettingsSound] = "Sound",
        [TextId.SettingsFullScreen] = "Full screen",
        [TextId.SettingsPalette] = "Colours",
        [TextId.SettingsReduceMotion] = "Reduce motion",
        [TextId.SettingsAimAssist] = "Aim assist",
        [TextId.SettingsAds] = "Adverts",
        [TextId.SettingsLanguage] = "Language",
        [TextId.SettingsShowTips] = "Show the tips again",
        [TextId.SettingsTipsShown] = "The tips will show again",
        [TextId.SettingsResetProgress] = "Reset progress",
        [TextId.SettingsResetAsk] = "Start again from level 1?\nAll stars will be lost.",
        [TextId.SettingsResetConfirm] = "Reset",
        [TextId.SettingsResetCancel] = "Keep",
        [TextId.SettingsResetDone] = "Progress reset",
        [TextId.SettingsOn] = "On",
        [TextId.SettingsOff] = "Off",
        [TextId.PaletteStandard] = "Standard",
        [TextId.PaletteDeuteranopia] = "Deuteranopia",
        [TextId.PaletteProtanopia] = "Protanopia",
        [TextId.PaletteTritanopia] = "Tritanopia",
        [TextId.LanguageName] = "English",
    };
}
