namespace VelmoraPop.Platform;

/// <summary>
/// What the game wants of its window. F11 and the settings screen both flip <see cref="FullScreen"/>;
/// the desktop host follows it (one way to switch), and a headless run simply keeps the wish.
/// </summary>
public sealed class WindowMode
{
    /// <summary>Borderless full screen (true) or the remembered window (false).</summary>
    public bool FullScreen { get; set; }

    public void ToggleFullScreen() => FullScreen = !FullScreen;
}
