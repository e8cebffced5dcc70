namespace VelmoraPop.Platform.Replay;

/// <summary>What a frame of a tape holds besides its input: the time it lasted and the screen it ran on.</summary>
public struct TapeFrame
{
    /// <summary>The frame time the host handed to the engine (before the clock's cut).</summary>
    public float Seconds;
    public int ScreenWidth;
    public int ScreenHeight;
    public bool HasFocus;
}
