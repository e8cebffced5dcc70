using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Ads;

/// <summary>
/// What the host draws while an advert is on screen, as plain data. Rectangles are pixels of
/// the game's screen with the origin at the lower left, y up (the same space as the input
/// snapshot). Draw, in order: <see cref="Backdrop"/> opaque, <see cref="Panel"/> with
/// <see cref="Badge"/> at its top, <see cref="Title"/>, <see cref="Body"/>, a progress bar when
/// <see cref="ShowsProgress"/>, then the close button (darker while <see cref="ClosePressed"/>).
/// </summary>
public sealed class AdOverlayModel
{
    public bool Visible { get; internal set; }
    /// <summary>Colours and picture to draw with (the advert service's style).</summary>
    public AdOverlayStyle Style { get; internal set; } = AdOverlayStyle.Plain;
    public AdKind Kind { get; internal set; }

    /// <summary>The mark that tells the player this is a test advert.</summary>
    public string Badge { get; internal set; } = "TEST AD";
    public string Title { get; internal set; } = "";
    /// <summary>Several lines, separated by "\n".</summary>
    public string Body { get; internal set; } = "";
    public string CloseLabel { get; internal set; } = "Close";

    /// <summary>The whole screen: the advert covers the game.</summary>
    public Rect Backdrop { get; internal set; }
    public Rect Panel { get; internal set; }
    public Rect CloseButton { get; internal set; }
    public bool ClosePressed { get; internal set; }
    /// <summary>The close button has the keyboard and pad focus (a ring around it): a key or the pad is in use.</summary>
    public bool CloseFocused { get; internal set; }

    /// <summary>Rewarded videos show how much has been watched.</summary>
    public bool ShowsProgress { get; internal set; }
    /// <summary>0 to 1.</summary>
    public float Progress { get; internal set; }
}
