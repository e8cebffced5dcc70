using VelmoraPop.Platform.Input;

namespace VelmoraPop.Platform.Replay;

/// <summary>
/// Watches the engine's frames at the seam where time and input enter it. Both calls come from
/// <see cref="Engine.Step"/>: <see cref="BeforeFrame"/> before the clock advances (the clock still
/// holds the previous frame's time), <see cref="AfterFrame"/> once the frame's work is done.
/// A tap must not change the input it is shown.
/// </summary>
public interface IFrameTap
{
    void BeforeFrame(Engine engine, float frameSeconds, InputSnapshot input);
    void AfterFrame(Engine engine);
}
