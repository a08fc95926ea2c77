/*
 * Checks the skin screen by tapping its real buttons in a booted level and comparing tiles,
 * preview and cameras with the skin controller's state. The constructor builds the screen into a
 * small canvas of its own and records each equip event. Tests usually arrange ownership through
 * the controller, open the screen, and then tap tiles or buy skins while it is open. Opening swaps
 * the game camera for the skin camera and binds the worn skin to the preview; closing undoes both.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

/// <summary>The skin screen built into the play scene, its button in a slot standing in for the HUD's.</summary>
public sealed class SkinScreenTests : IDisposable
{
    /// <summary>
    /// Tile background for a skin that is not owned; the next colour is for an owned one.
    /// </summary>
    private static readonly Color Lock = Color.FromBytes(29, 3, 38);
    private static readonly Color Unlock = Color.FromBytes(84, 0, 112);
    /// <summary>
    /// Name background for any skin that is not worn, owned or not; the green one below marks the
    /// worn skin alone.
    /// </summary>
    private static readonly Color NameLock = Color.FromBytes(153, 0, 204);
    private static readonly Color NameUnlock = Color.FromBytes(0, 255, 0);

    private readonly TestGame _game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 3 }).Boot();
    private readonly SkinBarUI _bar;
    /// <summary>
    /// Filled by the SkinEquipped handler. Tests that equip a skin while arranging clear it
    /// afterwards, so it holds just what the taps caused.
    /// </summary>
    private readonly List<(SkinTypes Previous, SkinTypes Current)> _equipped = [];

    /// <summary>
    /// The slot must exist before the build, which puts the skin button into it. The single frame
    /// at the end runs before any test looks up a screen position to tap.
    /// </summary>
    public SkinScreenTests()
    {
        var hud = UiBuilder.Canvas("HudStandIn", 10, UiBuilder.PhoneReference);
        var slot = UiBuilder.Rect("SkinBarSlot", hud.Transform, Vector2.Zero, new Vector2(160f, 360f), new Vector2(10f, 10f));
        _bar = SkinScreen.Build(slot, hud, _game.PlayFlow, null);
        Skins.SkinEquipped += (previous, current) => _equipped.Add((previous, current));
        _game.Frames(1);
    }

    public void Dispose() => _game.Dispose();

    private SkinController Skins => _game.Registry.SkinController;

    private SkinUI Screen => _bar.SkinUI!;

    /// <summary>
    /// Throws when no tile matches, so a missing tile fails with the skin's name and not with a
    /// null reference further on.
    /// </summary>
    private SkinItemUI TileOf(SkinTypes skin)
    {
        foreach (var tile in Screen.SkinItems)
        {
            if (tile.SkinConfig?.SkinType == skin)
                return tile;
        }
        throw new InvalidOperationException($"No tile for {skin}.");
    }

    /// <summary>
    /// Looks at the whole parent chain, so a part that is switched on inside a hidden parent counts
    /// as not shown.
    /// </summary>
    private static bool Shown(Component? component) => component!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Goes through the hit test at the centre of the component, so something lying over it would
    /// take the tap, as it would for a player.
    /// </summary>
    private void Tap(Component component)
    {
        var at = component.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _game.Press(at);
        _game.Release(at);
    }

    private void Open()
    {
        Tap(_bar.SkinButtonTransform!);
        _game.Frames(2);
    }

    [Fact]
    public void The_screen_shows_the_worn_skin_through_the_skin_camera_and_closing_gives_the_view_back()
    {
        var flow = _game.PlayFlow;
        Assert.False(flow.SkinCamera!.Enabled);
        Assert.True(flow.GameCamera!.Enabled);

        // Moved to the other end beforehand, so the value of 1 after opening proves that opening
        // resets the scroll position.
        Screen.SkinScrollRect!.VerticalNormalizedPosition = 0f;
        Open();
        Assert.True(Shown(Screen));
        Assert.False(flow.GameCamera.Enabled);
        Assert.True(flow.SkinCamera.Enabled);
        Assert.Same(Screen.SkinBinderPreview!.SkinConfig, Skins.GetAppropriateSkinConfigFromSkinType(_game.Registry.UserController.GetEquippedSkinType()));
        Assert.Equal("dancepreview", Screen.SkinBinderPreview.SkinAnimator!.CurrentStateName);
        Assert.Equal(1f, Screen.SkinScrollRect.VerticalNormalizedPosition);
        Assert.Equal(Skins.OrderedSkinConfigs.Count, Screen.SkinItems.Count);
        // The camera draws into the preview, whose shape it takes.
        Assert.Same(Screen.SkinBinderPreviewRectTransform!.GetComponent<Image>(), flow.SkinCamera.TargetImage);
        // The camera must use the preview's width over height, or the skin would look stretched in
        // it.
        var preview = Screen.SkinBinderPreviewRectTransform.GetScreenRect();
        Assert.Equal(preview.Width / preview.Height, flow.SkinCamera.Aspect, 0.001f);

        Tap(Screen.CloseButton!);
        Assert.False(Shown(Screen));
        Assert.True(flow.GameCamera.Enabled);
        Assert.False(flow.SkinCamera.Enabled);
        // Closing also unbinds the preview, so the next opening has to bind the worn skin again.
        Assert.Null(Screen.SkinBinderPreview.SkinConfig);
        Assert.Equal(GameStates.BeforeGame, flow.CurrentState);
    }

    [Fact]
    public void Owned_skins_show_picture_and_name_the_worn_one_its_border_and_the_others_a_question_mark()
    {
        // Two owned skins with one worn give the three kinds of tile: Skin1 owned and worn, Skin3
        // owned but not worn, and the rest not owned.
        Skins.BuySkin(SkinTypes.Skin1);
        Skins.BuySkin(SkinTypes.Skin3);
        Skins.EquipSkin(SkinTypes.Skin1);
        Open();

        foreach (var tile in Screen.SkinItems)
        {
            var skin = tile.SkinConfig!;
            var owned = skin.SkinType is SkinTypes.Skin1 or SkinTypes.Skin3;
            var worn = skin.SkinType == SkinTypes.Skin1;
            // A tile that is not owned cannot be pressed, and shows the question mark in place of
            // picture and name.
            Assert.Equal(owned, tile.SkinButton!.Interactable);
            Assert.Equal(owned, Shown(tile.SkinImageRectTransform));
            Assert.Equal(owned, Shown(tile.SkinNameRectTransform));
            Assert.Equal(!owned, Shown(tile.QuestionMarkRectTransform));
            Assert.Equal(worn, Shown(tile.SkinSelectBorderImage));
            Assert.Equal(owned ? Unlock : Lock, tile.SkinBackgroundImage!.Color);
            Assert.Equal(worn ? NameUnlock : NameLock, tile.SkinNameBackgroundImage!.Color);
            if (owned)
            {
                Assert.Equal(skin.SkinName, tile.SkinNameText!.Text);
                Assert.Same(skin.SkinPreviewSprite, tile.SkinImage!.Sprite);
                // The picture keeps its sprite's proportions at 0.883 of its size: a sprite of 100
                // by 200 would be shown at 88.3 by 176.6.
                Assert.Equal(new Vector2(skin.SkinPreviewSprite!.Width, skin.SkinPreviewSprite.Height) * 0.883f, tile.SkinImageRectTransform!.SizeDelta);
            }
        }
    }

    [Fact]
    public void Tapping_an_owned_skin_dresses_the_crowd_moves_the_border_and_rebinds_the_preview()
    {
        Skins.BuySkin(SkinTypes.Skin1);
        Skins.BuySkin(SkinTypes.Skin2);
        Skins.EquipSkin(SkinTypes.Skin1);
        Open();
        // Drops the events raised while arranging, so the check below sees the tap's event alone.
        _equipped.Clear();

        Tap(TileOf(SkinTypes.Skin2).SkinButton!);
        // One tap gives one event, with the skin taken off first and the one put on second.
        Assert.Equal([(SkinTypes.Skin1, SkinTypes.Skin2)], _equipped);
        Assert.True(Shown(TileOf(SkinTypes.Skin2).SkinSelectBorderImage));
        Assert.Equal(NameUnlock, TileOf(SkinTypes.Skin2).SkinNameBackgroundImage!.Color);
        Assert.False(Shown(TileOf(SkinTypes.Skin1).SkinSelectBorderImage));
        Assert.Equal(NameLock, TileOf(SkinTypes.Skin1).SkinNameBackgroundImage!.Color);
        Assert.Equal(SkinTypes.Skin2, Screen.SkinBinderPreview!.SkinConfig!.SkinType);
        Assert.Equal("dancepreview", Screen.SkinBinderPreview.SkinAnimator!.CurrentStateName);
        // The change must reach the crowd in the scene as well as the saved choice and the
        // preview.
        Assert.Equal(SkinTypes.Skin2, _game.PlayFlow.CrowdController!.CrowdLeader!.CurrentSkinConfig!.SkinType);

        // The worn skin and a skin not owned change nothing.
        var preview = Screen.SkinBinderPreview.SkinConfig;
        Tap(TileOf(SkinTypes.Skin2).SkinButton!);
        Tap(TileOf(SkinTypes.Skin3).SkinButton!);
        // Still the one event from the first tap: neither of the two later taps equipped anything.
        Assert.Single(_equipped);
        Assert.Same(preview, Screen.SkinBinderPreview.SkinConfig);
        Assert.Equal(SkinTypes.Skin2, _game.Registry.UserController.GetEquippedSkinType());
    }

    [Fact]
    public void A_skin_won_while_the_screen_is_open_shows_at_once()
    {
        Open();
        // The tile is looked up before the purchase and checked again after it with no frame in
        // between, so buying must refresh this same tile directly.
        var tile = TileOf(SkinTypes.Skin3);
        Assert.True(Shown(tile.QuestionMarkRectTransform));

        Skins.BuySkin(SkinTypes.Skin3);
        Assert.False(Shown(tile.QuestionMarkRectTransform));
        Assert.True(Shown(tile.SkinImageRectTransform));
        Assert.True(tile.SkinButton!.Interactable);
    }

    [Fact]
    public void Once_the_attempt_has_started_a_tap_on_a_skin_changes_nothing()
    {
        Skins.BuySkin(SkinTypes.Skin1);
        Skins.BuySkin(SkinTypes.Skin2);
        Skins.EquipSkin(SkinTypes.Skin1);
        Open();
        _equipped.Clear();
        // Started with the screen already open, so the tile is still there to be tapped and the
        // refusal has to come from the game state.
        _game.PlayFlow.StartGame();

        Tap(TileOf(SkinTypes.Skin2).SkinButton!);
        Assert.Empty(_equipped);
        Assert.Equal(SkinTypes.Skin1, _game.Registry.UserController.GetEquippedSkinType());
    }
}
