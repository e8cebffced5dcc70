using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;

// The reference the game is measured against: an empty MonoGame window with the library's
// defaults (a fixed 60 Hz step), the game's window size. It prints how long after the process
// started the first frame was drawn, the same way the game does, then runs for a number of
// frames (--frames N, default 3) or of seconds (--seconds S) and exits.
int frames = 3;
double? seconds = null;
for (int i = 0; i < args.Length; i++)
{
    bool hasValue = i + 1 < args.Length;
    if (args[i] == "--frames" && hasValue && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
    else if (args[i] == "--seconds" && hasValue && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0) seconds = s;
    else
    {
        Console.Error.WriteLine("usage: EmptyWindow [--frames N | --seconds S]");
        return 2;
    }
}
using var game = new EmptyWindow(frames, seconds);
game.Run();
return 0;

internal sealed class EmptyWindow : Game
{
    private readonly int _frames;
    private readonly double? _seconds;
    private readonly Stopwatch _clock = new();
    private int _drawn;

    public EmptyWindow(int frames, double? seconds)
    {
        _frames = frames;
        _seconds = seconds;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    // Timed once the frame is shown (after the swap), as the game times its own.
    protected override void EndDraw()
    {
        base.EndDraw();
        if (++_drawn == 1)
        {
            Console.WriteLine($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
            _clock.Start();
        }
        bool done = _seconds is double s ? _clock.Elapsed.TotalSeconds >= s : _drawn >= _frames;
        if (done) Exit();
    }
}
