/*
 * Checks what the reduced motion setting changes on screen and where it is stored. One test boots
 * level 1 with the launch option off and on, looks at a popup just after it opens, then wins the
 * level and looks at the camera and the confetti. The other switches the setting on in the
 * settings popup and compares the stored settings record before and after.
 */
using System.Numerics;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

public sealed class ReducedMotionTests
{
    /// <summary>
    /// Keeps the road pressed until the level is over, then runs two more frames so that what
    /// follows the win can start.
    /// </summary>
    private static void WinLevelOne(TestGame game)
    {
        game.Press(game.RoadPoint);
        game.RunUntil(() => game.PlayFlow.CurrentState == GameStates.AfterGame, 3000);
        game.Frames(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_still_leaves_out_confetti_and_only_fades_popups(bool reduced)
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 1, ReducedMotion = reduced }).Boot();
        game.Registry.PopupController.ShowSettingsPopup();
        game.Frames(1);
        var popup = game.Registry.PopupController.GetCurrentActivePopup()!;
        // One frame after opening, the scale tells the modes apart: a reduced popup is already at
        // full size, an animated one is still growing.
        Assert.Equal(reduced, popup.Transform.LocalScale == Vector3.One);
        game.Registry.PopupController.CloseActivePopupImmediate(null);

        WinLevelOne(game);

        var finish = game.PlayFlow.LevelController!.CurrentLevel!.FinishLine!;
        Assert.Equal(!reduced, game.PlayFlow.CameraFollowController!.IsWinSequencePlaying);
        Assert.Equal(!reduced, finish.LeftParticleSystem!.IsPlaying);
    }

    [Fact]
    public void The_settings_popup_stores_reduced_motion_apart_and_leaves_the_settings_record_as_it_was()
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 1 }).Boot();
        game.Registry.SettingsController.MuteAudio();
        // Read after muting, so there is a written record to compare with; toggling reduced motion
        // must leave that text unchanged.
        var settingsBefore = game.Store.GetString(SettingsController.SettingsKey);
        game.Registry.PopupController.ShowSettingsPopup();
        game.Frames(20);
        var popup = Assert.IsType<SettingsPopup>(game.Registry.PopupController.GetCurrentActivePopup());
        Assert.Equal(SettingsPopup.OffText, popup.ReducedMotionText!.Text);

        popup.OnReducedMotionButtonClicked();

        Assert.Equal(SettingsPopup.OnText, popup.ReducedMotionText.Text);
        Assert.True(DesktopSettingsController.ReducedMotion);
        Assert.True(DesktopSettingsController.Load(game.Store).ReducedMotion);
        Assert.Equal(settingsBefore, game.Store.GetString(SettingsController.SettingsKey));
        Assert.Equal("{\"IsAudioMuted\":true}", settingsBefore);
    }
}
