namespace VelmoraPop.Platform.Os;

/// <summary>
/// What the game may ask of the window: full screen on or off. The host toggles it through the
/// same path as its F11 key and reports the state back, so a settings switch shows the truth.
/// Headless there is no window: a request is kept and nothing changes.
/// </summary>
public sealed class WindowControl
{
    private bool _toggleRequested;

    /// <summary>Whether the window fills the screen now (as the host last reported).</summary>
    public bool IsFullScreen { get; set; }

    /// <summary>False where there is no window to change.</summary>
    public bool CanChange { get; set; }

    public void RequestFullScreenToggle() => _toggleRequested = true;

    /// <summary>
    /// The shape the game's screen wants (width, height), or null for the game's own portrait shape.
    /// A screen that sets a landscape shape in a portrait window asks the host to widen the window;
    /// setting it back to null gives the window its old size again.
    /// </summary>
    public (int Width, int Height)? Aspect { get; set; }

    /// <summary>For the host: true once per request.</summary>
    public bool TakeToggleRequest()
    {
        bool r = _toggleRequested;
        _toggleRequested = false;
        return r;
    }
}
