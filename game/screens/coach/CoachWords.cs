/*
 * Maps a coach mark and an input device to text ids through pure switches; it keeps no state, so a
 * caller must ask again when the device changes.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Platform.Input;

namespace VelmoraPop.Game.Screens.Coach;

/// <summary>What each coach mark says, in the words of the device the player used last.</summary>
public static class CoachWords
{
    /// <summary>One loop of a mark's pointer gesture, in seconds.</summary>
    public const float LoopSeconds = 1.6f;

    /// <summary>
    /// Only Aim and Release depend on the device; the other marks ignore it. NearWall is the
    /// fallback arm, so a new CoachTip without its own arm would show the near-wall text.
    /// </summary>
    public static TextId For(CoachTip tip, InputDevice device) => tip switch
    {
        CoachTip.Aim => device switch
        {
            InputDevice.Keyboard => TextId.CoachAimKeys,
            InputDevice.Gamepad => TextId.CoachAimPad,
            _ => TextId.CoachAimPointer,
        },
        CoachTip.Release => device switch
        {
            InputDevice.Keyboard => TextId.CoachReleaseKeys,
            InputDevice.Gamepad => TextId.CoachReleasePad,
            _ => TextId.CoachReleasePointer,
        },
        CoachTip.Match => TextId.CoachMatch,
        CoachTip.Fall => TextId.CoachFall,
        CoachTip.Walls => TextId.CoachWalls,
        CoachTip.ThrowIn => TextId.CoachThrowIn,
        _ => TextId.CoachNearWall,
    };

    /// <summary>
    /// Any device other than Keyboard or Gamepad gets the pointer wording, as in the Aim and
    /// Release arms above.
    /// </summary>
    public static TextId Prompt(InputDevice device) => device switch
    {
        InputDevice.Keyboard => TextId.CoachPromptKeys,
        InputDevice.Gamepad => TextId.CoachPromptPad,
        _ => TextId.CoachPromptPointer,
    };
}
