namespace VelmoraPop.Platform.Input;

/// <summary>
/// One player's binding table: which keys and pad buttons give each <see cref="PlayerAction"/>.
/// The engine reads actions through the table of its player, so the same rules play with today's
/// keys alone or with one half of a shared keyboard; prompts, the controls list of the help and the
/// README read the same tables. The snapshot stays the raw record of the devices (what a replay
/// keeps); actions are derived from it, so a recording needs nothing new.
/// </summary>
public sealed class ActionBindings
{
    private static readonly int ActionCount = Enum.GetValues<PlayerAction>().Length;

    private readonly KeyCode[][] _keys;
    private readonly PadButtons[] _pad;

    /// <summary>A short name for the table, as the help and the README's controls table show it.</summary>
    public string Name { get; }

    /// <summary>Whether the pad's left stick points the aim for this player.</summary>
    public bool StickAims { get; }

    private ActionBindings(string name, bool stickAims)
    {
        Name = name;
        StickAims = stickAims;
        _keys = new KeyCode[ActionCount][];
        for (int i = 0; i < _keys.Length; i++) _keys[i] = Array.Empty<KeyCode>();
        _pad = new PadButtons[ActionCount];
    }

    private ActionBindings Bind(PlayerAction action, PadButtons pad, params KeyCode[] keys)
    {
        _keys[(int)action] = keys;
        _pad[(int)action] = pad;
        return this;
    }

    /// <summary>Binds <paramref name="actions"/> as <paramref name="other"/> binds them.</summary>
    private ActionBindings Like(ActionBindings other, params PlayerAction[] actions)
    {
        foreach (var action in actions) Bind(action, other._pad[(int)action], other._keys[(int)action]);
        return this;
    }

    /// <summary>The keys that give <paramref name="action"/>, the first one the one prompts name.</summary>
    public ReadOnlySpan<KeyCode> Keys(PlayerAction action) => _keys[(int)action];

    /// <summary>The pad buttons that give <paramref name="action"/> (none: <see cref="PadButtons.None"/>).</summary>
    public PadButtons Pad(PlayerAction action) => _pad[(int)action];

    /// <summary>Whether any key or pad button gives <paramref name="action"/> to this player (versus tables leave some out).</summary>
    public bool Binds(PlayerAction action) => _keys[(int)action].Length > 0 || _pad[(int)action] != PadButtons.None;

    /// <summary>The key prompts name for <paramref name="action"/>; <see cref="KeyCode.None"/> when no key gives it.</summary>
    public KeyCode FirstKey(PlayerAction action) => _keys[(int)action] is { Length: > 0 } k ? k[0] : KeyCode.None;

    /// <summary>Whether a key or pad button of <paramref name="action"/> is down in <paramref name="frame"/>.</summary>
    public bool Held(PlayerAction action, InputSnapshot frame)
    {
        var keys = _keys[(int)action];
        for (int i = 0; i < keys.Length; i++)
            if (frame.Keys[(int)keys[i]]) return true;
        var pad = _pad[(int)action];
        if (pad == PadButtons.None || !frame.Pad.Connected) return false;
        return (frame.Pad.Buttons & pad) != PadButtons.None;
    }

    /// <summary>
    /// Single play: every key the game has always listened to. Left/Right and A/D turn, either
    /// Shift makes the steps fine, Space, Enter or Up shoots; the pad plays alongside.
    /// </summary>
    public static readonly ActionBindings Single = new ActionBindings("single play", stickAims: true)
        .Bind(PlayerAction.AimLeft, PadButtons.DPadLeft, KeyCode.LeftArrow, KeyCode.A)
        .Bind(PlayerAction.AimRight, PadButtons.DPadRight, KeyCode.RightArrow, KeyCode.D)
        .Bind(PlayerAction.FineAim, PadButtons.None, KeyCode.LeftShift, KeyCode.RightShift)
        .Bind(PlayerAction.FineLeft, PadButtons.LeftShoulder)
        .Bind(PlayerAction.FineRight, PadButtons.RightShoulder)
        .Bind(PlayerAction.Shoot, PadButtons.A, KeyCode.Space, KeyCode.Return, KeyCode.UpArrow)
        .Bind(PlayerAction.Pause, PadButtons.Start)
        .Bind(PlayerAction.Back, PadButtons.B, KeyCode.Escape)
        .Bind(PlayerAction.Hint, PadButtons.None, KeyCode.H)
        .Bind(PlayerAction.FocusUp, PadButtons.DPadUp, KeyCode.UpArrow)
        .Bind(PlayerAction.FocusDown, PadButtons.DPadDown, KeyCode.DownArrow)
        .Bind(PlayerAction.FocusLeft, PadButtons.DPadLeft, KeyCode.LeftArrow)
        .Bind(PlayerAction.FocusRight, PadButtons.DPadRight, KeyCode.RightArrow)
        .Bind(PlayerAction.FocusNext, PadButtons.None, KeyCode.Tab)
        .Bind(PlayerAction.Press, PadButtons.A, KeyCode.Return, KeyCode.Space)
        .Bind(PlayerAction.SwapBalls, PadButtons.Y, KeyCode.Q);

    /// <summary>The left player of a shared keyboard: A/D turn, Left Shift fine steps, W shoots; a claimed pad as in single play.</summary>
    public static readonly ActionBindings VersusLeft = new ActionBindings("versus, left player", stickAims: true)
        .Bind(PlayerAction.AimLeft, PadButtons.DPadLeft, KeyCode.A)
        .Bind(PlayerAction.AimRight, PadButtons.DPadRight, KeyCode.D)
        .Bind(PlayerAction.FineAim, PadButtons.None, KeyCode.LeftShift)
        .Bind(PlayerAction.FineLeft, PadButtons.LeftShoulder)
        .Bind(PlayerAction.FineRight, PadButtons.RightShoulder)
        .Bind(PlayerAction.Shoot, PadButtons.A, KeyCode.W);

    /// <summary>The right player of a shared keyboard: the arrows turn, Right Shift fine steps, Up or Enter shoots.</summary>
    public static readonly ActionBindings VersusRight = new ActionBindings("versus, right player", stickAims: true)
        .Bind(PlayerAction.AimLeft, PadButtons.DPadLeft, KeyCode.LeftArrow)
        .Bind(PlayerAction.AimRight, PadButtons.DPadRight, KeyCode.RightArrow)
        .Bind(PlayerAction.FineAim, PadButtons.None, KeyCode.RightShift)
        .Bind(PlayerAction.FineLeft, PadButtons.LeftShoulder)
        .Bind(PlayerAction.FineRight, PadButtons.RightShoulder)
        .Bind(PlayerAction.Shoot, PadButtons.A, KeyCode.UpArrow, KeyCode.Return);

    /// <summary>
    /// One person against the computer: the keys of single play for aiming and shooting; pausing
    /// belongs to the match, so the board itself has no pause, back or hint.
    /// </summary>
    public static readonly ActionBindings VersusAlone = new ActionBindings("versus, against the computer", stickAims: true)
        .Like(Single, PlayerAction.AimLeft, PlayerAction.AimRight, PlayerAction.FineAim, PlayerAction.FineLeft, PlayerAction.FineRight)
        .Bind(PlayerAction.Shoot, PadButtons.A, KeyCode.Space, KeyCode.Return, KeyCode.UpArrow, KeyCode.W);

    /// <summary>The tables players can have, in the order the help lists them.</summary>
    public static IReadOnlyList<ActionBindings> All { get; } = new[] { Single, VersusLeft, VersusRight, VersusAlone };
}
