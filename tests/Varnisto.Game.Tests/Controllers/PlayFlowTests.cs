/*
 * Drives whole attempts through PlayFlow on a booted TestGame: a touch on the road moves the state
 * from BeforeGame to InGame, and FinishGame moves it to AfterGame and stores the result.
 * RestartGame prepares the next attempt, which begins a frame later. The tests read the outcome
 * from the user, session and vibration controllers. Each test builds its own game, since several
 * need launch options or an unfinished start-up.
 */
using System.Numerics;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Controllers;

public sealed class PlayFlowTests
{
    [Fact]
    public void The_game_boots_into_the_play_scene_and_the_first_touch_starts_the_attempt()
    {
        using var game = new TestGame().Boot();

        Assert.Equal(GameStates.BeforeGame, game.PlayFlow.CurrentState);
        Assert.Equal(1, game.Registry.SessionDataController.GamePlayAmount);
        Assert.Equal(1, game.Registry.UserController.GetSessionCount());
        game.Press(game.RoadPoint);
        Assert.Equal(GameStates.InGame, game.PlayFlow.CurrentState);
    }

    [Fact]
    public void A_finger_held_before_the_attempt_is_ready_does_not_start_it()
    {
        using var game = new TestGame();
        // Start-up is run by hand instead of through Boot, so that the finger can go down after
        // the scene has loaded but before input detection is active.
        game.Bootstrap.Start();
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene.Name == Scenes.SceneNames.Gameplay, 3000);
        game.Runtime.Input.PointerDown(game.RoadPoint);
        game.RunUntil(() => game.PlayFlow.InputController!.IsInputDetectionActive, 600);
        // These extra frames give the held finger time to start the attempt wrongly; without them
        // the check could pass too early.
        game.Frames(30);
        Assert.Equal(GameStates.BeforeGame, game.PlayFlow.CurrentState);

        // Only a new press counts, so the finger has to be lifted first.
        game.Release(game.RoadPoint);
        game.Press(game.RoadPoint);
        Assert.Equal(GameStates.InGame, game.PlayFlow.CurrentState);
    }

    [Fact]
    public void A_tap_on_a_button_or_a_world_interface_element_does_not_start_the_attempt()
    {
        using var game = new TestGame().Boot();
        var clicks = 0;
        var canvas = Scenes.UiBuilder.Canvas("TestCanvas", 50, Scenes.UiBuilder.PhoneReference);
        var rect = Scenes.UiBuilder.Rect("Button", canvas.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(400, 200));
        Scenes.UiBuilder.Image(rect, Color.White);
        rect.SceneObject.AddComponent<Button>().OnClick += () => clicks++;
        game.Frames(1);

        game.Press(game.RoadPoint);
        game.Release(game.RoadPoint);
        // The click proves that the touch really landed on the button, so the unchanged state is
        // not just the result of a miss.
        Assert.Equal(1, clicks);
        Assert.Equal(GameStates.BeforeGame, game.PlayFlow.CurrentState);

        // The button has to go before the second half, or it would catch the tap meant for the
        // world panel.
        canvas.SceneObject.Destroy();
        var camera = game.PlayFlow.GameCamera!;
        var ray = camera.ScreenPointToRay(game.RoadPoint);
        var panel = new SceneObject("WorldPanel") { Layer = InputController.InterfaceLayer };
        // The panel sits on the ray through the touch point, 3 units along it, so the same screen
        // position now hits its collider.
        panel.Transform.Position = ray.GetPoint(3);
        panel.AddComponent<SphereCollider>().Radius = 0.5f;
        game.Frames(1);
        game.Press(game.RoadPoint);
        game.Release(game.RoadPoint);
        Assert.Equal(GameStates.BeforeGame, game.PlayFlow.CurrentState);

        panel.Destroy();
        game.Frames(1);
        // With both obstacles gone the same point starts the attempt, which shows that the
        // obstacles were what held it back.
        game.Press(game.RoadPoint);
        Assert.Equal(GameStates.InGame, game.PlayFlow.CurrentState);
    }

    /// <summary>
    /// Level 10000000 is the last: 9999999 moves up to it, and a win there stays there. A loss
    /// leaves the level as it was.
    /// </summary>
    [Theory]
    [InlineData(9999999, true, 10000000)]
    [InlineData(10000000, true, 10000000)]
    [InlineData(5, true, 6)]
    [InlineData(5, false, 5)]
    public void A_win_advances_the_level_up_to_the_last(int level, bool win, int expected)
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 7, Level = level }).Boot();
        game.Press(game.RoadPoint);
        game.PlayFlow.FinishGame(win);

        Assert.Equal(expected, game.Registry.UserController.GetUserLevel());
        Assert.Equal(GameStates.AfterGame, game.PlayFlow.CurrentState);
    }

    /// <summary>
    /// Below level 17 the sequence stays at 2 whatever the result. From 17 on a win adds one and a
    /// loss takes one away, but not below 0: 2 becomes 3 or 1, and 0 stays 0. On the last level
    /// wins still count, 4 becoming 5, although the level itself no longer rises.
    /// </summary>
    [Theory]
    [InlineData(16, true, 2, 2)]
    [InlineData(16, false, 2, 2)]
    [InlineData(17, true, 2, 3)]
    [InlineData(17, false, 2, 1)]
    [InlineData(17, false, 0, 0)]
    [InlineData(10000000, true, 4, 5)]
    public void The_win_sequence_moves_only_from_level_17(int level, bool win, int before, int after)
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 7, Level = level }).Boot();
        game.Registry.UserController.SetWinSequence(before);
        game.Press(game.RoadPoint);
        game.PlayFlow.FinishGame(win);

        Assert.Equal(after, game.Registry.UserController.GetWinSequence());
    }

    [Fact]
    public void A_loss_stores_the_starting_crowd_and_no_score_yet_the_attempt_can_set_the_high_score()
    {
        using var game = new TestGame().Boot();
        var user = game.Registry.UserController;
        // The stored 40 and 30 differ from the 0 and 4 expected after the loss, so the checks fail
        // if these values are left alone.
        user.SetUserCurrentScore(40);
        user.SetCrowdAmount(30);
        game.PlayFlow.RestartGame();
        game.Press(game.RoadPoint);
        game.PlayFlow.UpdateCurrentScore(75);
        game.PlayFlow.FinishGame(false);

        Assert.Equal(4, user.GetCrowdAmount());
        Assert.Equal(0, user.GetUserCurrentScore());
        Assert.Equal(75, user.GetUserHighScore());
        // Only the stored score is cleared; the flow still reports the 75 of the attempt that just
        // ended.
        Assert.Equal(75, game.PlayFlow.GetCurrentScore());
    }

    [Fact]
    public void The_running_score_carries_over_from_the_last_win()
    {
        using var game = new TestGame().Boot();
        var updates = new List<int>();
        game.PlayFlow.OnCurrentScoreUpdate += updates.Add;
        game.Press(game.RoadPoint);
        game.PlayFlow.UpdateCurrentScore(120);
        game.PlayFlow.FinishGame(true);
        game.Release(game.RoadPoint);
        game.PlayFlow.RestartGame();
        // The next attempt starts at the top of the next frame.
        game.Frames(1);

        // One entry means that neither the win nor the restart raises the event again, although
        // the score of 120 carries over.
        Assert.Equal([120], updates);
        Assert.Equal(120, game.Registry.UserController.GetUserCurrentScore());
        Assert.Equal(120, game.PlayFlow.GetCurrentScore());
        // The first attempt was counted at boot and the second only once its frame has run, hence
        // the wait above.
        Assert.Equal(2, game.Registry.SessionDataController.GamePlayAmount);
        Assert.Equal(1, game.Bootstrap.PlayRecord.Wins);
    }

    /// <summary>
    /// Two calls in one frame start one vibration, and a call in the next frame starts another, so
    /// the count goes from 1 to 2. With the setting off it stays at 0, which doubling leaves
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void At_most_one_vibration_starts_per_frame(bool vibrationOn, int expected)
    {
        using var game = new TestGame().Boot();
        game.Registry.UserController.SetIsVibrationActive(vibrationOn);
        var vibration = game.Registry.VibrationController;

        game.PlayFlow.VibrateIfActive();
        game.PlayFlow.VibrateIfActive();
        Assert.Equal(expected, vibration.VibrationCount);
        game.Frames(1);
        game.PlayFlow.VibrateIfActive();
        Assert.Equal(expected * 2, vibration.VibrationCount);
    }

    [Fact]
    public void Pausing_sets_the_time_scale()
    {
        using var game = new TestGame().Boot();
        game.PlayFlow.IsGamePaused = true;
        Assert.Equal(0, game.Runtime.Time.TimeScale);
        game.PlayFlow.IsGamePaused = false;
        Assert.Equal(1, game.Runtime.Time.TimeScale);
    }
}
