using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen in this frame, in screen pixels (origin at the lower left).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
