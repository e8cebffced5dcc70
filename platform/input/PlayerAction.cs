namespace VelmoraPop.Platform.Input;

/// <summary>
/// What a player means by a key or a button, whichever device it came from. Screens and rules ask
/// for actions; a player's <see cref="ActionBindings"/> says which keys and pad buttons give them.
/// </summary>
public enum PlayerAction
{
    /// <summary>Turn the aim to the left (held: it keeps turning).</summary>
    AimLeft,
    AimRight,
    /// <summary>Held with a turn: the turn takes fine steps.</summary>
    FineAim,
    /// <summary>A fine step to the left on its own (the pad's shoulders).</summary>
    FineLeft,
    FineRight,
    /// <summary>Fire along the shown aim.</summary>
    Shoot,
    Pause,
    /// <summary>Back out of a panel; on the play screen it pauses.</summary>
    Back,
    Hint,
    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,
    /// <summary>The next control in order (Shift makes it the previous one).</summary>
    FocusNext,
    /// <summary>Press the focused control.</summary>
    Press,
    /// <summary>Swap the current ball with the next one (only where the player's settings allow it).</summary>
    SwapBalls,
}
