using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Content;

/// <summary>
/// Every picture of the game, painted once at start-up into one sprite atlas of two pages: one with
/// mipmaps for what may be drawn smaller than painted (balls, the mascot, effects, the interface), one
/// without for the big pictures always drawn larger than painted (the play-field background, map tiles,
/// clouds), which draw more cheaply from it.
///
/// Pixels per unit by kind (every pivot is the picture's centre):
/// <list type="bullet">
/// <item>Balls and the core ball: <see cref="BallPixelsPerUnit"/> (128 px pictures, one cell = 1.0 world unit across);
///   the body fills 0.9 of it, so neighbours 1.0 apart keep a thin gap. The light comes from the upper left:
///   keep ball sprites upright (world rotation 0) while the board turns, or the highlight turns with it.</item>
/// <item>Core decoration: 320 / 3.25 (about 98.5), so its 320 px span <see cref="BallArt.CoreDecorationCells"/> units,
///   the seven core cells and a rim; turn it about its centre.</item>
/// <item>Play-field background: 12 (270 x 480 px = 22.5 x 40 units, the largest play camera view; scale it to fill).</item>
/// <item>Aim pointer: 64 (64 x 192 px = 1 x 3 units, an arrow pointing up; offset it along the aim so its tail
///   sits at the shooter). Guide dot: 64 (0.375 units). Guide marker: 96 (1 unit). Particle and spark: 64 (1 unit,
///   white: tint them). Trail dot: 32 (1 unit). White: 8 (1 unit).</item>
/// <item>Mascot frames: 72 (144 px = 2 x 2 units; Pip stands on a line at 0.9 of the picture's height).</item>
/// <item>UI (panels, buttons, icons, progress bar, stars, lock, title plate): <see cref="UiPixelsPerUnit"/> (0.5 pixels
///   per canvas unit): painted at half the 1080 x 1920 canvas reference, so a sprite's WorldSize is its natural size
///   in canvas units. Panels and buttons include their shadow margins (<see cref="PanelMargin"/>, <see cref="ButtonMargin"/>).</item>
/// <item>Map: tiles <see cref="MapTilePixelsPerUnit"/> (320 x 640 px = 10 x 20 units; tile i + 1 goes on top of tile i and
///   the last joins the first); cloud 32 (320 x 160 px = 10 x 5 units); level buttons, marker and character token
///   <see cref="MapSpritePixelsPerUnit"/> (the level disc picture is 1.28 x 1.5 units).</item>
/// </list>
/// </summary>
public sealed class GameArt
{
    public const float BallPixelsPerUnit = 128f;
    public const int BallPixels = 128;
    public const float UiPixelsPerUnit = 0.5f;
    public const float MapTilePixelsPerUnit = 32f;
    public const float MapSpritePixelsPerUnit = 100f;
    public const int CoreDecorationPixels = 320;
    public const int MascotPixels = 144;

    /// <summary>Shadow margin of <see cref="Panel"/> and <see cref="PanelWide"/>, in picture pixels.</summary>
    public const int PanelMargin = 24;
    /// <summary>Corner radius of the panels' body, in picture pixels (for a nine-slice drawing).</summary>
    public const int PanelCornerRadius = 44;
    /// <summary>Shadow margin around a button face, in picture pixels; the lip below adds 10% of the height.</summary>
    public const int ButtonMargin = 6;

    /// <summary>World size of one map tile.</summary>
    public static readonly Vector2 MapTileWorldSize = new(10f, 20f);

    /// <summary>The mascot's animation states, each with its frames.</summary>
    public static readonly IReadOnlyList<string> MascotStates = new[] { "IDLE", "SHOOT", "WIN", "DIE", "WORRY" };

    private static readonly TaskCompletionSource FirstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static readonly Lazy<GameArt> SharedArt = new(() => Start(_sharedCache, Painters, Jobs(), writeAfter: FirstFrame.Task, shipped: _shippedCache),
        LazyThreadSafetyMode.ExecutionAndPublication);
    private static AtlasCache? _sharedCache, _shippedCache;

    private readonly Sprite[] _balls;
    // Sprites looked up by enum value: arrays indexed by the value (all enums count from 0).
    private static readonly string[] LookNames = Enum.GetNames<ButtonLook>(), StateNames = Enum.GetNames<ButtonState>(),
        IconNames = Enum.GetNames<IconKind>(), LevelNames = Enum.GetNames<LevelButtonLook>();
    private readonly Sprite[] _buttons = new Sprite[LookNames.Length * StateNames.Length];
    private readonly Sprite[] _icons = new Sprite[IconNames.Length];
    private readonly Sprite[] _levelButtons = new Sprite[LevelNames.Length];
    private static readonly string[] PromptNames = Enum.GetNames<PromptFace>();
    private readonly Sprite[] _prompts = new Sprite[PromptNames.Length];
    private readonly Dictionary<string, Sprite[]> _mascot = new(StringComparer.Ordinal);
    private readonly Sprite[] _mapTiles;

    public SpriteAtlas Atlas { get; }

    /// <summary>
    /// One set for the whole run, made on first use (the art never changes). Its sprites are ready at
    /// once; their pixels are painted (or loaded from the cache) in the background, and whatever reads
    /// them waits for their page (<see cref="PixelImage.Painted"/>).
    /// </summary>
    public static GameArt Shared => _sharedForTest ?? SharedArt.Value;
    private static GameArt? _sharedForTest;

    /// <summary>Makes <paramref name="art"/> the shared set until disposed: for tests that need a set still being painted.</summary>
    internal static IDisposable ShareForTest(GameArt art)
    {
        _sharedForTest = art;
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => _sharedForTest = null;
    }

    /// <summary>The name of the painted pages' file in the cache folder.</summary>
    public const string CacheFileName = "art.cache";

    /// <summary>
    /// Keeps the shared set's painted pages in <paramref name="cacheFolder"/>, to load on the next start
    /// instead of painting. A package ships them painted beside the game (<paramref name="gameFolder"/>,
    /// by default the game's own folder: see <see cref="PaintInto"/>), and those are loaded first, so a
    /// first start paints nothing and the cache folder keeps no copy. A cache earlier builds kept in
    /// <paramref name="earlierFolder"/> (the data folder) is moved into the cache folder, or read where
    /// it is when it cannot be. Only before the set's first use; false (and nothing changes) after it.
    /// </summary>
    public static bool KeepPaintedIn(string cacheFolder, Log log, string? gameFolder = null, string? earlierFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheFolder);
        if (SharedArt.IsValueCreated) return false;
        var cache = new AtlasCache(Path.Combine(cacheFolder, CacheFileName), log);
        var earlier = earlierFolder is null ? null : Path.Combine(earlierFolder, CacheFileName);
        _sharedCache = earlier is null || cache.TakeOver(earlier) ? cache : new AtlasCache(earlier, log);
        _shippedCache = new AtlasCache(Path.Combine(gameFolder ?? AppContext.BaseDirectory, CacheFileName), log);
        return true;
    }

    /// <summary>
    /// Paints the whole set and writes it to <paramref name="path"/>, for a package to ship beside the
    /// game (only the build that writes it loads it). True when written; a failure to write is logged.
    /// </summary>
    public static bool PaintInto(string path, Log log) => new AtlasCache(path, log).Save(Build(Painters).Atlas, PainterVersion);

    /// <summary>Whether the pages came from the cache rather than the painters (known once painted).</summary>
    internal bool LoadedFromCache { get; private set; }

    /// <summary>Completes when every page is painted; fails with the painter's failure.</summary>
    public Task Painted => Atlas.Painted;

    /// <summary>Completes when the painted pages have been written to the cache (at once when there is none to write).</summary>
    internal Task CacheWritten { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Before the process ends: lets a cache write under way finish (a short run would otherwise cut it
    /// off, and every start would paint again), for at most <paramref name="patience"/>.
    /// </summary>
    public static void LetCacheFinish(TimeSpan patience)
    {
        FirstFrame.TrySetResult();
        if (SharedArt.IsValueCreated) Task.WaitAny([SharedArt.Value.CacheWritten], patience);
    }

    /// <summary>
    /// The window has shown its first frame: the shared set's cache may be written now. Until then the
    /// write (and the smaller levels it keeps) would only take cores from the window's start.
    /// </summary>
    public static void FirstFrameShown() => FirstFrame.TrySetResult();

    private GameArt(SpriteAtlas atlas)
    {
        Atlas = atlas;
        _balls = new Sprite[Palette.BallColourCount];
        for (int n = 1; n <= _balls.Length; n++) _balls[n - 1] = atlas.Get(BallName(n));
        for (int i = 0; i < _buttons.Length; i++) _buttons[i] = atlas.Get(ButtonName((ButtonLook)(i / StateNames.Length), (ButtonState)(i % StateNames.Length)));
        for (int i = 0; i < _icons.Length; i++) _icons[i] = atlas.Get(IconName((IconKind)i));
        foreach (var (state, poses) in MascotArt.States)
        {
            var frames = new Sprite[poses.Length];
            for (int i = 0; i < frames.Length; i++) frames[i] = atlas.Get(MascotName(state, i));
            _mascot[state] = frames;
        }
        for (int i = 0; i < _levelButtons.Length; i++) _levelButtons[i] = atlas.Get(LevelName((LevelButtonLook)i));
        _mapTiles = new Sprite[MapArt.RegionCount];
        for (int i = 0; i < _mapTiles.Length; i++) _mapTiles[i] = atlas.Get("map.tile" + i);

        for (int i = 0; i < _prompts.Length; i++) _prompts[i] = atlas.Get(PromptName((PromptFace)i));
        var ring = atlas.Get("ui.focusRing");
        FocusRing = new Sprite(ring.name, ring.Page, ring.X, ring.Y, ring.Width, ring.Height, ring.PixelsPerUnit) { Border = PromptArt.RingBorder };

        CoreBall = atlas.Get("ball.core");
        CoreDecoration = atlas.Get("ball.coreDecoration");
        Background = atlas.Get("field.background");
        AimPointer = atlas.Get("field.aimPointer");
        GuideDot = atlas.Get("field.guideDot");
        GuideMarker = atlas.Get("field.guideMarker");
        Particle = atlas.Get("field.particle");
        Spark = atlas.Get("field.spark");
        TrailDot = atlas.Get("field.trailDot");
        White = atlas.Get("white");
        CellMark = atlas.Get("field.cellMark");
        WallEdge = atlas.Get("field.wallEdge");
        Launcher = atlas.Get("field.launcher");
        Chevron = atlas.Get("field.chevron");
        HandUp = atlas.Get("field.handUp");
        HandLeft = atlas.Get("field.handLeft");
        HandRight = atlas.Get("field.handRight");
        Panel = atlas.Get("ui.panel");
        PanelWide = atlas.Get("ui.panelWide");
        ProgressTrack = atlas.Get("ui.progressTrack");
        ProgressFill = atlas.Get("ui.progressFill");
        ProgressMark = atlas.Get("ui.progressMark");
        StarFilled = atlas.Get("ui.starFilled");
        StarEmpty = atlas.Get("ui.starEmpty");
        Lock = atlas.Get("ui.lock");
        TitlePlate = atlas.Get("ui.titlePlate");
        Cloud = atlas.Get("map.cloud");
        MapMarker = atlas.Get("map.marker");
        MapCharacter = atlas.Get("map.character");
    }

    /// <summary>The ring the keyboard and pad focus draw around a button (a nine-slice).</summary>
    public Sprite FocusRing { get; }
    /// <summary>A prompt glyph: a key cap or a pad button.</summary>
    public Sprite Prompt(PromptFace face) => _prompts[(int)face];

    /// <summary>The ball of colour 1..10, in the palette the player chose.</summary>
    public Sprite Ball(int number) => Ball(GameSettings.Palette, number);

    /// <summary>The ball of colour 1..10 in a palette; the colour-blind sets are painted the first time they are asked for.</summary>
    public Sprite Ball(BallPalette palette, int number)
    {
        var set = BallSet(palette);
        return number >= 1 && number <= set.Length ? set[number - 1]
            : throw new ArgumentOutOfRangeException(nameof(number), number, "Ball colours are numbered 1 to 10.");
    }

    /// <summary>The ball picture table, in the palette the player chose: entry n - 1 shows colour n (a fresh array).</summary>
    public Sprite[] BallSprites => (Sprite[])BallSet(GameSettings.Palette).Clone();

    private readonly Sprite[]?[] _paletteBalls = new Sprite[]?[Enum.GetValues<BallPalette>().Length];
    private readonly object _paletteGate = new();

    /// <summary>
    /// The ten balls of a palette. The standard set lives in the main atlas; another set gets a
    /// small atlas of its own when first wanted, so the first start paints only what it shows.
    /// </summary>
    public Sprite[] BallSet(BallPalette palette)
    {
        if (palette == BallPalette.Standard) return _balls;
        lock (_paletteGate)
        {
            ref var set = ref _paletteBalls[(int)palette];
            if (set is null)
            {
                var builder = new SpriteAtlas.Builder(pageSize: 512, padding: 2);
                for (int n = 1; n <= Palette.BallColourCount; n++)
                    builder.Add(BallName(n), BallArt.PaintBall(palette, n, BallPixels), BallPixelsPerUnit);
                var atlas = builder.Build();
                var balls = new Sprite[Palette.BallColourCount];
                for (int n = 1; n <= balls.Length; n++) balls[n - 1] = atlas.Get(BallName(n));
                set = balls;
            }
            return set;
        }
    }

    public Sprite CoreBall { get; }
    public Sprite CoreDecoration { get; }
    public Sprite Background { get; }
    public Sprite AimPointer { get; }
    public Sprite GuideDot { get; }
    public Sprite GuideMarker { get; }
    public Sprite Particle { get; }
    public Sprite Spark { get; }
    public Sprite TrailDot { get; }
    /// <summary>A small white square for solid fills and fades; tint it.</summary>
    public Sprite White { get; }
    /// <summary>The ring marking the cell a shot would stick in (1 unit).</summary>
    public Sprite CellMark { get; }
    /// <summary>A side wall's inner face: the edge at the picture's left, glow to the right (white; stretch it to the size wanted).</summary>
    public Sprite WallEdge { get; }
    /// <summary>The cradle under the current ball (1.5 x 1.5 units).</summary>
    public Sprite Launcher { get; }
    /// <summary>A chevron pointing right (0.5 units, white).</summary>
    public Sprite Chevron { get; }
    /// <summary>The coach marks' pointer, a hand pointing up, left or right (UI pictures: give them their size).</summary>
    public Sprite HandUp { get; }
    public Sprite HandLeft { get; }
    public Sprite HandRight { get; }

    /// <summary>A tall dialog panel (440 x 520 body, shadow margin <see cref="PanelMargin"/>).</summary>
    public Sprite Panel { get; }
    /// <summary>A wide, low panel for bars such as the HUD (472 x 102 body).</summary>
    public Sprite PanelWide { get; }
    public Sprite Button(ButtonLook look, ButtonState state)
        => (uint)look < (uint)LookNames.Length && (uint)state < (uint)StateNames.Length ? _buttons[(int)look * StateNames.Length + (int)state]
            : throw new ArgumentOutOfRangeException(nameof(look));
    public Sprite Button(ButtonLook look, ButtonVisual visual) => Button(look, (ButtonState)(int)visual);
    public Sprite Icon(IconKind kind)
        => (uint)kind < (uint)_icons.Length ? _icons[(int)kind] : throw new ArgumentOutOfRangeException(nameof(kind));
    /// <summary>The bar's groove; <see cref="ProgressFill"/> has the same size and is meant for the same rectangle.</summary>
    public Sprite ProgressTrack { get; }
    public Sprite ProgressFill { get; }
    public Sprite ProgressMark { get; }
    public Sprite StarFilled { get; }
    public Sprite StarEmpty { get; }
    public Sprite Star(bool filled) => filled ? StarFilled : StarEmpty;
    public Sprite Lock { get; }
    public Sprite TitlePlate { get; }

    /// <summary>
    /// The mascot's frames for "IDLE" (4, loop at about 3 frames/s, the fourth is a blink),
    /// "SHOOT" (3, about 12/s, then back to idle), "WIN" (4, about 8/s, loop) and "DIE" (3, about 5/s, hold the last).
    /// A fresh array on each call.
    /// </summary>
    public Sprite[] MascotFrames(string state)
        => _mascot.TryGetValue(state, out var f) ? (Sprite[])f.Clone()
            : throw new ArgumentException($"The mascot has no state \"{state}\".", nameof(state));

    public int MapTileCount => _mapTiles.Length;
    /// <summary>Map tile i (0 at the bottom of the map); tile i + 1 goes on top of tile i, and the last joins the first.</summary>
    public Sprite MapTile(int i)
        => i >= 0 && i < _mapTiles.Length ? _mapTiles[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>
    /// The painted track's centre across a map tile (0 left .. 1 right) at height v of the tile (0 bottom .. 1 top);
    /// lay the level buttons along it. The same curve runs through every tile.
    /// </summary>
    public static float MapPathX(float v) => MapArt.PathX(v);

    public Sprite Cloud { get; }
    public Sprite MapMarker { get; }
    public Sprite MapCharacter { get; }
    public Sprite LevelButton(bool locked) => LevelButton(locked ? LevelButtonLook.Locked : LevelButtonLook.Open);
    public Sprite LevelButton(LevelButtonLook look)
        => (uint)look < (uint)_levelButtons.Length ? _levelButtons[(int)look] : throw new ArgumentOutOfRangeException(nameof(look));

    /// <summary>
    /// Painters at start-up. The set is painted while the window opens, and more painters than this
    /// only take cores from the window's own start (SDL, the driver, the compiler's warm-up): four
    /// finish in time and let the first frame come sooner than fifteen.
    /// </summary>
    public const int MaxPainters = 4;

    private static int Painters => Math.Min(Environment.ProcessorCount, MaxPainters);

    /// <summary>The painters' code: a cache written by other code is never loaded.</summary>
    internal static string PainterVersion => typeof(GameArt).Assembly.ManifestModule.ModuleVersionId.ToString();

    /// <summary>Paints the whole set on at most <paramref name="threads"/> threads and waits for it; the result is the same for any count.</summary>
    internal static GameArt Build(int threads)
    {
        var art = Start(cache: null, threads);
        art.Painted.GetAwaiter().GetResult();
        return art;
    }

    /// <summary>
    /// Packs the atlas (every size is known up front) and returns the set at once; the pixels are then
    /// loaded from <paramref name="cache"/> or painted straight into their places on the pages, in the
    /// background, and a fresh painting is written to the cache after.
    /// </summary>
    internal static GameArt Start(AtlasCache? cache, int threads) => Start(cache, threads, Jobs());

    /// <param name="writeAfter">The cache is written once the painting is done and this has completed too.</param>
    /// <param name="shipped">Pages painted beforehand, read first and never written.</param>
    internal static GameArt Start(AtlasCache? cache, int threads, List<Job> jobs, Task? writeAfter = null, AtlasCache? shipped = null)
    {
        var builder = new SpriteAtlas.Builder(pageSize: 2048, padding: 2);
        foreach (var j in jobs) builder.Reserve(j.Name, j.Width, j.Height, j.PixelsPerUnit, mipmapped: j.Mipmapped);
        var art = new GameArt(builder.Build());
        var painting = Task.Run(() => art.Fill(shipped, cache, threads, jobs));
        if (cache is not null)
            // Off the way to the first frame: the painters are done, the file is written on a spare thread.
            art.CacheWritten = Task.WhenAll(painting, writeAfter ?? Task.CompletedTask).ContinueWith(_ =>
            {
                if (painting.Result && art.Atlas.Painted.IsCompletedSuccessfully) cache.Save(art.Atlas, PainterVersion);
            }, TaskScheduler.Default);
        return art;
    }

    /// <summary>Fills the pages; true when they were painted (not loaded) and so are worth keeping.</summary>
    private bool Fill(AtlasCache? shipped, AtlasCache? cache, int threads, List<Job> jobs)
    {
        var atlas = Atlas;
        try
        {
            if ((shipped is not null && shipped.TryRestore(atlas, PainterVersion)) || (cache is not null && cache.TryRestore(atlas, PainterVersion)))
            {
                LoadedFromCache = true;
                return false;
            }

            void Run(int i)
            {
                var job = jobs[i];
                var raster = job.Paint(job.Width, job.Height);
                if (raster.Width != job.Width || raster.Height != job.Height)
                    throw new InvalidOperationException($"'{job.Name}' was painted at {raster.Width}x{raster.Height}, not {job.Width}x{job.Height}.");
                var sprite = atlas.Get(job.Name);
                raster.WriteTo(sprite.Page, sprite.X, sprite.Y);
                atlas.SealGutter(job.Name);
                if (!job.Shared) raster.Release();
            }

            if (threads <= 1)
                for (int i = 0; i < jobs.Count; i++) Run(i);
            else
                Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, Run);
            RasterPool.Trim();
            atlas.EndPainting();
            return true;
        }
        catch (Exception e)
        {
            // Whoever waits for a page sees the painter's own failure.
            atlas.FailPainting(e);
            return false;
        }
    }

    /// <summary>
    /// One picture to paint. A shared raster is read by other jobs too, so it is not given back. A picture
    /// that is not mipmapped goes on the page without smaller levels, which the renderer draws more cheaply.
    /// </summary>
    internal sealed record Job(string Name, int Width, int Height, float PixelsPerUnit, Func<int, int, Raster> Paint, bool Shared = false, bool Mipmapped = true);

    internal static string BallName(int n) => "ball." + n;
    internal static string ButtonName(ButtonLook look, ButtonState state) => "button." + LookNames[(int)look] + "." + StateNames[(int)state];
    internal static string IconName(IconKind kind) => "icon." + IconNames[(int)kind];
    internal static string LevelName(LevelButtonLook look) => "level." + LevelNames[(int)look];
    internal static string PromptName(PromptFace face) => "prompt." + PromptNames[(int)face];
    internal static string MascotName(string state, int i) => "mascot." + state + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every picture to paint, the big ones first so they start early on the pool.</summary>
    internal static List<Job> Jobs()
    {
        var jobs = new List<Job>();
        void Add(string name, int w, int h, float ppu, Func<int, int, Raster> paint, bool shared = false)
            => jobs.Add(new Job(name, w, h, ppu, paint, shared));
        // Always drawn larger than painted: on the page without mipmaps.
        void AddFlat(string name, int w, int h, float ppu, Func<int, int, Raster> paint, bool shared = false)
            => jobs.Add(new Job(name, w, h, ppu, paint, shared, Mipmapped: false));

        for (int i = 0; i < MapArt.RegionCount; i++)
        {
            int k = i;
            AddFlat("map.tile" + k, 320, 640, MapTilePixelsPerUnit, (w, h) => MapArt.Tile(k, w, h));
        }
        AddFlat("field.background", 270, 480, 12f, FieldArt.Background);
        Add("ui.panel", 440 + 2 * PanelMargin, 520 + 2 * PanelMargin, UiPixelsPerUnit, (w, h) => UiArt.Panel(w, h, PanelMargin, PanelCornerRadius));
        Add("ui.panelWide", 472 + 2 * PanelMargin, 102 + 2 * PanelMargin, UiPixelsPerUnit, (w, h) => UiArt.Panel(w, h, PanelMargin, 36));
        Add("ball.coreDecoration", CoreDecorationPixels, CoreDecorationPixels, CoreDecorationPixels / BallArt.CoreDecorationCells,
            (w, _) => BallArt.PaintCoreDecorationRaster(w));

        foreach (var (state, poses) in MascotArt.States)
            for (int i = 0; i < poses.Length; i++)
            {
                var pose = poses[i];
                Add(MascotName(state, i), MascotPixels, MascotPixels, MascotPixels / 2f, (w, _) => MascotArt.Frame(w, pose));
            }

        for (int n = 1; n <= Palette.BallColourCount; n++)
        {
            int k = n;
            Add(BallName(k), BallPixels, BallPixels, BallPixelsPerUnit, (w, _) => BallArt.PaintBallRaster(k, w));
        }
        Add("ball.core", BallPixels, BallPixels, BallPixelsPerUnit, (w, _) => BallArt.PaintBallRaster(-9, w));

        // Each button look is painted at rest and pressed; hover and disabled are derived from the rest look.
        for (int li = 0; li < LookNames.Length; li++)
        {
            var look = (ButtonLook)li;
            bool round = UiArt.IsRound(look);
            int bw = round ? 120 : 280, bh = round ? 134 : 112;
            var colour = UiArt.ButtonColour(look);
            var pair = new Lazy<UiArt.ButtonPair>(() => UiArt.Button(bw, bh, colour, round), LazyThreadSafetyMode.ExecutionAndPublication);
            Add(ButtonName(look, ButtonState.Normal), bw, bh, UiPixelsPerUnit, (_, _) => pair.Value.Normal, shared: true);
            Add(ButtonName(look, ButtonState.Hover), bw, bh, UiPixelsPerUnit, (_, _) => UiArt.Hovered(pair.Value.Normal));
            Add(ButtonName(look, ButtonState.Pressed), bw, bh, UiPixelsPerUnit, (_, _) => pair.Value.Pressed);
            Add(ButtonName(look, ButtonState.Disabled), bw, bh, UiPixelsPerUnit, (_, _) => UiArt.Disabled(pair.Value.Normal));
        }
        for (int i = 0; i < IconNames.Length; i++)
        {
            var k = (IconKind)i;
            Add(IconName(k), 80, 80, UiPixelsPerUnit, (w, _) => IconArt.Icon(k, w));
        }

        // The star looks of the level button are the open disc with stars added.
        var openDisc = new Lazy<Raster>(() => UiArt.LevelButton(128, 150, LevelButtonLook.Open), LazyThreadSafetyMode.ExecutionAndPublication);
        Add(LevelName(LevelButtonLook.Open), 128, 150, MapSpritePixelsPerUnit, (_, _) => openDisc.Value, shared: true);
        Add(LevelName(LevelButtonLook.Current), 128, 150, MapSpritePixelsPerUnit, (w, h) => UiArt.LevelButton(w, h, LevelButtonLook.Current));
        Add(LevelName(LevelButtonLook.Locked), 128, 150, MapSpritePixelsPerUnit, (w, h) => UiArt.LevelButton(w, h, LevelButtonLook.Locked));
        Add(LevelName(LevelButtonLook.OneStar), 128, 150, MapSpritePixelsPerUnit, (_, _) => UiArt.LevelButtonWithStars(openDisc.Value, 1));
        Add(LevelName(LevelButtonLook.TwoStars), 128, 150, MapSpritePixelsPerUnit, (_, _) => UiArt.LevelButtonWithStars(openDisc.Value, 2));
        Add(LevelName(LevelButtonLook.ThreeStars), 128, 150, MapSpritePixelsPerUnit, (_, _) => UiArt.LevelButtonWithStars(openDisc.Value, 3));

        Add("ui.titlePlate", UiArt.TitlePlateWidth, UiArt.TitlePlateHeight, UiPixelsPerUnit, UiArt.TitlePlate);
        Add("ui.progressTrack", 400, 44, UiPixelsPerUnit, UiArt.ProgressTrack);
        Add("ui.progressFill", 400, 44, UiPixelsPerUnit, UiArt.ProgressFill);
        Add("ui.progressMark", 28, 60, UiPixelsPerUnit, UiArt.ProgressMark);
        Add("ui.starFilled", 96, 96, UiPixelsPerUnit, (w, _) => UiArt.Star(w, true));
        Add("ui.starEmpty", 96, 96, UiPixelsPerUnit, (w, _) => UiArt.Star(w, false));
        Add("ui.lock", 80, 96, UiPixelsPerUnit, UiArt.Lock);

        Add("ui.focusRing", 44, 44, UiPixelsPerUnit, PromptArt.FocusRing);
        for (int i = 0; i < PromptNames.Length; i++)
        {
            var face = (PromptFace)i;
            var (gw, gh) = face switch
            {
                // All as tall as the progress bar's pictures, so they share its row of the atlas page.
                PromptFace.KeyWide => (88, 44),
                PromptFace.KeyArrows => (60, 44),
                PromptFace.PadPill => (80, 44),
                _ => (44, 44),
            };
            Add(PromptName(face), gw, gh, UiPixelsPerUnit, (w, h) => PromptArt.Glyph(face, w, h));
        }
        AddFlat("map.cloud", 320, 160, 32f, MapArt.Cloud);
        Add("map.marker", 64, 84, MapSpritePixelsPerUnit, MapArt.Marker);
        Add("map.character", 128, 128, MapSpritePixelsPerUnit, (w, _) => MapArt.CharacterToken(w));

        Add("field.aimPointer", 64, 192, 64f, FieldArt.AimPointer);
        Add("field.guideDot", 24, 24, 64f, (w, _) => FieldArt.GuideDot(w));
        Add("field.guideMarker", 96, 96, 96f, (w, _) => FieldArt.GuideMarker(w));
        Add("field.particle", 64, 64, 64f, (w, _) => FieldArt.SoftDot(w));
        Add("field.spark", 64, 64, 64f, (w, _) => FieldArt.Spark(w));
        Add("field.trailDot", 32, 32, 32f, (w, _) => FieldArt.SoftDot(w, 0.5f));
        AddFlat("white", 8, 8, 8f, (w, _) => FieldArt.WhiteSquare(w));
        Add("field.cellMark", 72, 72, 72f, (w, _) => FieldArt.CellMark(w));
        // Drawn stretched to the view's height: a row of pixels is all the picture needs.
        Add("field.wallEdge", 24, 8, 16f, FieldArt.WallEdge);
        Add("field.launcher", 128, 128, 64f, FieldArt.Launcher);
        Add("field.chevron", 40, 40, 80f, (w, _) => FieldArt.Chevron(w));
        Add("field.handUp", 128, 128, 102.4f, (w, _) => FieldArt.PointingHand(w, 0f));
        Add("field.handLeft", 128, 128, 102.4f, (w, _) => FieldArt.PointingHand(w, -90f));
        Add("field.handRight", 128, 128, 102.4f, (w, _) => FieldArt.PointingHand(w, 90f));
        return jobs;
    }
}
