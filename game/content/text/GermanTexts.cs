/*
 * Holds the German wording under the same TextId keys as the English table, including the {0}
 * placeholders and the hand-placed line breaks. The player is addressed informally ("Gefällt dir",
 * "versuche es"), unlike the French table's "vous", so new texts should keep that tone.
 */
namespace VelmoraPop.Game;

/// <summary>
/// Only data lives here, so a change of wording needs no change of code as long as the keys and
/// placeholders stay.
/// </summary>
internal static class GermanTexts
{
    /// <summary>
    /// "Level" is both singular and plural in German, which is why MenuLevels and LevelSelectTitle
    /// have the same word that WinLevel puts before its number. WinNextLevel is "Nächstes" because
    /// it agrees with the neuter "Level" left unsaid; another noun could need another ending. The
    /// field is readonly, but that fixes only the reference: the dictionary itself can still be
    /// changed by code that holds it, and such a change would show in later reads.
    /// </summary>
    public static readonly Dictionary<TextId, string> Table = new()
    {
        [TextId.GameTitle] = "Velmora Pop",

        [TextId.MenuPlay] = "Spielen",
        [TextId.MenuLevels] = "Level",
        [TextId.MenuRate] = "Bewerten",
        [TextId.MenuExit] = "Beenden",

        [TextId.RatingTitle] = "Bewerte uns",
        [TextId.RatingMessage] = "Gefällt dir Velmora Pop?\nEin paar Sterne im Store helfen uns sehr.",
        [TextId.RatingRateNow] = "Bewerten",
        [TextId.RatingNotNow] = "Später",
        [TextId.VideoTitle] = "Gratis-Bonus",
        [TextId.VideoOffer] = "Ein kurzes Video ansehen\nund einen Bonus erhalten?",
        [TextId.VideoWatch] = "Ansehen",
        [TextId.VideoNoThanks] = "Nein",
        [TextId.VideoNone] = "Gerade kein Video da.\nBitte versuche es später.",
        [TextId.VideoOk] = "OK",

        [TextId.HudLevelTwoLines] = "Level\n{0}",
        [TextId.PauseTitle] = "Pause",
        [TextId.PauseResume] = "Weiter",
        [TextId.PauseRestart] = "Neustart",
        [TextId.PauseMenu] = "Menü",
        [TextId.WinTitle] = "Super!",
        [TextId.WinLevel] = "Level {0}",
        [TextId.WinScore] = "PUNKTE",
        [TextId.WinNextLevel] = "Nächstes",
        [TextId.LoseTitle] = "Oh nein!",
        [TextId.LoseMessage] = "Die Kugeln haben die Wand erreicht.",
        [TextId.LoseTryAgain] = "Nochmal",

        [TextId.MapTitle] = "Weltkarte",
        [TextId.LevelSelectTitle] = "Level",

        [TextId.SettingsTitle] = "Optionen",
        [TextId.SettingsEffectsVolume] = "Effekte",
        [TextId.SettingsMusicVolume] = "Musik",
        [TextId.SettingsSound] = "Ton",
        [TextId.SettingsFullScreen] = "Vollbild",
        [TextId.SettingsPalette] = "Farben",
        [TextId.SettingsReduceMotion] = "Weniger Bewegung",
        [TextId.SettingsAimAssist] = "Zielhilfe",
        [TextId.SettingsAds] = "Werbung",
        [TextId.SettingsLanguage] = "Sprache",
        [TextId.SettingsShowTips] = "Tipps wieder zeigen",
        [TextId.SettingsTipsShown] = "Die Tipps kommen wieder",
        [TextId.SettingsResetProgress] = "Fortschritt löschen",
        [TextId.SettingsResetAsk] = "Wieder bei Level 1 beginnen?\nAlle Sterne gehen verloren.",
        [TextId.SettingsResetConfirm] = "Löschen",
        [TextId.SettingsResetCancel] = "Behalten",
        [TextId.SettingsResetDone] = "Fortschritt gelöscht",
        [TextId.SettingsOn] = "An",
        [TextId.SettingsOff] = "Aus",
        [TextId.PaletteStandard] = "Standard",
        [TextId.PaletteDeuteranopia] = "Deuteranopie",
        [TextId.PaletteProtanopia] = "Protanopie",
        [TextId.PaletteTritanopia] = "Tritanopie",
        [TextId.LanguageName] = "Deutsch",
    };
}
