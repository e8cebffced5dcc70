using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// The swap option's presses: the player's swap action (Q, the pad's Y), a right click, or a tap
/// that begins and ends on the launcher swap the current ball with the next. With the option off,
/// or for a player whose table gives no swap (the versus boards), none of them does anything.
/// </summary>
public partial class Arrow
{
    private bool _pressOnLauncher;

    private static bool SwapAllowed => GameSettings.SwapBalls && Input.bindings.Binds(PlayerAction.SwapBalls);

    /// <summary>A swap by key, pad button or right click this frame.</summary>
    private static void StepSwapPresses()
    {
        if (!SwapAllowed) return;
        if (Input.GetActionDown(PlayerAction.SwapBalls) || Input.GetMouseButtonDown(1) && !Input.pointerOverUi)
            BallShooterManager.instance?.SwapCurrentAndNext();
    }

    /// <summary>Whether a screen point lies on the launcher drawn under the current ball.</summary>
    private bool OnLauncher(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam is null) return false;
        var origin = transform.position;
        var centre = (Vector2)cam.WorldToScreenPoint(origin);
        var rim = (Vector2)cam.WorldToScreenPoint(origin + new Vector3(GamePlayLayout.LauncherSize * 0.5f, 0f, 0f));
        return (screen - centre).sqrMagnitude <= (rim - centre).sqrMagnitude;
    }

    /// <summary>On a release: true when the press began and ended on the launcher and swapped the balls instead of aiming.</summary>
    private bool SwappedByLauncherTap(Vector2 release)
    {
        bool tap = _pressOnLauncher && OnLauncher(release);
        _pressOnLauncher = false;
        if (!tap) return false;
        m_Arrowrender.SetActive(false);
        BallShooterManager.instance?.SwapCurrentAndNext();
        return true;
    }
}
