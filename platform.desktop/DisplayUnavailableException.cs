namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Thrown by <see cref="DesktopHost.Run"/>, before any frame is stepped, when no window can be
/// opened: no display in the environment, or the window or its OpenGL context could not be
/// created. <see cref="Reason"/> says which, in a few words for the player.
/// </summary>
public sealed class DisplayUnavailableException : Exception
{
    public string Reason { get; }

    public DisplayUnavailableException(string reason, Exception? inner = null)
        : base($"No display found ({reason})", inner)
    {
        Reason = reason;
    }
}
