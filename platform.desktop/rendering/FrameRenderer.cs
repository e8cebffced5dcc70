using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Draws one frame of the engine into the back buffer: black bars, then inside the game's viewport
/// the world, the canvases and the labels, one SpriteBatch pass each. Where the world's ground is
/// kept and the game fills the window, the frame is kept too, in a picture of its own: only the
/// regions where something live changed are drawn again into it, and the picture is copied to the
/// window. On a software renderer every pixel drawn costs, and a veil or a panel over a moving world
/// would otherwise be drawn whole every frame.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    /// <summary>The canvases of a screen that shows a replay's play inside it, over the replay's own: made when one is first shown.</summary>
    private UiRenderer? _outerUi;
    private readonly TextComposites? _composites;
    private readonly bool _keepStill = string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DirectStillVariable));
    private AdOverlayRenderer? _adOverlay;
    /// <summary>One world renderer per pane (each keeps its own ground), made when a screen first shows panes.</summary>
    private readonly List<WorldRenderer> _paneWorlds = new();
    private readonly ChangedRegions _changes = new();
    // The kept frame, and whether it holds the frame before (drawn whole into it, or mended region by region).
    private RenderTarget2D? _frame;
    private bool _frameHeld;
    private int _overLaidBefore;

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "CullNoneScissored" };

    /// <summary>The rasterizer state of the frame's passes: scissored to one region while the regions that changed are drawn.</summary>
    internal static RasterizerState Rasterizer { get; private set; } = RasterizerState.CullNone;

    /// <summary>The transform of the frame's passes: see <see cref="DrawIntoPicture"/>.</summary>
    internal static Matrix Transform { get; private set; } = Matrix.Identity;

    private static readonly Matrix IntoPicture = Matrix.CreateTranslation(0f, 1f / 256f, 0f);

    /// <summary>
    /// While drawing into a kept picture (a render target, drawn upside down: its origin is at the bottom),
    /// everything is moved down by a hair, so that an edge lying on a row of pixel centres covers the same
    /// rows as in the window, where the rasterizer's top-left rule sees it the other way up (measured: a
    /// picture's edge at a half pixel came out a row off; 1/256 of a pixel moves nothing else).
    /// </summary>
    internal static void DrawIntoPicture(bool on) => Transform = on ? IntoPicture : Matrix.Identity;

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
        _ui = new UiRenderer(device, _textures, _text);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DirectTextVariable)))
        {
            _composites = new TextComposites(device);
            _text.UseComposites(_composites);
        }
    }

    public void Draw(Engine engine, in GameView view)
    {
        // Before anything is drawn: keeping the world's ground and compositing texts switch render targets,
        // which clears the back buffer. The canvases' still pictures may be kept with the ground, or in a layer
        // over the live world, when they lie right over that world (a replay's, and then the screen's around it),
        // not over the panes of a split screen.
        var panes = engine.Panes;
        bool tracked = panes.Count == 0 && _keepStill;
        if (tracked) _changes.Begin();
        if (_text.PrepareComposites(_batch))
        {
            // A composite's place may now hold another text: what was kept of the old one is stale.
            _world.ForgetKeptGround();
            _ui.ForgetKept();
            _outerUi?.ForgetKept();
            foreach (var paneWorld in _paneWorlds) paneWorld.ForgetKeptGround();
            _changes.Forget();
        }
        for (int i = 0; i < panes.Count; i++)
        {
            if (_paneWorlds.Count <= i) _paneWorlds.Add(new WorldRenderer(_device, _textures, _text, _keepStill));
            if (panes[i].Engine is { } paneEngine) _paneWorlds[i].Prepare(_batch, paneEngine, PaneView(view, panes[i]));
        }
        var inset = engine.Inset;
        if (inset is not null) _outerUi ??= new UiRenderer(_device, _textures, _text);
        _world.Prepare(_batch, inset ?? engine, view, tracked ? _ui : null, tracked ? _changes : null, inset is null ? null : engine, _outerUi);
        // A layer over the world and its quads drawn one by one differ by a unit of rounding: the kept frame is not mended across a switch.
        int laid = (_ui.OverLaid ? 1 : 0) | (inset is not null && _outerUi!.OverLaid ? 2 : 0);
        if (tracked && laid != _overLaidBefore) _changes.Forget();
        _overLaidBefore = tracked ? laid : 0;
        var full = _device.Viewport;
        // Regions can be mended only over a kept ground (what lies under the live things is the same as
        // before) and where the game fills the window (no bars, which the kept frame does not hold).
        bool mendable = tracked && _world.GroundCopied && view.X == 0 && view.Y == 0 && view.Width == full.Width && view.Height == full.Height;
        if (mendable)
        {
            if (inset is not null) UiRenderer.LabelBoxes(inset, _changes);
            UiRenderer.LabelBoxes(engine, _changes);
            var ring = UiRenderer.FocusRingBox(engine, view);
            if (!ring.IsEmpty) _changes.AddChanging(ring);
        }
        bool fewChanged = tracked && _changes.Finish(view.Width, view.Height);
        if (!mendable) _changes.Forget();
        if (mendable && fewChanged) DrawKept(engine, view, full);
        else
        {
            _frameHeld = false;
            DrawWhole(engine, view, full);
        }
        _world.EndFrame();
        foreach (var paneWorld in _paneWorlds) paneWorld.EndFrame();
        _ui.EndFrame();
        _outerUi?.EndFrame();
        _textures.EndFrame();
    }

    /// <summary>Draws the frame into the kept one, whole or only where it changed, and copies that to the window.</summary>
    private void DrawKept(Engine engine, in GameView view, Viewport full)
    {
        if (_frame is null || _frame.Width != full.Width || _frame.Height != full.Height)
        {
            _frame?.Dispose();
            _frame = new RenderTarget2D(_device, full.Width, full.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _frameHeld = false;
        }
        _device.SetRenderTarget(_frame);
        DrawIntoPicture(true);
        if (!_frameHeld)
        {
            DrawWhole(engine, view, new Viewport(0, 0, full.Width, full.Height));
            _frameHeld = true;
        }
        else
        {
            var regions = _changes.Regions;
            if (regions.Length > 0)
            {
                // The ground is opaque over the whole view: each region is drawn from it up, as the whole frame would be.
                Rasterizer = Scissored;
                for (int i = 0; i < regions.Length; i++)
                {
                    _device.ScissorRectangle = regions[i];
                    DrawPasses(engine, view);
                }
                Rasterizer = RasterizerState.CullNone;
            }
        }
        DrawIntoPicture(false);
        _device.SetRenderTarget(null);
        _device.Viewport = full;
        // One texel to one pixel.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_frame, XnaVector2.Zero, XnaColor.White);
        _batch.End();
    }

    private void DrawWhole(Engine engine, in GameView view, Viewport full)
    {
        _device.Clear(XnaColor.Black);
        DrawBeyondView(engine, view, full);
        // SpriteBatch projects onto the viewport, so everything below draws in game-screen pixels and is clipped to the game area.
        _device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);

        var panes = engine.Panes;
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
            DrawFocusRing(engine, view);
        }
        else
        {
            DrawPasses(engine, view);
        }
        _device.Viewport = full;
    }

    /// <summary>The world, the canvases, the labels and the focus ring, in the game's viewport: a replay shown inside the screen under the screen's own.</summary>
    private void DrawPasses(Engine engine, in GameView view)
    {
        if (engine.Inset is { } inset)
        {
            DrawLayers(inset, view, world: true);
            DrawLayers(engine, view, world: false, ui: _outerUi);
        }
        else DrawLayers(engine, view, world: true);
        DrawFocusRing(engine, view);
    }

    // The keyboard and pad focus is the game's own (a replay shown inside it has none to show).
    private void DrawFocusRing(Engine engine, in GameView view)
    {
        Begin();
        _ui.DrawFocusRing(_batch, engine, view);
        _batch.End();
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

    private void DrawLayers(Engine engine, in GameView view, bool world, WorldRenderer? worldRenderer = null, UiRenderer? ui = null)
    {
        // The world makes its own passes: its opaque ground is drawn without blending.
        if (world) (worldRenderer ?? _world).Draw(_batch, engine, view);

        ui ??= _ui;
        ui.DrawOver(_batch);
        Begin();
        ui.DrawCanvases(_batch, engine, view);
        _batch.End();

        if (engine.Ui.Labels.Count > 0)
        {
            Begin();
            ui.DrawLabels(_batch, engine);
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
        => batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.LinearClamp, DepthStencilState.None, Rasterizer, null, Transform);

    public void Dispose()
    {
        _adOverlay?.Dispose();
        _frame?.Dispose();
        foreach (var paneWorld in _paneWorlds) paneWorld.Dispose();
        _world.Dispose();
        _ui.Dispose();
        _outerUi?.Dispose();
        _composites?.Dispose();
        _batch.Dispose();
        _textures.Dispose();
        _text.Dispose();
    }
}
