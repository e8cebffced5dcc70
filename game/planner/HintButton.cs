using VelmoraPop.Game.Content;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// The small hint button of the play screen's HUD, in the lower-left corner beside the queue (below
/// the shooter, where a press would never aim), and the hint it shows.
/// </summary>
public static class HintButton
{
    /// <summary>The button's centre from the lower-left corner of the screen, and its width, in canvas units.</summary>
    public static readonly Vector2 Place = new(104f, 124f);
    public const float Width = 120f;

    /// <summary>Builds the hint (<see cref="ShotHint"/>) and its button on <paramref name="panel"/>, the HUD's play panel.</summary>
    public static Button Build(HudWidgets ui, Transform panel)
    {
        var hint = ShotHint.Create(ui.Art);
        return ui.RoundButton("ButtonHint", panel, ButtonLook.RoundPrimary, IconKind.Hint, Vector2.zero, Place, Width, () => Press(hint));
    }

    private static void Press(ShotHint hint)
    {
        var sound = SoundEngine.instance;
        if (EngineObject.Exists(sound)) sound!.PlayOneShot(sound.m_click);
        if (EngineObject.Exists(hint)) hint.Show();
    }
}
