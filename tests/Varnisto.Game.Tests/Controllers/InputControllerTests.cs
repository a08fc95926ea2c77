/*
 * Drives the input controller of a booted game with simulated pointer events. Touches are recorded
 * as text in the order they are raised, so one comparison covers order, count and drag values. The
 * other tests check that pausing ends a touch and that a level skip saves the level before the
 * scene is opened again.
 */
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class InputControllerTests
{
    [Fact]
    public void Touches_raise_down_drags_and_up_only_while_reading_is_on()
    {
        using var game = new TestGame().Boot();
        var input = game.PlayFlow.InputController!;
        var events = new List<string>();
        input.OnTouchDown += () => events.Add("down");
        input.OnTouchUp += () => events.Add("up");
        input.OnTouchDrag += (delta, total) => events.Add($"drag {delta.X:0.00} {total.X:0.00}");
        var point = game.RoadPoint;

        game.Press(point);
        // Drag values are fractions of the screen width, so a tenth of it gives 0.10. The second
        // frame has no movement but still raises a drag, with delta 0 and the total kept.
        game.Runtime.Input.PointerMove(point + new System.Numerics.Vector2(game.Runtime.Screen.Width * 0.1f, 0));
        game.Frames(1);
        game.Frames(1);
        game.Release(point);
        Assert.Equal(["down", "drag 0.10 0.10", "drag 0.00 0.10", "up"], events);

        events.Clear();
        input.SetInputDetectionStatus(false);
        // A press made while reading is off stays ignored after it is switched on again, even on
        // release.
        game.Press(point);
        input.SetInputDetectionStatus(true);
        game.Frames(3);
        game.Release(point);
        Assert.Empty(events);

        input.SimulateTouchUp();
        Assert.Equal(["up"], events);
    }

    [Fact]
    public void Going_to_the_background_lifts_the_finger()
    {
        using var game = new TestGame().Boot();
        var input = game.PlayFlow.InputController!;
        var ups = 0;
        game.Press(game.RoadPoint);
        input.OnTouchUp += () => ups++;
        game.Runtime.SetPaused(true);

        Assert.Equal(1, ups);
        Assert.False(input.IsTouchDown);
    }

    /// <summary>
    /// Level 3 minus 5 would be -2 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 1)]
    [InlineData(3, 4, 7)]
    public void Level_skip_moves_the_stored_level_and_reopens_the_play_scene(int level, int delta, int expected)
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 7, Level = level }).Boot();
        // The scene object is remembered because the name alone could not tell a reopened play
        // scene from the old one.
        var firstScene = game.Runtime.Scenes.ActiveScene;
        game.PlayFlow.InputController!.RestartLevel(delta);

        Assert.Equal(expected, game.Registry.UserController.GetUserLevel());
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene != firstScene && game.Runtime.Scenes.ActiveScene.Name == Scenes.SceneNames.Gameplay, 600);
    }
}
