/*
 * Assembles the menu's level map in code and hands it back as a wired LevelMapUI. Build nests
 * board, viewport and content, then puts the ScrollView and the pool controller on the viewport.
 * Tile describes one level tile as a prefab, which the controller receives as its item template,
 * and Arrow makes the icons that sit in the gaps between tiles. The layout constants feed both the
 * tile's shape and the controller's grid settings. LevelMapUI is added last because it takes the
 * finished list, drag area and button.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The menu's level map: a title, the board of level tiles in a snake of five, and the play button.</summary>
public static class LevelMapScreen
{
    public const int TilesPerRow = 5;
    public const float TileSize = 150f;
    public static readonly Vector2 TileSpacing = new(30f, 40f);

    /// <summary>
    /// Distance from the foot of one row to the next, 150 + 40 = 190. The 40 repeats TileSpacing.Y,
    /// since a constant cannot read a static readonly vector; change the two together.
    /// </summary>
    public const float RowPitch = TileSize + 40f;
    /// <summary>
    /// Less an inset of 24 on each side, 912 is left for tiles. A row of five needs 5 * 150 + 4 *
    /// 30 = 870, so wider tiles or gaps soon call for a wider board.
    /// </summary>
    private const float BoardWidth = 960f;
    private const float BoardInset = 24f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Backdrop = Color.FromBytes(54, 72, 146);
    private static readonly Color BoardFrame = Color.FromBytes(98, 70, 184);
    private static readonly Color BoardWell = Color.FromBytes(36, 44, 96);
    private static readonly Color Halo = Color.FromBytes(255, 206, 38);
    private static readonly Color LockedInk = Color.FromBytes(196, 196, 210);

    public static LevelMapUI Build()
    {
        var canvas = UiBuilder.Canvas("MenuCanvas", 0, UiBuilder.PhoneReference);
        var root = canvas.Transform;
        UiBuilder.Image(UiBuilder.Stretch("Background", root), Backdrop).TakesTouches = true;

        var header = UiBuilder.Rect("Header", root, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(760f, 150f));
        UiBuilder.Sliced(header, UiArt.Shared.Panel, UiStyle.Purple);
        var title = UiBuilder.Stretch("Title", header.Transform);
        title.SizeDelta = new Vector2(-60f, -30f);
        UiBuilder.Title(title, "LEVEL MAP", 84f);

        // Between the header and the play button; its height follows the screen's shape.
        var dragArea = UiBuilder.Stretch("DragArea", root);
        dragArea.AnchoredPosition = new Vector2(0f, 20f);
        // A negative size on a stretched rect is a margin: 520 less than the parent's height,
        // shifted up by 20, leaves 240 free at the top and 280 at the bottom with a centred pivot.
        // The header and the play button have to fit in those strips.
        dragArea.SizeDelta = new Vector2(0f, -520f);

        var board = UiBuilder.Rect("LevelsWithMap", dragArea.Transform, Middle, Vector2.Zero, new Vector2(BoardWidth, 394f));
        UiBuilder.Sliced(board, UiArt.Shared.Panel, BoardFrame);
        var viewport = UiBuilder.Stretch("Viewport", board.Transform);
        viewport.SizeDelta = new Vector2(-2f * BoardInset, -2f * BoardInset);
        var well = UiBuilder.Image(viewport, BoardWell);
        well.CornerRadius = 30f;
        well.TakesTouches = true;
        viewport.SceneObject.AddComponent<RectMask>();
        // Anchored along the viewport's bottom edge with its pivot at the lower left, so it is as
        // wide as the viewport and any height it is given extends upward. It starts with no height
        // of its own.
        var content = UiBuilder.Rect("Content", viewport.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f));
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.ScrollSensitivity = 3f * RowPitch;
        });
        // These two marks are children of the viewport, not of the content, so they stay put while
        // the tiles scroll. Each lies one row pitch, 190, outside its edge: one under the bottom,
        // one over the top.
        var below = UiBuilder.Rect("BottomCheck", viewport.Transform, Vector2.Zero, new Vector2(0f, -RowPitch), Vector2.Zero);
        var above = UiBuilder.Rect("TopCheck", viewport.Transform, new Vector2(0f, 1f), new Vector2(0f, RowPitch), Vector2.Zero);
        // Needs the scroll view, the content and both marks, so it comes after them. Item size,
        // spacing and count per row come from the same constants as Tile, which keeps the grid in
        // step with the tile's drawn size and its arrows.
        var list = viewport.SceneObject.AddComponent<ZentVerticalScrollRectPoolController>(l =>
        {
            l.ScrollRect = scroll;
            l.ScrollContainer = content;
            l.ScrollBottomCheckTransform = below;
            l.ScrollTopCheckTransform = above;
            l.ItemTemplate = Tile();
            l.ItemSize = new Vector2(TileSize, TileSize);
            l.ItemSpacing = TileSpacing;
            l.ItemSizePerColumn = TilesPerRow;
            l.GroupBufferSize = 2;
            l.GroupShowOffset = 2;
            l.IsConsecutiveLayout = true;
            l.TopPadding = TileSpacing.Y;
        });

        var play = UiBuilder.TextButton("PlayButton", root, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(600f, 180f), UiStyle.Green, "PLAY", 96f);
        return board.SceneObject.AddComponent<LevelMapUI>(m =>
        {
            m.LevelScrollRect = list;
            m.MenuReferenceDragArea = dragArea;
            m.PlayButton = play;
        });
    }

    private static Prefab Tile() => new("LevelMapItem", tile =>
    {
        var rect = tile.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Middle;
        rect.SizeDelta = new Vector2(TileSize, TileSize);
        var t = tile.Transform;

        // The halo is 34 larger than the face and made before it, so only a rim shows: 17 at each
        // side and, being 2 lower, 15 above and 19 below.
        var current = UiBuilder.Rect("Current", t, Middle, new Vector2(0f, -2f), new Vector2(TileSize + 34f, TileSize + 34f));
        UiBuilder.Sliced(current, UiArt.Shared.Panel, Halo);
        var face = UiBuilder.Rect("Face", t, Middle, Vector2.Zero, new Vector2(TileSize, TileSize));
        var faceImage = UiBuilder.Sliced(face, UiArt.Shared.Button, Color.White);
        // The button sits on the tile's root while its tint goes to the face image, a child
        // object.
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        // Locked tiles keep their own colours rather than the greyed disabled look.
        button.DisabledTint = Color.White;

        // Both the unlocked and the locked look are built into every tile, each under its own
        // stretched parent, so one object switches a whole look on or off.
        var unlocked = UiBuilder.Stretch("Unlocked", t);
        var unlockedText = UiBuilder.Title(UiBuilder.Rect("Level", unlocked.Transform, Middle, new Vector2(0f, 6f), new Vector2(TileSize - 16f, 90f)), "1", 64f);

        var locked = UiBuilder.Stretch("Locked", t);
        UiBuilder.Icon(UiBuilder.Rect("Lock", locked.Transform, Middle, new Vector2(0f, 22f), new Vector2(56f, 56f)), UiArt.Shared.Lock).Color = LockedInk;
        var lockedText = UiBuilder.Text(UiBuilder.Rect("Level", locked.Transform, Middle, new Vector2(0f, -34f), new Vector2(TileSize - 16f, 50f)), "2", 40f, LockedInk);
        lockedText.Bold = true;
        lockedText.AutoFit = true;

        var completed = UiBuilder.Rect("Completed", t, Middle, new Vector2(56f, 56f), new Vector2(60f, 60f));
        UiBuilder.Icon(completed, ScreenArt.Shared.Check);

        // Arrows are centred in the gap beside the tile. To the right the gap runs from 75 to 105,
        // so the arrow stands at 75 + 15 = 90; upward it runs from 75 to 115, giving 95. There is
        // no arrow for down.
        var half = TileSize / 2f;
        var right = Arrow("RightArrow", t, new Vector2(half + TileSpacing.X / 2f, 0f), UiArt.Shared.ArrowRight);
        var left = Arrow("LeftArrow", t, new Vector2(-half - TileSpacing.X / 2f, 0f), UiArt.Shared.ArrowLeft);
        var up = Arrow("UpArrow", t, new Vector2(0f, half + TileSpacing.Y / 2f), ScreenArt.Shared.ArrowUp);

        // Tile does not choose what a level shows; it passes the button, images, state objects,
        // arrows and texts to LevelMapItem.
        tile.AddComponent<LevelMapItem>(item =>
        {
            item.LevelMapItemButton = button;
            item.LevelMapItemImage = faceImage;
            item.LockedStateRectTransform = locked;
            item.UnlockedStateRectTransform = unlocked;
            item.LevelCurrentImageRectTransform = current;
            item.LevelCompletedImageRectTransform = completed;
            item.UpArrowRectTransform = up;
            item.RightArrowRectTransform = right;
            item.LeftArrowRectTransform = left;
            item.LockedLevelText = lockedText;
            item.UnlockedLevelText = unlockedText;
        });
    });

    private static RectTransform Arrow(string name, Transform parent, Vector2 position, Sprite sprite)
    {
        var rect = UiBuilder.Rect(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(40f, 40f));
        UiBuilder.Icon(rect, sprite);
        return rect;
    }
}
