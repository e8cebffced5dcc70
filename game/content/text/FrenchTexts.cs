/*
 * Holds the French wording under the same TextId keys as the English table, so one id gives the
 * same message in either language. The texts are free translations rather than word for word:
 * WinNextLevel is only "Suivant", and the on and off settings read "Oui" and "Non".
 */
namespace VelmoraPop.Game;

/// <summary>
/// Has no methods; a caller picks this class for Language.French and reads the table by id.
/// </summary>
internal static class FrenchTexts
{
    /// <summary>
    /// French puts a space before a question or exclamation mark, so the one in "Bravo !" belongs
    /// to the text and should survive an edit. Line breaks are placed by hand and lines can run
    /// longer than in English: the second line of RatingMessage has 55 characters against 39, so
    /// check the width when changing it. MenuRate and RatingRateNow both read "Noter" but are
    /// separate entries, and changing one leaves the other as it was.
    /// </summary>
    public static readonly Dictionary<TextId, string> Table = new()
    {
        [TextId.GameTitle] = "Velmora Pop",

        [TextId.MenuPlay] = "Jouer",
        [TextId.MenuLevels] = "Niveaux",
        [TextId.MenuRate] = "Noter",
        [TextId.MenuExit] = "Quitter",

        [TextId.RatingTitle] = "Notez-nous",
        [TextId.RatingMessage] = "Vous aimez Velmora Pop ?\nQuelques étoiles dans la boutique nous aident beaucoup.",
        [TextId.RatingRateNow] = "Noter",
        [TextId.RatingNotNow] = "Plus tard",
        [TextId.VideoTitle] = "Bonus gratuit",
        [TextId.VideoOffer] = "Regarder une courte vidéo\npour un bonus ?",
        [TextId.VideoWatch] = "Regarder",
        [TextId.VideoNoThanks] = "Non merci",
        [TextId.VideoNone] = "Pas de vidéo pour l'instant.\nRéessayez plus tard.",
        [TextId.VideoOk] = "OK",

        [TextId.HudLevelTwoLines] = "Niveau\n{0}",
        [TextId.PauseTitle] = "Pause",
        [TextId.PauseResume] = "Reprendre",
        [TextId.PauseRestart] = "Rejouer",
        [TextId.PauseMenu] = "Menu",
        [TextId.WinTitle] = "Bravo !",
        [TextId.WinLevel] = "Niveau {0}",
        [TextId.WinScore] = "SCORE",
        [TextId.WinNextLevel] = "Suivant",
        [TextId.LoseTitle] = "Oh non !",
        [TextId.LoseMessage] = "Les boules ont touché le mur.",
        [TextId.LoseTryAgain] = "Réessayer",

        [TextId.MapTitle] = "Carte",
        [TextId.LevelSelectTitle] = "Niveaux",

        [TextId.SettingsTitle] = "Réglages",
        [TextId.SettingsEffectsVolume] = "Effets",
        [TextId.SettingsMusicVolume] = "Musique",
        [TextId.SettingsSound] = "Son",
        [TextId.SettingsFullScreen] = "Plein écran",
        [TextId.SettingsPalette] = "Couleurs",
        [TextId.SettingsReduceMotion] = "Moins d'animations",
        [TextId.SettingsAimAssist] = "Aide à la visée",
        [TextId.SettingsAds] = "Publicités",
        [TextId.SettingsLanguage] = "Langue",
        [TextId.SettingsShowTips] = "Revoir les astuces",
        [TextId.SettingsTipsShown] = "Les astuces reviendront",
        [TextId.SettingsResetProgress] = "Effacer la progression",
        [TextId.SettingsResetAsk] = "Recommencer au niveau 1 ?\nToutes les étoiles seront perdues.",
        [TextId.SettingsResetConfirm] = "Effacer",
        [TextId.SettingsResetCancel] = "Garder",
        [TextId.SettingsResetDone] = "Progression effacée",
        [TextId.SettingsOn] = "Oui",
        [TextId.SettingsOff] = "Non",
        [TextId.PaletteStandard] = "Standard",
        [TextId.PaletteDeuteranopia] = "Deutéranopie",
        [TextId.PaletteProtanopia] = "Protanopie",
        [TextId.PaletteTritanopia] = "Tritanopie",
        [TextId.LanguageName] = "Français",
    };
}
