namespace VelmoraPop.Game;

/// <summary>
/// Every text the player sees, by key. Each language's table has an entry for every key (a test
/// checks it); texts with a "{0}" take a value through <see cref="Strings.Format(TextId, int)"/>.
/// </summary>
public enum TextId
{
    GameTitle,

    // Main menu
    MenuPlay,
    MenuLevels,
    MenuRate,
    MenuExit,

    // Rating prompt and the video offer
    RatingTitle,
    RatingMessage,
    RatingRateNow,
    RatingNotNow,
    VideoTitle,
    VideoOffer,
    VideoWatch,
    VideoNoThanks,
    VideoNone,
    VideoOk,

    // Play screen
    HudLevelTwoLines,
    PauseTitle,
    PauseResume,
    PauseRestart,
    PauseMenu,
    WinTitle,
    WinLevel,
    WinScore,
    WinNextLevel,
    LoseTitle,
    LoseMessage,
    LoseTryAgain,

    // Level choice
    MapTitle,
    LevelSelectTitle,

    // Settings
    SettingsTitle,
    SettingsEffectsVolume,
    SettingsMusicVolume,
    SettingsSound,
    SettingsFullScreen,
    SettingsPalette,
    SettingsReduceMotion,
    SettingsAimAssist,
    SettingsAds,
    SettingsLanguage,
    SettingsShowTips,
    SettingsShowTipsAction,
    SettingsTipsShown,
    SettingsResetProgress,
    SettingsResetAction,
    SettingsResetAsk,
    SettingsResetConfirm,
    SettingsResetCancel,
    SettingsResetDone,
    SettingsOn,
    SettingsOff,
    PaletteStandard,
    PaletteDeuteranopia,
    PaletteProtanopia,
    PaletteTritanopia,
    LanguageName,

    // Leaving from the main menu, and the controls' prompts (key and pad button names)
    ExitAskTitle,
    ExitAskLeave,
    ExitAskStay,
    PromptKeySpace,
    PromptKeyEsc,
    PromptKeyEnter,
    PromptKeyPageUp,
    PromptKeyPageDown,
    PromptKeyHome,
    PromptPadStart,
    PromptPadLeftShoulder,
    PromptPadRightShoulder,
    PromptPadA,
    PromptPadB,
    PromptPadY,

    // Replays and statistics
    WatchReplay,
    ReplayTitle,
    ReplayOver,
    ReplayWatchAgain,
    ReplayClose,
    ReplayUnplayable,
    ReplayPickHint,
    ReplayNoneYet,
    ReplayOtherVersion,
    MenuStatistics,
    StatsPlays,
    StatsWins,
    StatsBallsBurst,
    StatsBallsDropped,
    StatsTimePlayed,
    StatsNone,
    StatsLevel,
    StatsBestScore,
    StatsStars,
    StatsFewestShots,

    // Readable play: coach marks, the turn's call-out, locked levels
    CoachAimPointer,
    CoachAimKeys,
    CoachAimPad,
    CoachReleasePointer,
    CoachReleaseKeys,
    CoachReleasePad,
    CoachMatch,
    CoachFall,
    CoachWalls,
    CoachThrowIn,
    CoachNearWall,
    CoachPromptPointer,
    CoachPromptKeys,
    CoachPromptPad,
    CalloutGreat,
    CalloutAmazing,
    CalloutAvalanche,
    LevelLocked,

    // The level editor and the player's own boards
    HudMyBoardTwoLines,
    WinMyBoard,
    MyBoardUnnamed,

    // The test advert ({0}, {1}, {2} as each text says)
    AdBadge,
    AdInterstitialTitle,
    AdRewardedTitle,
    AdClose,
    AdInterstitialBody,
    AdRewardEarned,
    AdRewardWaiting,

    // The message box of a crash (Windows; {0} is the report's path, or why none was written)
    CrashBoxReport,
    CrashBoxNoReport,

    // Text that fits: the reset question's own title, short enough for the title plate
    SettingsResetTitle,
}
