/*
 * Boots the game headless at level 1, raises the user's level, opens the menu and measures
 * scrolling its level map with a scripted finger. Setup must come first: it leaves the runtime and
 * the map's screen rectangle in fields that Frame relies on. Frame maps its counter onto a
 * 240-frame cycle, feeds at most one pointer event and ticks once.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes;
using Varnisto.Game.UI;

namespace Varnisto.Bench;

/// <summary>
/// The whole game, headless, in the menu scene with the level map opened at level 5,000,000, flicked up
/// the road and back down by a finger that lets go between strokes, so rows recycle every few frames;
/// one <c>Tick(1/60)</c> per frame.
/// </summary>
public sealed class LevelMapScenario : IFrameScenario
{
    private const int Level = 5_000_000;
    private const float FrameSeconds = 1f / 60f;
    private const int Cycle = 240;

    private GameRuntime? _runtime;
    private LevelMapUI? _map;
    private UiRect _view;
    private Vector2 _finger;
    private int _frame;
    private int _items;

    public string Name => "LevelMap5M";

    public string Description =>
        $"the level map at level {Level:N0} on {_items} tiles, flicked up then down across the board; rows {_map?.LevelScrollRect?.BottomGroupIndex:N0} at the end";

    public void Setup()
    {
        var runtime = BenchGame.NewRuntime();
        _runtime = runtime;
        new GameBootstrap(runtime, new LaunchOptions { Seed = 1, Level = 1 }).Start();
        for (var i = 0; i < 3000 && ControllerManager.Instance is not { SceneLoadingController.IsChanging: false } || runtime.Scenes.ActiveScene.Name != SceneNames.Gameplay; i++)
            runtime.Tick(FrameSeconds);
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("The game did not start.");
        registry.UserController.SetUserLevel(Level);
        registry.SceneLoadingController.OpenScene(SceneNames.Menu, false);
        // Allows 600 ticks, ten game seconds, for the map to appear and hold tiles; a missing map
        // or list reads as null and keeps the wait going.
        for (var i = 0; i < 600 && _map?.LevelScrollRect?.Items.Count is null or 0; i++)
        {
            runtime.Tick(FrameSeconds);
            _map = runtime.Scenes.FindComponent<LevelMapUI>();
        }
        if (_map?.LevelScrollRect?.ScrollRect is not { } scroll)
            throw new InvalidOperationException("The level map did not open.");
        _items = _map.LevelScrollRect.Items.Count;
        _view = scroll.GetComponent<RectTransform>()!.GetScreenRect();
    }

    public void Frame()
    {
        var runtime = _runtime!;
        var phase = _frame++ % Cycle;
        // Twenty moves span the view less 20 units at each end: a height of 840 gives steps of 40,
        // 800 in all.
        var step = (_view.Height - 40f) / 20f;
        // Phases 0 to 21 press, drag towards smaller Y and release; 120 to 141 mirror that. The
        // phases between match no case, so those 98-frame stretches tick with no finger down.
        switch (phase)
        {
            case 0:
            case 120:
                _finger = new Vector2(_view.Center.X, phase == 0 ? _view.YMax - 20f : _view.Y + 20f);
                runtime.Input.PointerDown(_finger);
                break;
            case <= 20:
                _finger.Y -= step;
                runtime.Input.PointerMove(_finger);
                break;
            case 21:
            case 141:
                runtime.Input.PointerUp(_finger);
                break;
            case > 120 and <= 140:
                _finger.Y += step;
                runtime.Input.PointerMove(_finger);
                break;
        }
        runtime.Tick(FrameSeconds);
    }

    public void Dispose() => _runtime?.Dispose();
}
