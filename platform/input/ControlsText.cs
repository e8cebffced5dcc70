using System.Text;

namespace VelmoraPop.Platform.Input;

/// <summary>
/// The controls as words, made from the binding tables themselves: the help's key list and the
/// README's controls table are this text, so neither can drift from what the game reads.
/// </summary>
public static class ControlsText
{
    /// <summary>What each action does, as the help and the README say it.</summary>
    public static string Describe(PlayerAction action) => action switch
    {
        PlayerAction.AimLeft => "turn the aim left",
        PlayerAction.AimRight => "turn the aim right",
        PlayerAction.FineAim => "held with a turn: fine steps",
        PlayerAction.FineLeft => "a fine step left",
        PlayerAction.FineRight => "a fine step right",
        PlayerAction.Shoot => "shoot",
        PlayerAction.Pause => "pause",
        PlayerAction.Back => "back (on the play screen: pause)",
        PlayerAction.Hint => "hint",
        PlayerAction.FocusUp => "focus up",
        PlayerAction.FocusDown => "focus down",
        PlayerAction.FocusLeft => "focus left",
        PlayerAction.FocusRight => "focus right",
        PlayerAction.FocusNext => "next button (Shift: previous)",
        PlayerAction.Press => "press the focused button",
        PlayerAction.SwapBalls => "swap the current ball with the next (when on in the settings)",
        _ => action.ToString(),
    };

    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        _ => key.ToString(),
    };

    public static string PadName(PadButtons buttons)
    {
        var names = new List<string>();
        foreach (var b in Enum.GetValues<PadButtons>())
            if (b != PadButtons.None && (buttons & b) == b) names.Add(b switch
            {
                PadButtons.LeftShoulder => "LB",
                PadButtons.RightShoulder => "RB",
                PadButtons.DPadUp => "D-pad up",
                PadButtons.DPadDown => "D-pad down",
                PadButtons.DPadLeft => "D-pad left",
                PadButtons.DPadRight => "D-pad right",
                _ => b.ToString(),
            });
        return string.Join(" / ", names);
    }

    /// <summary>What gives <paramref name="action"/> in a table: "Space / Enter / Up (pad: A)", or "-" when nothing does.</summary>
    public static string Binding(ActionBindings table, PlayerAction action)
    {
        var keys = table.Keys(action);
        var words = new List<string>(keys.Length);
        foreach (var k in keys) words.Add(KeyName(k));
        string text = string.Join(" / ", words);
        var pad = table.Pad(action);
        if (pad != PadButtons.None) text += (text.Length > 0 ? " " : "") + "(pad: " + PadName(pad) + ")";
        return text.Length > 0 ? text : "-";
    }

    /// <summary>The help's list: one line per action that any table binds, each table's keys after it.</summary>
    public static string HelpLines(string indent = "  ")
    {
        var sb = new StringBuilder();
        var tables = ActionBindings.All;
        sb.Append(indent).Append("Columns: ").Append(string.Join("; ", tables.Select(t => t.Name))).Append('\n');
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            sb.Append(indent).Append(Describe(action)).Append(": ");
            sb.Append(string.Join("; ", tables.Select(t => Binding(t, action)))).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    /// <summary>The README's table of the same: a row per action, a column per table.</summary>
    public static string MarkdownTable()
    {
        var sb = new StringBuilder();
        var tables = ActionBindings.All;
        sb.Append("| Action | ").Append(string.Join(" | ", tables.Select(t => t.Name))).Append(" |\n");
        sb.Append("| --- |").Append(string.Concat(tables.Select(_ => " --- |"))).Append('\n');
        foreach (var action in Enum.GetValues<PlayerAction>())
            sb.Append("| ").Append(Describe(action)).Append(" | ").Append(string.Join(" | ", tables.Select(t => Binding(t, action)))).Append(" |\n");
        return sb.ToString();
    }
}
