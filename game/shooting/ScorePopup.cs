/*
 * Each pose is worked out from t alone, with no state kept between frames, so one delegate per
 * label can drive the pop-up.
 */
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>The "+100/+200/+300" pop-up of a caught ball: it rises, swells a little and fades.</summary>
public static class ScorePopup
{
    /// <summary>
    /// The state names must match those WallBottom.PopupStateFor returns, which the catcher plays
    /// by name.
    /// </summary>
    public static readonly (string state, string label)[] States =
    {
        ("AddScoreEffect100", "+100"),
        ("AddScoreEffect200", "+200"),
        ("AddScoreEffect300", "+300"),
    };

    private static readonly Color Gold = new(1f, 0.86f, 0.35f, 1f);

    public static Action<GameObject, float> Pose(string label) => (go, t) =>
    {
        var text = go.GetComponent<WorldText>();
        if (text is null) return;
        text.text = label;
        // Ease-out: at t = 0.5 the rise is already 0.75, so y is 1.95 on the way from 0.6 to 2.4.
        float rise = 1f - (1f - t) * (1f - t);
        go.transform.localPosition = new Vector3(0, 0.6f + rise * 1.8f, 0);
        // Grows from 0.7 to 1.15 by t = 0.15, then shrinks to 0.98 at t = 1; both branches meet at
        // 1.15, so the size does not jump.
        float swell = t < 0.15f ? 0.7f + t / 0.15f * 0.45f : 1.15f - (t - 0.15f) * 0.2f;
        go.transform.localScale = new Vector3(swell, swell, 1);
        text.color = Gold.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
    };
}
