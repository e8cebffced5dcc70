using BenchmarkDotNet.Attributes;
using VelmoraPop.Game;
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;

namespace VelmoraPop.Bench;

/// <summary>
/// One frame of a screen with the pointer in use against the same frame with a key in use: the
/// keyboard and pad focus then looks for the buttons it can reach every frame (a hit test at each
/// button's centre). The main menu has the most buttons of the menus; the level select has a grid
/// of twenty level buttons.
/// </summary>
[MemoryDiagnoser]
public class FocusBenchmarks
{
    private const float Frame = 1f / 60f;

    [Params(SceneNames.MainMenu, SceneNames.LevelSelect)]
    public string Scene { get; set; } = SceneNames.MainMenu;

    [Params(InputDevice.Pointer, InputDevice.Keyboard)]
    public InputDevice Device { get; set; }

    private Engine _engine = null!;
    private readonly InputSnapshot _input = new() { MousePresent = false };

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _ = GameContent.Art;
        MyAdsSettings.Endpoint = "http://127.0.0.1:9";
        _engine = new Engine(1);
        _engine.SetScreenSize(540, 960);
        GameScenes.Register(_engine);
        _engine.Scenes.Load(Scene);
        for (int i = 0; i < 120; i++) _engine.Step(Frame, _input);
        if (Device == InputDevice.Keyboard)
        {
            // One press of Tab makes the keyboard the device in use; the key is let go again.
            _input.Keys[(int)KeyCode.Tab] = true;
            _engine.Step(Frame, _input);
            _input.Keys[(int)KeyCode.Tab] = false;
        }
        for (int i = 0; i < 60; i++) _engine.Step(Frame, _input);
    }

    [Benchmark]
    public void StepFrame() => _engine.Step(Frame, _input);
}
