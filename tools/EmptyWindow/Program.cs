using System.Diagnostics;
using Microsoft.Xna.Framework;

// Prints how long after the process started the first frame was drawn, the same way the game does.
using var game = new EmptyWindow();
game.Run();

internal sealed class EmptyWindow : Game
{
    private int _frames;

    public EmptyWindow()
    {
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
        if (++_frames == 1)
            Console.WriteLine($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
        if (_frames == 3) Exit();
    }
}
