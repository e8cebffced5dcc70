using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Platform.Desktop.Window;

/// <summary>A rectangle of the desktop in pixels (origin at the upper left of the primary monitor).</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public long OverlapArea(in DesktopRect other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window stands and how big it is, as the save remembers it: the size and place of the
/// window when it is neither maximised nor full screen, and whether it was either. X and Y are the
/// top-left of the window's frame (the title bar and borders a window manager draws included), Width
/// and Height its client area: each is restored as it was saved. Kept under keys of its own, so a
/// save without them (any save from before) simply opens the first-start window.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized, bool FullScreen)
{
    public const string KeyX = "WINDOW_X", KeyY = "WINDOW_Y", KeyWidth = "WINDOW_WIDTH", KeyHeight = "WINDOW_HEIGHT",
        KeyMaximized = "WINDOW_MAXIMISED", KeyFullScreen = "WINDOW_FULLSCREEN";

    /// <summary>The first window is this share of the monitor's usable height.</summary>
    public const float FirstStartHeightShare = 0.85f;
    /// <summary>No window is made smaller than this, whatever the save says.</summary>
    public const int MinWidth = 160, MinHeight = 240;

    public DesktopRect Rect => new(X, Y, Width, Height);

    /// <summary>The remembered placement, or null when the save has none (or a damaged one).</summary>
    public static WindowPlacement? Read(PreferenceStore store)
    {
        if (!store.HasKey(KeyWidth) || !store.HasKey(KeyHeight)) return null;
        int w = store.GetInt(KeyWidth), h = store.GetInt(KeyHeight);
        if (w < MinWidth || h < MinHeight || w > 100_000 || h > 100_000) return null;
        return new WindowPlacement(store.GetInt(KeyX), store.GetInt(KeyY), w, h,
            store.GetInt(KeyMaximized) != 0, store.GetInt(KeyFullScreen) != 0);
    }

    public void Write(PreferenceStore store)
    {
        store.SetInt(KeyX, X);
        store.SetInt(KeyY, Y);
        store.SetInt(KeyWidth, Width);
        store.SetInt(KeyHeight, Height);
        store.SetInt(KeyMaximized, Maximized ? 1 : 0);
        store.SetInt(KeyFullScreen, FullScreen ? 1 : 0);
    }

    /// <summary>The first start: a window of the game's aspect, about 85 % of the usable height, centred.</summary>
    public static WindowPlacement FirstStart(in DesktopRect usable, int aspectWidth, int aspectHeight)
    {
        int h = Math.Max(MinHeight, (int)MathF.Round(usable.Height * FirstStartHeightShare));
        int w = Math.Max(MinWidth, (int)MathF.Round(h * (float)aspectWidth / aspectHeight));
        // A monitor narrower than a portrait window of that height (a phone-like screen): fit the width instead.
        int maxWidth = (int)(usable.Width * 0.95f);
        if (w > maxWidth && maxWidth >= MinWidth)
        {
            w = maxWidth;
            h = Math.Max(MinHeight, (int)MathF.Round(w * (float)aspectHeight / aspectWidth));
        }
        return new WindowPlacement(usable.X + (usable.Width - w) / 2, usable.Y + (usable.Height - h) / 2, w, h, false, false);
    }

    /// <summary>
    /// The placement moved onto a monitor that exists now: the one it mostly stands on, or the first
    /// when it stands on none (a monitor unplugged since); no larger than that monitor's usable area.
    /// </summary>
    public WindowPlacement ClampOnto(IReadOnlyList<DesktopRect> usableDisplays)
    {
        if (usableDisplays.Count == 0) return this;
        var rect = Rect;
        int best = 0;
        long bestArea = -1;
        for (int i = 0; i < usableDisplays.Count; i++)
        {
            long area = rect.OverlapArea(usableDisplays[i]);
            if (area > bestArea)
            {
                bestArea = area;
                best = i;
            }
        }
        var d = usableDisplays[best];
        int w = Math.Clamp(Width, Math.Min(MinWidth, d.Width), d.Width);
        int h = Math.Clamp(Height, Math.Min(MinHeight, d.Height), d.Height);
        int x = X, y = Y;
        if (bestArea <= 0)
        {
            x = d.X + (d.Width - w) / 2;
            y = d.Y + (d.Height - h) / 2;
        }
        x = Math.Clamp(x, d.X, d.X + d.Width - w);
        y = Math.Clamp(y, d.Y, d.Y + d.Height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
