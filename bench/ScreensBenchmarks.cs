using BenchmarkDotNet.Attributes;
using VelmoraPop.Game;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Bench;

/// <summary>
/// One frame of the world map against an empty scene. "Empty" is a scene with nothing but a camera;
/// "MapWithoutButtons" is the map with its tiles, regions, clouds, camera and buttons on screen but a
/// path of no waypoints; "Map" is the map with its 420 level buttons (30 levels unlocked, so clouds,
/// marker and character are all in use). <see cref="Dragging"/> moves a held pointer every frame, so
/// the map pans, the culling and the button look-ups work; otherwise the pointer rests over the map.
/// <see cref="StepFrame"/> is the engine frame; <see cref="StepAndDrawLists"/> adds what the window
/// asks of the engine to draw it (the labels, the sorted world drawables and the UI order).
/// </summary>
[MemoryDiagnoser]
public class ScreensBenchmarks
{
    private const float Frame = 1f / 60f;

    public enum SceneKind { Empty, MapWithoutButtons, Map }

    [Params(SceneKind.Empty, SceneKind.MapWithoutButtons, SceneKind.Map)]
    public SceneKind Scene { get; set; }

    [Params(false, true)]
    public bool Dragging { get; set; }

    private Engine _engine = null!;
    private readonly InputSnapshot _input = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _ = GameContent.Art;
        _engine = new Engine(1);
        _engine.SetScreenSize(540, 960);
        PlayerPrefs.SetInt(ScoreControl.KEY_UNLOCK, 30);
        _engine.Scenes.Register("Empty", () =>
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            go.AddComponent<Camera>();
        });
        _engine.Scenes.Register("MapWithoutButtons", () => MapSelectSceneBuilder.Build(Array.Empty<Vector3>()));
        _engine.Scenes.Register("Map", MapSelectSceneBuilder.Build);
        _engine.Scenes.Load(Scene.ToString());
        _input.MousePosition = new Vector2(300, 500);
        _input.MouseButtons[0] = Dragging;
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark]
    public void StepFrame() => Step();

    [Benchmark]
    public int StepAndDrawLists()
    {
        Step();
        _engine.CollectGui();
        return _engine.Rendering.SortedDrawables().Count + _engine.Ui.DrawOrder().Count;
    }

    private void Step()
    {
        if (Dragging)
        {
            // Up and down by 200 pixels over two seconds, within the map's limits.
            _frame++;
            float phase = (_frame % 120) / 120f;
            _input.MousePosition = new Vector2(300, 400 + 200 * MathF.Abs(2f * phase - 1f));
        }
        _engine.Step(Frame, _input);
    }
}
