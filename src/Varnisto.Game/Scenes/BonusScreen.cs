/*
 * Builds the bonus-chest screen as one object tree under the given parent and returns its BonusUI,
 * which receives references to the parts it has to drive. Build creates the root and the skin
 * offer, then the component, and afterwards fills its lists with chests and hammers and sets its
 * buttons. Chest makes one grid cell with its own BonusItemUI and both kinds of reward switched
 * off. The root is still inactive when Build returns, so opening it is left to other code.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The bonus-chest screen: the skin on offer, nine chests in a grid, the hammers and the offers below.</summary>
public static class BonusScreen
{
    public const int Columns = 3;
    public const int Rows = 3;

    /// <summary>
    /// In this layout y grows upward, so negative offsets from Top move down into the screen; the
    /// sprite canvases count y downward instead.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Shade = Color.FromBytes(34, 18, 72, 240);
    private static readonly Color Gold = Color.FromBytes(255, 214, 80);
    /// <summary>
    /// Painted on the first read of Value and then kept, so building the screen again reuses the
    /// same sprite.
    /// </summary>
    private static readonly Lazy<Sprite> Check = new(MakeCheck);

    public static BonusUI Build(Transform parent)
    {
        var root = UiBuilder.Stretch("Bonus", parent);
        // Switched off before its component arrives, so the key count is only spent when the screen really opens.
        root.SceneObject.SetActive(false);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        UiBuilder.Image(root, Shade).TakesTouches = true;
        UiBuilder.Title(UiBuilder.Rect("Title", root.Transform, Top, new Vector2(0f, -150f), new Vector2(1000f, 130f)), "BONUS CHESTS", 100f);
        UiBuilder.Text(UiBuilder.Rect("Hint", root.Transform, Top, new Vector2(0f, -240f), new Vector2(1000f, 60f)), "Smash a chest to open it", 46f, Color.White.WithAlpha(0.8f));

        var offer = UiBuilder.Rect("SkinOffer", root.Transform, Middle, new Vector2(0f, 520f), new Vector2(260f, 300f));
        var offerBackground = UiBuilder.Sliced(offer, UiArt.Shared.Panel, UiStyle.Purple);
        var offerPreview = UiBuilder.Icon(UiBuilder.Rect("SkinPreview", root.Transform, Middle, new Vector2(0f, 530f), new Vector2(200f, 266f)), UiArt.Shared.Circle);
        var checkbox = UiBuilder.Icon(UiBuilder.Rect("Checkbox", root.Transform, Middle, new Vector2(0f, 520f), new Vector2(200f, 200f)), Check.Value);

        // The callback sets the references that exist by now. The lists and buttons below are
        // filled after AddComponent returns, so switching the root on earlier would expose a
        // half-filled component.
        var ui = root.SceneObject.AddComponent<BonusUI>(b =>
        {
            b.BonusCanvasGroup = group;
            b.SkinBonusRewardPreviewBackground = offerBackground;
            b.SkinBonusRewardPreview = offerPreview;
            b.SkinBonusRewardCheckbox = checkbox;
        });
        // Chests are added row by row, so the list index is row * 3 + column: row 1, column 2 is
        // item 5 at (300, -60). The offsets centre three columns, so a different Columns needs a
        // new starting x.
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
                ui.BonusItemUIList.Add(Chest(root.Transform, new Vector2(-300f + 300f * column, 230f - 290f * row)));
        }

        var panel = UiBuilder.Rect("BottomPanel", root.Transform, Middle, new Vector2(0f, -570f), new Vector2(560f, 160f));
        UiBuilder.Sliced(panel, UiArt.Shared.Pill, Color.Black.WithAlpha(0.3f));
        ui.BottomPanelRectTransform = panel;
        for (var i = 0; i < 3; i++)
            ui.HammerImageList.Add(UiBuilder.Icon(UiBuilder.Rect("Hammer" + i, panel.Transform, Middle, new Vector2(-160f + 160f * i, 0f), new Vector2(120f, 120f)), UiArt.Shared.Hammer));

        // Sits at the same position as the hammer panel, so the two overlap whenever both are
        // active.
        var more = EndGameScreen.VideoButton("GetMoreHammers", root.Transform, new Vector2(0f, -570f), UiStyle.Green, out var adIcon, out var spinner);
        UiBuilder.Icon(UiBuilder.Rect("Hammer", more.Transform, Middle, new Vector2(-20f, 8f), new Vector2(110f, 110f)), UiArt.Shared.Hammer);
        UiBuilder.Title(UiBuilder.Rect("Amount", more.Transform, Middle, new Vector2(140f, 6f), new Vector2(200f, 110f)), "+3", 90f);
        ui.HammerGetMoreWithAdButton = more;
        ui.HammerGetMoreAdIcon = adIcon;
        ui.HammerGetMorePreloader = spinner;
        ui.HammerNoThanksButton = EndGameScreen.TextOnlyButton("NoThanks", root.Transform, new Vector2(0f, -760f), out var decline);
        ui.HammerNoThanksText = decline;
        return ui;
    }

    private static BonusItemUI Chest(Transform parent, Vector2 position)
    {
        var rect = UiBuilder.Rect("Chest", parent, Middle, position, new Vector2(270f, 270f));
        // Alpha zero keeps this image invisible while it still spans the whole 270-pixel cell that
        // the button sits on.
        UiBuilder.Image(rect, Color.White.WithAlpha(0f));
        var button = rect.SceneObject.AddComponent<Button>();

        var skin = UiBuilder.Rect("SkinReward", rect.Transform, Middle, Vector2.Zero, new Vector2(270f, 270f));
        UiBuilder.Image(UiBuilder.Rect("Glow", skin.Transform, Middle, Vector2.Zero, new Vector2(260f, 260f)), Gold.WithAlpha(0.35f), UiArt.Shared.Circle);
        var skinPreview = UiBuilder.Icon(UiBuilder.Rect("Preview", skin.Transform, Middle, new Vector2(0f, 4f), new Vector2(180f, 240f)), UiArt.Shared.Circle);
        skin.SceneObject.SetActive(false);

        var diamond = UiBuilder.Rect("DiamondReward", rect.Transform, Middle, Vector2.Zero, new Vector2(270f, 270f));
        UiBuilder.Image(UiBuilder.Rect("Glow", diamond.Transform, Middle, new Vector2(0f, 20f), new Vector2(220f, 220f)), Color.FromBytes(80, 220, 255, 60), UiArt.Shared.Circle);
        UiBuilder.Icon(UiBuilder.Rect("Diamond", diamond.Transform, Middle, new Vector2(0f, 30f), new Vector2(140f, 140f)), UiArt.Shared.Diamond);
        var percent = UiBuilder.Title(UiBuilder.Rect("Percent", diamond.Transform, Middle, new Vector2(0f, -85f), new Vector2(240f, 80f)), "", 66f);
        diamond.SceneObject.SetActive(false);

        var chest = UiBuilder.Icon(UiBuilder.Rect("ChestImage", rect.Transform, Middle, Vector2.Zero, new Vector2(240f, 240f)), UiArt.Shared.Chest);
        var item = rect.SceneObject.AddComponent<BonusItemUI>(b =>
        {
            b.BonusItemButton = button;
            b.ChestBonusImage = chest;
            b.SkinBonusRewardParent = skin;
            b.SkinBonusRewardPreview = skinPreview;
            b.DiamondBonusRewardParent = diamond;
            b.DiamondBonusRewardPercentText = percent;
        });
        // Pieces alternate star and diamond, four of each, stacked inactive at the chest's centre.
        // They are added once the component exists, so BonusItemUI has to bring its own list.
        for (var i = 0; i < 8; i++)
        {
            var piece = UiBuilder.Icon(UiBuilder.Rect("Piece" + i, rect.Transform, Middle, Vector2.Zero, new Vector2(54f, 54f)), i % 2 == 0 ? UiArt.Shared.Star : UiArt.Shared.Diamond);
            piece.SceneObject.SetActive(false);
            item.ChestSmashPieces.Add(piece);
        }
        // At zero scale the finished chest stays invisible even when the screen is active, until
        // other code scales it up.
        rect.Transform.LocalScale = Vector3.Zero;
        return item;
    }

    private static Sprite MakeCheck()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.Circle(64, 66, 60, Color.FromBytes(40, 130, 50));
        canvas.Circle(64, 62, 58, UiStyle.Green);
        // Both strokes share the point (56, 86), so their round ends merge into the corner of the
        // tick.
        canvas.Capsule(34, 64, 56, 86, 10, Color.White);
        canvas.Capsule(56, 86, 96, 42, 10, Color.White);
        return canvas.ToSprite("Check");
    }
}
