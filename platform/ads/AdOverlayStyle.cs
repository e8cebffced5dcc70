using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Ads;

/// <summary>
/// How the test advert looks: its colours, the soft lights on its backdrop, and the advertiser's
/// picture. The game's content gives its own (<see cref="OfflineAdService.OverlayStyle"/>); the
/// engine's <see cref="Plain"/> style is a neutral grey panel without a picture.
/// </summary>
public sealed class AdOverlayStyle
{
    public Color BackdropTop { get; init; } = new(0.08f, 0.08f, 0.08f);
    public Color BackdropBottom { get; init; } = new(0.16f, 0.16f, 0.16f);
    public Color PanelTop { get; init; } = new(0.3f, 0.3f, 0.3f);
    public Color PanelBottom { get; init; } = new(0.22f, 0.22f, 0.22f);
    public Color PanelRim { get; init; } = new(0.6f, 0.6f, 0.6f);
    public Color BadgeFill { get; init; } = new(0.9f, 0.9f, 0.9f);
    public Color BadgeText { get; init; } = new(0.1f, 0.1f, 0.1f);
    public Color Text { get; init; } = Color.white;
    public Color TextSoft { get; init; } = new(0.85f, 0.85f, 0.85f);
    public Color TextOutline { get; init; } = new(0.05f, 0.05f, 0.05f);
    public Color Track { get; init; } = new(0.12f, 0.12f, 0.12f);
    public Color Fill { get; init; } = new(0.7f, 0.7f, 0.7f);
    public Color CloseFill { get; init; } = new(0.45f, 0.45f, 0.45f);
    public Color CloseLip { get; init; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>Soft lights on the backdrop: centre (shares of width and height), radius (share of width), strength.</summary>
    public IReadOnlyList<(float x, float y, float radius, float strength)> Lights { get; init; } = [];

    /// <summary>The advertiser's picture, shown under the title; none in the plain style.</summary>
    public PixelImage? Art { get; init; }

    public static readonly AdOverlayStyle Plain = new();
}
