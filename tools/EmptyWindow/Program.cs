using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The reference the game is measured against: an empty MonoGame window with the library's
// defaults (a fixed 60 Hz step), the game's window size. It prints how long after the process
// started the first frame was drawn, the same way the game does, then runs for a number of
// frames (--frames N, default 3) or of seconds (--seconds S) and exits.
// With --pages WxH[,WxH...] it is the least a window must do to show that much art instead: each
// frame draws one page per pass, the first one opaque over the whole window and the others
// blended, every page uploaded at its first use as the game does (the pixels are a plain fill,
// so nothing is painted).
// With --backdrop WxH it is the floor of any game with a background: each frame clears and draws
// one picture of that size (a plain fill) over the whole window, magnified and filtered as a
// game's background is. --window WxH sizes the window (default 540x960).
int frames = 3;
double? seconds = null;
var pages = new List<Point>();
var window = new Point(540, 960);
Point? backdrop = null;
for (int i = 0; i < args.Length; i++)
{
    bool hasValue = i + 1 < args.Length;
    if (args[i] == "--frames" && hasValue && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
    else if (args[i] == "--seconds" && hasValue && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0) seconds = s;
    else if (args[i] == "--pages" && hasValue && TryPages(args[++i], pages)) { }
    else if (args[i] == "--backdrop" && hasValue && TrySize(args[++i], out var picture)) backdrop = picture;
    else if (args[i] == "--window" && hasValue && TrySize(args[++i], out var size)) window = size;
    else
    {
        Console.Error.WriteLine("usage: EmptyWindow [--frames N | --seconds S] [--window WxH] [--pages WxH[,WxH...] | --backdrop WxH]");
        return 2;
    }
}
if (backdrop is not null && pages.Count > 0)
{
    Console.Error.WriteLine("EmptyWindow: --pages and --backdrop are two different floors; give one of them");
    return 2;
}
using var game = new EmptyWindow(frames, seconds, window, backdrop is Point b ? [b] : pages);
game.Run();
return 0;

static bool TryPages(string text, List<Point> pages)
{
    foreach (var part in text.Split(','))
    {
        if (!TrySize(part, out var size)) return false;
        pages.Add(size);
    }
    return pages.Count > 0;
}

static bool TrySize(string text, out Point size)
{
    size = default;
    var wh = text.Split('x');
    if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
        || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w is < 1 or > 4096 || h is < 1 or > 4096)
        return false;
    size = new Point(w, h);
    return true;
}

internal sealed class EmptyWindow : Game
{
    private readonly int _frames;
    private readonly double? _seconds;
    private readonly List<Point> _pageSizes;
    private readonly Stopwatch _clock = new();
    private Texture2D?[] _pages = [];
    private SpriteBatch? _batch;
    private int _drawn;

    public EmptyWindow(int frames, double? seconds, Point window, List<Point> pages)
    {
        _frames = frames;
        _seconds = seconds;
        _pageSizes = pages;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = window.X, PreferredBackBufferHeight = window.Y };
    }

    protected override void LoadContent()
    {
        if (_pageSizes.Count == 0) return;
        _batch = new SpriteBatch(GraphicsDevice);
        _pages = new Texture2D?[_pageSizes.Count];
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        for (int i = 0; i < _pages.Length; i++)
        {
            var page = _pages[i] ??= Upload(_pageSizes[i], i == 0);
            _batch!.Begin(SpriteSortMode.Deferred, i == 0 ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp);
            _batch.Draw(page, GraphicsDevice.Viewport.Bounds, Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
    }

    private Texture2D Upload(Point size, bool opaque)
    {
        var pixels = new byte[size.X * size.Y * 4];
        // Opaque grey, or half-transparent premultiplied grey.
        Array.Fill(pixels, opaque ? (byte)255 : (byte)96);
        var texture = new Texture2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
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

    protected override void UnloadContent()
    {
        foreach (var page in _pages) page?.Dispose();
        _batch?.Dispose();
    }
}
