/*
 * Drives the gameplay screen of a booted game through real presses and frames, and checks what the
 * player would see: panels, bars, the settings drawer, the leader marker, keys and the free gift.
 * Most tests start before the attempt, tap the road point when they need a running game, and then
 * run enough frames for animations to end. Positions for taps are taken from the screen rectangles
 * of the controls at that moment, so a control inside a closed panel has to be brought out first.
 * Some tests replace the game on the way, which is why the HUD is looked up anew through the
 * current game at each use.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

public sealed class GameplayHudTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests dispose this game and boot another with different options
    /// or the same store. Whoever replaces it disposes the old one first; Dispose then ends
    /// whichever game is current.
    /// </summary>
    private TestGame _game = new TestGame().Boot();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read from the current game on each access, so it stays right after a reboot. A HUD object
    /// kept in a local would still belong to the disposed game.
    /// </summary>
    private GameplayUI Hud => _game.PlayFlow.GameplayUI!;

    private SettingsBarUI Drawer => Hud.SettingsBarUI!;

    private static Vector2 CentreOf(Component component) => component.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private void Tap(Vector2 at)
    {
        _game.Press(at);
        _game.Release(at);
    }

    /// <summary>
    /// Rounds up to whole frames and adds one, so an animation of exactly this length has ended
    /// when the method returns.
    /// </summary>
    private void RunSeconds(float seconds) => _game.Frames((int)MathF.Ceiling(seconds / TestGame.FrameSeconds) + 1);

    private void Reboot(int level)
    {
        _game.Dispose();
        _game = new TestGame(options: new LaunchOptions { Seed = 1, Level = level }).Boot();
    }

    public static TheoryData<string> Controls() => ["gear", "life", "gold", "diamond", "skin slot", "vibration", "map"];

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_on_the_before_game_interface_never_starts_the_attempt(string control)
    {
        // These two buttons sit inside the drawer, so it must be unrolled before their screen
        // position is worth reading.
        if (control is "vibration" or "map")
        {
            Tap(CentreOf(Drawer.SettingsButton!));
            RunSeconds(0.3f);
        }
        Vector2 at = control switch
        {
            "gear" => CentreOf(Drawer.SettingsButton!),
            "life" => CentreOf(Hud.LifeBarUI!.LifeAddButton!),
            "gold" => CentreOf(Hud.GoldBarUI!),
            "diamond" => CentreOf(Hud.DiamondBarUI!),
            "skin slot" => Hud.SkinBarSlot!.GetScreenRect().Center,
            "vibration" => CentreOf(Drawer.VibrationStatusChangeButton!),
            _ => CentreOf(Drawer.MapButton!),
        };
        // The map would leave the scene on release; a press alone is what could start the attempt.
        _game.Press(at);
        // The button is still held during these frames, which gives the play flow its chance to
        // react to the press if the control let it through.
        _game.Frames(2);
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);

        _game.Release(at);
        if (control == "skin slot")
        {
            // The slot holds the skin button, whose screen covers the road until it is closed.
            var skins = Hud.SkinBarUI!.SkinUI!;
            Assert.True(skins.SceneObject.ActiveInHierarchy);
            Tap(CentreOf(skins.CloseButton!));
            RunSeconds(0.5f);
        }
        // A tap on the road must still start the attempt. Without this the test would also pass if
        // input were dead altogether.
        Tap(_game.RoadPoint);
        if (control != "map")
            Assert.Equal(GameStates.InGame, _game.PlayFlow.CurrentState);
    }

    [Fact]
    public void The_drawer_unrolls_toggles_vibration_and_closes_at_once_for_the_next_attempt()
    {
        var user = _game.Registry.UserController;
        var vibration = _game.Registry.VibrationController;
        var content = Drawer.SettingsContentAnimator!;
        Assert.False(Drawer.IsSettingsContentOpen);
        Assert.Equal(0f, content.Transform.LocalScale.Y);
        // The button exists while the drawer is rolled up, but must not take clicks there.
        Assert.False(Drawer.VibrationStatusChangeButton!.IsClickable);

        Tap(CentreOf(Drawer.SettingsButton!));
        RunSeconds(0.5f);
        Assert.True(Drawer.IsSettingsContentOpen);
        Assert.Equal(SettingsBarUI.SettingsContentOpenAnimKey, content.CurrentStateName);
        Assert.Equal(1f, content.Transform.LocalScale.Y, 3);
        Assert.True(Drawer.VibrationStatusChangeButton.IsClickable);

        // The setting is read, not assumed. Two taps bring it back to this value and pass through
        // "on" exactly once whichever way it began, so the buzz count below rises by one in both
        // cases.
        var wasOn = user.GetIsVibrationActive();
        var buzzes = vibration.VibrationCount;
        Tap(CentreOf(Drawer.VibrationStatusChangeButton));
        Assert.Equal(!wasOn, user.GetIsVibrationActive());
        Tap(CentreOf(Drawer.VibrationStatusChangeButton));
        Assert.Equal(wasOn, user.GetIsVibrationActive());
        // Only switching vibration on gives the sample buzz.
        Assert.Equal(buzzes + 1, vibration.VibrationCount);
        var icon = Drawer.VibrationStatusImage!;
        Assert.Same(wasOn ? Drawer.VibrationActiveStatusSprite : Drawer.VibrationInactiveStatusSprite, icon.Sprite);

        // Only one frame follows, so the drawer has to snap shut; playing a closing animation
        // would leave its height above zero here.
        Hud.ShowBeforeGameUI(user.GetUserLevel());
        _game.Frames(1);
        Assert.False(Drawer.IsSettingsContentOpen);
        Assert.Equal(0f, content.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void The_drawer_opens_the_settings_popup_and_the_map_scene()
    {
        Tap(CentreOf(Drawer.SettingsButton!));
        RunSeconds(0.5f);
        Tap(CentreOf(Drawer.SettingsPopupButton!));
        Assert.IsType<SettingsPopup>(_game.Registry.PopupController.GetCurrentActivePopup());
        // The popup has to be gone before the next tap, which is aimed at the drawer underneath.
        _game.Registry.PopupController.CloseActivePopupImmediate();

        Tap(CentreOf(Drawer.MapButton!));
        Assert.True(_game.Registry.SceneLoadingController.IsChanging);
        _game.RunUntil(() => _game.Runtime.Scenes.ActiveScene.Name == SceneNames.Menu, 600);
    }

    [Fact]
    public void The_first_touch_slides_the_side_panels_off_and_the_in_game_panel_in()
    {
        // Resting places before the attempt. For a panel on the right a negative X lies inside the
        // screen, for one on the left a positive X does, so the top left panel starts hidden and
        // the other two start in view.
        Assert.Equal(new Vector2(-50f, -85f), Hud.TopRightPanelTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(50f, 175f), Hud.BottomLeftPanelTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(-60f, -22f), Hud.TopLeftPanelTransform!.AnchoredPosition);
        Assert.Equal("LEVEL 1", Hud.LevelText!.Text);

        Tap(_game.RoadPoint);
        RunSeconds(0.3f);
        // Each X has changed its sign: -50 to 50 and 50 to -60 carry the side panels out, -60 to
        // 57 brings the in-game panel in.
        Assert.Equal(50f, Hud.TopRightPanelTransform.AnchoredPosition.X);
        Assert.Equal(-60f, Hud.BottomLeftPanelTransform.AnchoredPosition.X);
        Assert.Equal(57f, Hud.TopLeftPanelTransform.AnchoredPosition.X);
        Assert.False(Hud.LevelText.SceneObject.ActiveSelf);
        // Off screen means every control of the side panels is past the edge.
        var screenWidth = _game.Runtime.Screen.Width;
        // One pixel of slack on either edge absorbs rounding in the conversion from canvas units
        // to screen pixels.
        Assert.True(Hud.GoldBarUI!.GetComponent<RectTransform>()!.GetScreenRect().X >= screenWidth - 1f);
        Assert.True(Hud.SkinBarSlot!.GetScreenRect().XMax <= 1f);
        Assert.True(Hud.FreeGoldUI!.GetComponent<RectTransform>()!.GetScreenRect().XMax <= 1f);
        // The bonus bar comes in with the in-game panel, so its left edge must be inside the
        // screen.
        Assert.True(Hud.BonusBarUI!.GetComponent<RectTransform>()!.GetScreenRect().X > 0f);
    }

    /// <summary>
    /// The stops repeat every four levels, as (level - 1) % 4: level 5 gives 0 like level 1, and
    /// level 8 gives 3 like level 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(8, 3)]
    public void The_level_cycle_bar_marks_the_stop_of_the_level(int level, int stop)
    {
        Reboot(level);
        RunSeconds(1f);
        var bar = Hud.GameProgressBarUI!;
        float[] fills = [0.182f, 0.454f, 0.724f, 1f];
        Assert.Equal(fills[stop], bar.ProgressFillImage!.FillAmount, 3);
        // The indicator is shown for the first two stops only. At the third the hammer takes over
        // the pulse, and at the last the hammer is hidden and the diamond pulses.
        Assert.Equal(stop <= 1, bar.IndicatorImage!.SceneObject.ActiveSelf);
        Assert.Equal(stop != 3, bar.HammerImage!.SceneObject.ActiveSelf);
        for (var i = 0; i < 3; i++)
            Assert.Equal(i < stop, bar.CheckboxImages[i].SceneObject.ActiveSelf);
        // The pulsing picture of the stop is the only one off its resting size.
        var pulsing = stop switch { 2 => bar.HammerImage, 3 => bar.DiamondImage!, _ => bar.IndicatorImage };
        Assert.NotEqual(1f, pulsing.Transform.LocalScale.X);
    }

    [Fact]
    public void The_distance_bar_adds_at_most_fifty_points_and_celebrates_at_the_end()
    {
        Tap(_game.RoadPoint);
        RunSeconds(0.3f);
        var bar = Hud.LevelProgressBarUI!;
        // A bare transform stands for the runner, so the test sets the distance by hand through
        // its Z.
        var reference = new SceneObject("Reference").Transform;
        // Points already on the counter are taken as the base, and the checks below look only at
        // what the bar adds.
        var start = _game.PlayFlow.GetCurrentScore();
        bar.StartLevelProgress(1, 10f, reference, Color.FromBytes(200, 40, 40));
        RunSeconds(0.3f);
        Assert.True(bar.ShouldProgress);

        reference.Position = new Vector3(0f, 0f, 5f);
        _game.Frames(1);
        // The share is 50 × distance / length: 5 of 10 gives 25.
        Assert.Equal(start + 25, _game.PlayFlow.GetCurrentScore());
        reference.Position = new Vector3(0f, 0f, 2f);
        _game.Frames(1);
        // Moving back to 2 of 10 lowers the share to 10. The bar's points follow the position and
        // are not piled up frame after frame.
        Assert.Equal(start + 10, _game.PlayFlow.GetCurrentScore());

        // Past the end, 14 of 10 would come to 70 points, but the share stops at 50 and the bar
        // finishes.
        reference.Position = new Vector3(0f, 0f, 14f);
        _game.Frames(2);
        Assert.Equal(start + 50, _game.PlayFlow.GetCurrentScore());
        Assert.False(bar.ShouldProgress);
        Assert.Equal(LevelProgressBarUI.ProgressFinishAnimationKey, bar.ProgressAnimator!.CurrentStateName);
        Assert.Equal(Color.FromBytes(200, 40, 40), bar.FinishProgressImage!.Color);
        // Once finished, the bar ignores the reference, so going back to zero must not take the
        // points away.
        reference.Position = Vector3.Zero;
        _game.Frames(1);
        Assert.Equal(start + 50, _game.PlayFlow.GetCurrentScore());
    }

    [Fact]
    public void The_leader_marker_snaps_at_the_start_and_glides_to_a_new_leader()
    {
        var marker = Hud.LeaderIndicatorBarUI!;
        var rect = marker.GetComponent<RectTransform>()!;
        var first = new SceneObject("First").Transform;
        var second = new SceneObject("Second").Transform;
        // Both leaders are placed relative to the camera, 12 units along Z and 4 apart in X, so
        // their goals on the canvas are clearly separate.
        first.Position = _game.PlayFlow.GameCamera!.Transform.Position + new Vector3(-2f, -3f, 12f);
        second.Position = first.Position + new Vector3(4f, 0f, 0f);
        // Computes the expected place separately from the marker: the leader's world position
        // projected onto the marker's canvas, raised by 60 canvas units.
        Vector2 Goal(Transform leader) => Varnisto.Game.Utils.CommonUtil.WorldPositionToCanvasPosition(marker.ReferenceCanvas!, leader.Position, marker.ReferenceCamera) + new Vector2(0f, 60f);

        marker.StartLeaderIndicator(first, 7, Color.FromBytes(10, 200, 10));
        // No frame has run since the start call, so the marker must already stand at its goal and
        // not glide in from elsewhere.
        Assert.Equal(Goal(first), rect.AnchoredPosition);
        Assert.Equal("7", marker.CrowdAmountText!.Text);

        marker.ChangeReferenceTransform(second);
        _game.Frames(1);
        var step = rect.AnchoredPosition;
        // After one frame the marker must have left the first goal but still be more than one unit
        // short of the second; a jump or a standstill fails.
        Assert.True(step.X > Goal(first).X + 0.01f && step.X < Goal(second).X - 1f, $"{step} between {Goal(first)} and {Goal(second)}");
        RunSeconds(3f);
        Assert.Equal(Goal(second).X, rect.AnchoredPosition.X, 0.5f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_picked_up_key_flies_into_the_next_free_slot_and_a_fourth_flies_nowhere(int held, bool flies)
    {
        var user = _game.Registry.UserController;
        user.SetCollectedBonusCount(held);
        Tap(_game.RoadPoint);
        RunSeconds(0.5f);
        var bar = Hud.BonusBarUI!;
        Assert.Equal(held, CountKeys(bar));

        // The freeze comes before the new count is stored, so the slot stays empty while the key
        // is still in the air.
        bar.SetBonusBarFreezeStatus(true);
        bar.CollectBonus();
        user.AddCollectedBonusCount(1);
        _game.Frames(2);
        Assert.Equal(flies, bar.BonusCollectItemParent!.ActiveSelf);
        // With three keys held there is no free slot and no flight, so the freeze set above must
        // already be lifted; nothing else would end it later.
        Assert.Equal(flies, bar.IsFrozen);
        if (flies)
            Assert.Equal(held, CountKeys(bar));

        RunSeconds(1.2f);
        Assert.False(bar.IsFrozen);
        Assert.False(bar.BonusCollectItemParent.ActiveSelf);
        // The landing fills one more slot up to three: 0 becomes 1, 2 becomes 3, and 3 stays 3
        // although the stored count goes to 4.
        Assert.Equal(Math.Min(3, held + 1), CountKeys(bar));
    }

    private static int CountKeys(BonusBarUI bar)
    {
        // Counts the pictures switched on, not the stored number, so a bar that lags behind the
        // profile is noticed.
        var keys = 0;
        foreach (var key in bar.HammerImages)
        {
            if (key.SceneObject.ActiveSelf)
                keys++;
        }
        return keys;
    }

    [Fact]
    public void Frozen_currency_bars_wait_for_the_next_change_after_they_thaw()
    {
        var user = _game.Registry.UserController;
        var gold = Hud.GoldBarUI!;
        var diamonds = Hud.DiamondBarUI!;
        gold.SetGoldBarFreezeStatus(true);
        diamonds.SetDiamondBarFreezeStatus(true);
        // The profile takes the amounts at once; only the text on the frozen bar stays behind.
        user.AddGold(40);
        user.AddDiamond(7);
        Assert.Equal("0", gold.AmountText!.Text);
        Assert.Equal("0", diamonds.AmountText!.Text);

        gold.SetGoldBarFreezeStatus(false);
        diamonds.SetDiamondBarFreezeStatus(false);
        // Thawing alone does not redraw. The next change writes the full total, 40 + 2 = 42, so
        // nothing gained during the freeze is lost from view.
        Assert.Equal("0", gold.AmountText.Text);
        user.AddGold(2);
        user.AddDiamond(1);
        Assert.Equal("42", gold.AmountText.Text);
        Assert.Equal("8", diamonds.AmountText.Text);
    }

    [Fact]
    public void The_drawers_speaker_shows_the_sound_setting_from_the_first_frame_and_after_each_change()
    {
        Assert.Same(Drawer.SoundOnSprite, Drawer.SoundStatusImage!.Sprite);
        // MuteAudio switches the setting over: here from on to off, and the same call after the
        // restart turns it back on.
        _game.Registry.SettingsController.MuteAudio();
        _game.Frames(1);
        Assert.Same(Drawer.SoundOffSprite, Drawer.SoundStatusImage.Sprite);

        // The store is kept across the restart, so the second game reads the muted setting that
        // the first one saved.
        var store = _game.Store;
        _game.Dispose();
        _game = new TestGame(store).Boot();
        Assert.Same(Drawer.SoundOffSprite, Drawer.SoundStatusImage!.Sprite);
        _game.Registry.SettingsController.MuteAudio();
        _game.Frames(1);
        Assert.Same(Drawer.SoundOnSprite, Drawer.SoundStatusImage.Sprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_running_score_fades_with_the_hud_behind_the_end_screen_and_is_back_for_the_next_attempt(bool won)
    {
        var score = Hud.CurrentScoreText!;
        Tap(_game.RoadPoint);
        _game.Frames(30);
        Assert.Equal(1f, score.Color.A);

        _game.PlayFlow.FinishGame(won);
        RunSeconds(0.3f);
        Assert.Equal(0f, score.Color.A);

        Hud.ShowBeforeGameUI(2);
        // Checked without running a frame: the alpha must be restored at once, since a fade left
        // at zero would hide the score in the next attempt.
        Assert.Equal(1f, score.Color.A);
        Assert.True(score.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_gift_tapped_offline_says_there_is_no_connection_and_stays_offered()
    {
        var gift = Hud.FreeGoldUI!;
        Assert.Equal("FREE 25", gift.FreeGoldText!.Text);

        _game.Press(CentreOf(gift.ClaimButton!));
        // Press and release are separate here so the state can be checked while the finger is
        // still down on the gift.
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
        _game.Release(CentreOf(gift.ClaimButton!));
        RunSeconds(Popup.ShowSeconds);

        Assert.IsType<NoConnectionPopup>(_game.Registry.PopupController.GetCurrentActivePopup());
        // A refused claim must undo its preparations. A gold bar left frozen, for example, would
        // stop showing later gains.
        Assert.True(gift.IsClaimOffered);
        Assert.False(gift.IsBusy);
        Assert.False(Hud.GoldBarUI!.IsFrozen);
        Assert.Equal("FREE 25", gift.FreeGoldText.Text);
    }

    [Fact]
    public void Autoplay_offline_leaves_the_gift_alone_and_plays()
    {
        _game.Dispose();
        _game = new TestGame(options: new LaunchOptions { Seed = 1, Autoplay = true }).Boot();
        _game.RunUntil(() => _game.PlayFlow.CurrentState == GameStates.InGame, 600);

        Assert.True(Hud.FreeGoldUI!.IsClaimOffered);
        // The log shows that the popup was not even asked for, which looking at the active popup
        // now could miss if it had already closed.
        Assert.DoesNotContain(_game.Log, line => line.Contains("Breadcrumb: ShowNoConnectionPopup"));
        Assert.Equal(0, _game.Registry.UserController.GetGold());
    }

    [Theory]
    [InlineData(21600, "06:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(360000, "100:00:00")]
    public void The_countdown_reads_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, FreeGoldUI.CountdownText(seconds));
}
