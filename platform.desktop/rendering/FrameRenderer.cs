using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Draws one frame of the engine into the back buffer: black bars, then inside the game's viewport
/// the world, the canvases and the labels, one SpriteBatch pass each.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly TextComposites? _composites;
    private readonly bool _keepStill = string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DirectStillVariable));
    private AdOverlayRenderer? _adOverlay;
    /// <summary>One world renderer per pane (each keeps its own ground), made when a screen first shows panes.</summary>
    private readonly List<WorldRenderer> _paneWorlds = new();

    /// <summary>Set (to anything) to draw every text afresh each frame, for comparing pictures with and without the composites.</summary>
    public const string DirectTextVariable = "VELMORA_DIRECT_TEXT";
    /// <summary>Set (to anything) to draw every sprite and picture afresh each frame, none kept with the ground, for comparing pictures.</summary>
    public const string DirectStillVariable = "VELMORA_DIRECT_STILL";

    /// <summary>The renderer takes over <paramref name="text"/> (made beforehand, off the graphics thread) and disposes it.</summary>
    public FrameRenderer(GraphicsDevice device, TextRenderer text)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        _text = text;
        _world = new WorldRenderer(device, _textures, _text, _keepStill);
        _ui = new UiRenderer(_textures, _text);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DirectTextVariable)))
        {
            _composites = new TextComposites(device);
            _text.UseComposites(_composites);
        }
    }

    public TextureCache Textures => _textures;

    public void Draw(Engine engine, in GameView view)
    {
        // Before anything is drawn: keeping the world's ground and compositing texts switch render targets,
        // which clears the back buffer. The canvases' still pictures may be kept with the ground when they lie
        // right over that world (no replay inset).
        _text.PrepareComposites(_batch);
        var panes = engine.Panes;
        for (int i = 0; i < panes.Count; i++)
        {
            if (_paneWorlds.Count <= i) _paneWorlds.Add(new WorldRenderer(_device, _textures, _text, _keepStill));
            if (panes[i].Engine is { } paneEngine) _paneWorlds[i].Prepare(_batch, paneEngine, PaneView(view, panes[i]));
        }
        _world.Prepare(_batch, engine.Inset ?? engine, view, engine.Inset is null && panes.Count == 0 && _keepStill ? _ui : null);
        var full = _device.Viewport;
        _device.Clear(XnaColor.Black);
        DrawBeyondView(engine, view, full);
        // SpriteBatch projects onto the viewport, so everything below draws in game-screen pixels and is clipped to the game area.
        _device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);

        if (panes.Count > 0)
        {
            // Each pane's world and canvases inside its rectangle, then this engine's canvases over them all.
            _world.Draw(_batch, engine, view);
            for (int i = 0; i < panes.Count; i++)
            {
                if (panes[i].Engine is not { } paneEngine) continue;
                var pane = PaneView(view, panes[i]);
                _device.Viewport = new Viewport(pane.X, pane.Y, pane.Width, pane.Height);
                DrawLayers(paneEngine, pane, world: true, _paneWorlds[i]);
            }
            _device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
            DrawLayers(engine, view, world: false);
        }
        else if (engine.Inset is { } inset)
        {
            DrawLayers(inset, view, world: true);
            DrawLayers(engine, view, world: false);
        }
        else
        {
            DrawLayers(engine, view, world: true);
        }

        // The keyboard and pad focus is the game's own (a replay shown inside it has none to show).
        Begin();
        _ui.DrawFocusRing(_batch, engine, view);
        _batch.End();

        _device.Viewport = full;
        _textures.EndFrame();
    }

    /// <summary>
    /// A window wider (or taller) than the game: the backdrop's edge columns (rows) carry on to the
    /// window's edges, so the game sits in its own sky rather than between black bars. Without a
    /// backdrop the bars take the camera's background colour.
    /// </summary>
    private void DrawBeyondView(Engine engine, in GameView view, Viewport full)
    {
        int right = full.Width - view.X - view.Width, bottom = full.Height - view.Y - view.Height;
        if (view.X <= 0 && right <= 0 && view.Y <= 0 && bottom <= 0) return;
        var backdrop = engine.Rendering.Backdrop;
        var sprite = backdrop is not null && !backdrop.IsDestroyed && backdrop.gameObject.activeInHierarchy ? backdrop.sprite : null;
        if (sprite is null)
        {
            var cam = engine.Rendering.MainCamera;
            if (cam is not null) _device.Clear(Premultiplied.Opaque(cam.backgroundColor));
            return;
        }
        var texture = _textures.Get(sprite.Page);
        var tint = Premultiplied.From(backdrop!.color);
        Begin(_batch, BlendState.Opaque);
        if (view.X > 0) Stretch(texture, new Rectangle(sprite.X, sprite.Y, 1, sprite.Height), new Rectangle(0, view.Y, view.X, view.Height), tint);
        if (right > 0)
            Stretch(texture, new Rectangle(sprite.X + sprite.Width - 1, sprite.Y, 1, sprite.Height), new Rectangle(view.X + view.Width, view.Y, right, view.Height), tint);
        if (view.Y > 0) Stretch(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, 1), new Rectangle(view.X, 0, view.Width, view.Y), tint);
        if (bottom > 0)
            Stretch(texture, new Rectangle(sprite.X, sprite.Y + sprite.Height - 1, sprite.Width, 1), new Rectangle(view.X, view.Y + view.Height, view.Width, bottom), tint);
        _batch.End();
    }

    private void Stretch(Texture2D texture, Rectangle source, Rectangle destination, XnaColor tint)
        => _batch.Draw(texture, destination, source, tint);

    /// <summary>A pane's rectangle in the back buffer (the pane is given in the engine's screen pixels, y up).</summary>
    private static GameView PaneView(in GameView view, InsetPane pane)
        => new(view.X + pane.X, view.Y + view.Height - pane.Y - pane.Height, pane.Width, pane.Height);

    private void DrawLayers(Engine engine, in GameView view, bool world, WorldRenderer? worldRenderer = null)
    {
        // The world makes its own passes: its opaque ground is drawn without blending.
        if (world) (worldRenderer ?? _world).Draw(_batch, engine, view);

        Begin();
        _ui.DrawCanvases(_batch, engine, view);
        _batch.End();

        if (engine.Ui.Labels.Count > 0)
        {
            Begin();
            _ui.DrawLabels(_batch, engine);
            _batch.End();
        }
    }

    /// <summary>Draws the advert on screen over the frame just drawn (nothing when none is shown).</summary>
    public void DrawAdOverlay(AdOverlayModel model, in GameView view)
    {
        if (!model.Visible) return;
        var full = _device.Viewport;
        _device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
        _adOverlay ??= new AdOverlayRenderer(_device, _textures, _text);
        Begin();
        _adOverlay.Draw(_batch, model, view);
        _batch.End();
        _device.Viewport = full;
    }

    private void Begin() => Begin(_batch, BlendState.AlphaBlend);

    /// <summary>A pass in draw order, in game-screen pixels, with the given blending.</summary>
    public static void Begin(SpriteBatch batch, BlendState blend)
        => batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

    public void Dispose()
    {
        _adOverlay?.Dispose();
        foreach (var paneWorld in _paneWorlds) paneWorld.Dispose();
        _world.Dispose();
        _ui.Dispose();
        _composites?.Dispose();
        _batch.Dispose();
        _textures.Dispose();
        _text.Dispose();
    }
}
