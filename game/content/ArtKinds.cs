namespace VelmoraPop.Game.Content;

/// <summary>The colour and shape of a button. Pills carry a text label, rounds carry an icon.</summary>
public enum ButtonLook
{
    /// <summary>Green pill: the main action of a screen (play, next level).</summary>
    Primary,
    /// <summary>Blue pill: other actions (levels, resume).</summary>
    Secondary,
    /// <summary>Orange pill: attention (rate, restart).</summary>
    Accent,
    /// <summary>Red pill: leaving (exit, main menu).</summary>
    Danger,
    RoundPrimary,
    RoundSecondary,
    RoundAccent,
    RoundDanger,
}

/// <summary>The state a button is shown in (matches the platform's button visuals).</summary>
public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>The white icons drawn over round buttons (or anywhere a glyph is needed).</summary>
public enum IconKind
{
    Pause,
    Play,
    SoundOn,
    SoundOff,
    Next,
    Previous,
    Restart,
    Home,
    Levels,
    Star,
    StarEmpty,
    Lock,
    Back,
    Recentre,
    Rate,
    Exit,
    Privacy,
    Hint,
    Settings,
}

/// <summary>The looks of a level button: on the map (open, current, locked) and in the paged select (with stars).</summary>
public enum LevelButtonLook
{
    Open,
    Current,
    Locked,
    OneStar,
    TwoStars,
    ThreeStars,
}
