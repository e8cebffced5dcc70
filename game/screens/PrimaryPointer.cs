using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Screens;

/// <summary>The primary pointer of a frame: mouse button 0, or the first touch when the screen is touched.</summary>
internal readonly struct PrimaryPointer
{
    public readonly bool Down, Held, Up;
    public readonly Vector2 Position;
    /// <summary>Whether the pointer is over the game at all (a mouse beside the window is not).</summary>
    public readonly bool Present;

    private PrimaryPointer(bool down, bool held, bool up, Vector2 position, bool present)
    {
        Down = down;
        Held = held;
        Up = up;
        Position = position;
        Present = present;
    }

    public static PrimaryPointer Read()
    {
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            return new PrimaryPointer(t.phase == TouchPhase.Began, !ended, ended, t.position, true);
        }
        var m = Input.mousePosition;
        return new PrimaryPointer(Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0),
            new Vector2(m.x, m.y), Engine.Current.Input.Current.MousePresent);
    }
}
