/*
 * Holds the Spanish wording under the same TextId keys as the English table, addressing the player
 * informally ("Te gusta", "Inténtalo"). LanguageName is the language's name in itself, "Español",
 * as in the other tables, so a player can recognise it whatever language is showing.
 */
namespace VelmoraPop.Game;

/// <summary>
/// Reading a key the table lacks through the dictionary's indexer throws KeyNotFoundException, so
/// keep the key set complete when editing.
/// </summary>
internal static class SpanishTexts
{
    /// <summary>
    /// Spanish opens a question or exclamation with an inverted mark, and the pair can span a line
    /// break: VideoOffer has its ¿ on the first line and its ? on the second, so edit both lines
    /// together. Accents can carry meaning: "Sí" is yes, while "Si" would be "if". The font that
    /// draws these texts needs glyphs for ¿, ¡, ñ and the accented vowels, capitals included if the
    /// text is ever upper-cased.
    /// </summary>
    public static readonly Dictionary<TextId, string> Table = new()
    {
        [TextId.GameTitle] = "Velmora Pop",

        [TextId.MenuPlay] = "Jugar",
        [TextId.MenuLevels] = "Niveles",
        [TextId.MenuRate] = "Valorar",
        [TextId.MenuExit] = "Salir",

        [TextId.RatingTitle] = "Valóranos",
        [TextId.RatingMessage] = "¿Te gusta Velmora Pop?\nUnas estrellas en la tienda nos ayudan mucho.",
        [TextId.RatingRateNow] = "Valorar",
        [TextId.RatingNotNow] = "Ahora no",
        [TextId.VideoTitle] = "Premio gratis",
        [TextId.VideoOffer] = "¿Ver un vídeo corto\na cambio de un premio?",
        [TextId.VideoWatch] = "Ver",
        [TextId.VideoNoThanks] = "No, gracias",
        [TextId.VideoNone] = "Ahora no hay vídeos.\nInténtalo más tarde.",
        [TextId.VideoOk] = "Vale",

        [TextId.HudLevelTwoLines] = "Nivel\n{0}",
        [TextId.PauseTitle] = "Pausa",
        [TextId.PauseResume] = "Seguir",
        [TextId.PauseRestart] = "Reiniciar",
        [TextId.PauseMenu] = "Menú",
        [TextId.WinTitle] = "¡Muy bien!",
        [TextId.WinLevel] = "Nivel {0}",
        [TextId.WinScore] = "PUNTOS",
        [TextId.WinNextLevel] = "Siguiente",
        [TextId.LoseTitle] = "¡Oh, no!",
        [TextId.LoseMessage] = "Las bolas llegaron a la pared.",
        [TextId.LoseTryAgain] = "Reintentar",

        [TextId.MapTitle] = "Mapa",
        [TextId.LevelSelectTitle] = "Niveles",

        [TextId.SettingsTitle] = "Ajustes",
        [TextId.SettingsEffectsVolume] = "Efectos",
        [TextId.SettingsMusicVolume] = "Música",
        [TextId.SettingsSound] = "Sonido",
        [TextId.SettingsFullScreen] = "Pantalla completa",
        [TextId.SettingsPalette] = "Colores",
        [TextId.SettingsReduceMotion] = "Menos movimiento",
        [TextId.SettingsAimAssist] = "Ayuda al apuntar",
        [TextId.SettingsAds] = "Anuncios",
        [TextId.SettingsLanguage] = "Idioma",
        [TextId.SettingsShowTips] = "Ver los consejos otra vez",
        [TextId.SettingsTipsShown] = "Los consejos volverán a salir",
        [TextId.SettingsResetProgress] = "Borrar el progreso",
        [TextId.SettingsResetAsk] = "¿Empezar desde el nivel 1?\nSe perderán todas las estrellas.",
        [TextId.SettingsResetConfirm] = "Borrar",
        [TextId.SettingsResetCancel] = "Conservar",
        [TextId.SettingsResetDone] = "Progreso borrado",
        [TextId.SettingsOn] = "Sí",
        [TextId.SettingsOff] = "No",
        [TextId.PaletteStandard] = "Estándar",
        [TextId.PaletteDeuteranopia] = "Deuteranopía",
        [TextId.PaletteProtanopia] = "Protanopía",
        [TextId.PaletteTritanopia] = "Tritanopía",
        [TextId.LanguageName] = "Español",
    };
}
