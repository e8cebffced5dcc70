using VelmoraPop.Platform.Input;

namespace VelmoraPop.Game.Content.Text;

/// <summary>The name a key goes by on a key cap, a prompt and the controls list, in the player's language.</summary>
public static class KeyNames
{
    /// <summary>The text naming <paramref name="key"/>: the keys the binding tables and the screens use have a name each.</summary>
    public static TextId Of(KeyCode key) => key switch
    {
        KeyCode.Space => TextId.PromptKeySpace,
        KeyCode.Escape => TextId.PromptKeyEsc,
        KeyCode.Return => TextId.PromptKeyEnter,
        KeyCode.PageUp => TextId.PromptKeyPageUp,
        KeyCode.PageDown => TextId.PromptKeyPageDown,
        KeyCode.Home => TextId.PromptKeyHome,
        KeyCode.UpArrow => TextId.PromptKeyUp,
        KeyCode.DownArrow => TextId.PromptKeyDown,
        KeyCode.LeftArrow => TextId.PromptKeyLeft,
        KeyCode.RightArrow => TextId.PromptKeyRight,
        KeyCode.LeftShift => TextId.PromptKeyLeftShift,
        KeyCode.RightShift => TextId.PromptKeyRightShift,
        KeyCode.Tab => TextId.PromptKeyTab,
        KeyCode.A => TextId.PromptKeyA,
        KeyCode.D => TextId.PromptKeyD,
        KeyCode.H => TextId.PromptKeyH,
        KeyCode.W => TextId.PromptKeyW,
        _ => TextId.PromptKeyNone,
    };

    /// <summary>The name of <paramref name="key"/> as it reads now.</summary>
    public static string Name(KeyCode key) => Strings.Get(Of(key));
}
