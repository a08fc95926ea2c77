/*
 * Builds the skin screen, the 3D stand it previews, the camera that films the stand and the button
 * that leads to the screen. Build makes the layout first, then one tile per skin, then the stand
 * and camera, and last the SkinUI and SkinBarUI components, because those two take references to
 * the earlier parts. The camera draws into the preview image, which is how a 3D model appears
 * inside a flat canvas. The ordered skins come from ControllerManager, so the registry and its
 * SkinController must be in place before Build runs.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>
/// The skin button of the before-game panel and the skin screen it opens: a live preview of the worn skin
/// above a grid of every skin of the catalogue, on a canvas of its own above the HUD.
/// </summary>
public static class SkinScreen
{
    public const int Columns = 3;

    /// <summary>Far above the level, so the skin camera sees the model and nothing else.</summary>
    public static readonly Vector3 StandPosition = new(0f, 500f, 0f);

    private const float TileWidth = 290f;
    private const float TileHeight = 340f;
    private const float Spacing = 24f;
    /// <summary>
    /// Equals a 1080-wide canvas less the insets Build gives the grid (80) and the viewport (48):
    /// 1080 - 80 - 48 = 952. Change it together with those insets, or the columns will no longer be
    /// centred.
    /// </summary>
    private const float ViewportWidth = 952f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Color Backdrop = Color.FromBytes(34, 18, 66);
    private static readonly Color PreviewFrame = Color.FromBytes(140, 92, 230);
    private static readonly Color PreviewSky = Color.FromBytes(108, 62, 176);
    private static readonly Color PedestalColor = Color.FromBytes(150, 108, 222);
    private static readonly Color GridWell = Color.FromBytes(52, 26, 90);
    private static readonly Color EquippedBorder = Color.FromBytes(0, 255, 0);

    /// <summary>
    /// Builds the button into <paramref name="skinBarSlot"/> and the screen above <paramref name="hudCanvas"/>.
    /// Without a <paramref name="skinCamera"/> it makes one; either way it becomes the play flow's skin camera.
    /// </summary>
    public static SkinBarUI Build(RectTransform skinBarSlot, Canvas hudCanvas, GamePlaySceneController flow, Camera? skinCamera)
    {
        // Laid out in phone units, whatever units the HUD uses.
        var canvas = UiBuilder.Canvas("SkinCanvas", hudCanvas.SortOrder + 10, UiBuilder.PhoneReference);
        // Built switched off, so the screen and its tiles first wake when the player opens it.
        var screen = UiBuilder.Stretch("SkinUI", canvas.Transform);
        screen.SceneObject.SetActive(false);
        var fade = screen.SceneObject.AddComponent<CanvasGroup>();
        var background = UiBuilder.Image(UiBuilder.Stretch("Background", screen.Transform), Backdrop);
        background.TakesTouches = true;

        var title = UiBuilder.Rect("Title", screen.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(640f, 130f));
        UiBuilder.Title(title, "SKINS", 100f);
        var close = UiBuilder.CloseButton(screen.Transform, new Vector2(1f, 1f), new Vector2(-100f, -110f), 120f);

        var frame = UiBuilder.Rect("PreviewFrame", screen.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(960f, 700f));
        UiBuilder.Sliced(frame, UiArt.Shared.Panel, PreviewFrame);
        var previewRect = UiBuilder.Stretch("Preview", frame.Transform);
        // Leaves 22 units of the frame showing on every side of the preview.
        previewRect.SizeDelta = new Vector2(-44f, -44f);
        var preview = UiBuilder.Image(previewRect, Color.White);

        var grid = UiBuilder.Stretch("Grid", screen.Transform);
        // Offset and size work together: the grid is 980 shorter than the screen and its centre is
        // 450 lower, so its top edge lies 490 + 450 = 940 below the screen's top and its bottom
        // edge 490 - 450 = 40 above the screen's bottom. The preview frame ends at 560 + 350 =
        // 910, which leaves a gap of 30.
        grid.AnchoredPosition = new Vector2(0f, -450f);
        grid.SizeDelta = new Vector2(-80f, -980f);
        UiBuilder.Sliced(grid, UiArt.Shared.Panel, PreviewFrame);
        var viewport = UiBuilder.Stretch("Viewport", grid.Transform);
        viewport.SizeDelta = new Vector2(-48f, -48f);
        var well = UiBuilder.Image(viewport, GridWell);
        well.CornerRadius = 28f;
        well.TakesTouches = true;
        // Clips the tiles to the viewport, since the content can be taller than it.
        viewport.SceneObject.AddComponent<RectMask>();

        // With no ControllerManager the list is empty and the screen is built without tiles.
        var skins = ControllerManager.Instance?.SkinController.OrderedSkinConfigs ?? [];
        // Rounds up so that a partly filled last row counts: 7 skins give (7 + 2) / 3 = 3 rows and
        // a content height of 3 * 364 + 24 = 1116. No skins give 0 rows.
        var rows = (skins.Count + Columns - 1) / Columns;
        var content = UiBuilder.Rect("Content", viewport.Transform, Vector2.Zero, Vector2.Zero, new Vector2(ViewportWidth, rows * (TileHeight + Spacing) + Spacing));
        content.Pivot = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            // Tied to the row pitch, 3 * (340 + 24) = 1092, so scrolling keeps pace if the tile
            // height changes.
            s.ScrollSensitivity = 3f * (TileHeight + Spacing);
        });
        // The margin that centres the columns: (952 - 870 - 48) / 2 = 17.
        var left = (ViewportWidth - Columns * TileWidth - (Columns - 1) * Spacing) / 2f;
        for (var i = 0; i < skins.Count; i++)
        {
            // Tile centres measured from the content's top left corner, with y negative going
            // down. For i = 4 the column is 1 and the row is 1, which gives x = 17 + 145 + 314 =
            // 476 and y = -(24 + 170 + 364) = -558.
            var position = new Vector2(
                left + TileWidth / 2f + (i % Columns) * (TileWidth + Spacing),
                -(Spacing + TileHeight / 2f + (i / Columns) * (TileHeight + Spacing)));
            Tile(content.Transform, position, skins[i].SkinOrder);
        }

        var stand = new SceneObject("SkinPreviewStand");
        stand.Transform.Position = StandPosition;
        // Centred below the stand's origin because the model itself is placed at the origin.
        var pedestal = WorldBuilder.Mesh("Pedestal", stand.Transform, MeshShape.Cylinder, new Vector3(0f, -0.06f, 0f), new Vector3(1.7f, 0.06f, 1.7f), PedestalColor);
        pedestal.CastsShadow = false;
        var binder = stand.AddComponent<SkinBinder>(b =>
        {
            b.SkinParent = stand.Transform;
            b.IsHighPoly = true;
            b.SkinPosition = Vector3.Zero;
            // Turned to face the camera on the side the sun lights.
            b.SkinRotation = new Vector3(0f, 180f, 0f);
        });
        // Only a camera made here gets its pose from this class. One passed in is not moved, so it
        // must already look at StandPosition.
        skinCamera ??= MakeCamera();
        skinCamera.TargetImage = preview;
        // It draws only while the screen is open.
        skinCamera.Enabled = false;
        flow.SkinCamera = skinCamera;

        var skinUI = screen.SceneObject.AddComponent<SkinUI>(s =>
        {
            s.GamePlaySceneController = flow;
            s.SkinScrollRect = scroll;
            s.SkinBinderPreview = binder;
            s.SkinUIAnimator = fade;
            s.SkinBinderPreviewRectTransform = previewRect;
            s.CloseButton = close;
        });
        return BuildButton(skinBarSlot, skinUI);
    }

    private static Camera MakeCamera()
    {
        var sceneObject = new SceneObject("SkinCamera");
        // In front of the model, a little above it, looking slightly down at the stand.
        sceneObject.Transform.Position = StandPosition + new Vector3(0f, 1.6f, -5.4f);
        // A tilt of 8 degrees over a distance of 5.4 drops the line of sight by about 0.76, so the
        // camera aims about 0.84 above the stand's origin. Adjust the height, distance and tilt
        // together to keep the model framed.
        sceneObject.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(8f, 0f, 0f));
        var camera = sceneObject.AddComponent<Camera>();
        camera.FieldOfView = 28f;
        camera.NearClip = 0.1f;
        // Much shorter than the stand's height of 500, so what lies near the world's origin is
        // beyond the camera's reach.
        camera.FarClip = 30f;
        camera.ClearColor = PreviewSky;
        return camera;
    }

    private static SkinBarUI BuildButton(RectTransform slot, SkinUI skinUI)
    {
        const float side = 190f;
        var rect = UiBuilder.Rect("SkinButton", slot.Transform, Middle, Vector2.Zero, new Vector2(side, side));
        // Drawn at its own size and scaled into the slot, whatever units the slot's canvas has.
        var fit = MathF.Min(slot.SizeDelta.X, slot.SizeDelta.Y) / side;
        rect.Transform.LocalScale = new Vector3(fit, fit, 1f);
        UiBuilder.Sliced(rect, UiArt.Shared.Button, UiStyle.Purple);
        rect.SceneObject.AddComponent<Button>();
        UiBuilder.Icon(UiBuilder.Rect("Icon", rect.Transform, Middle, new Vector2(0f, 22f), new Vector2(110f, 110f)), ScreenArt.Shared.Shirt);
        UiBuilder.Title(UiBuilder.Rect("Label", rect.Transform, Middle, new Vector2(0f, -56f), new Vector2(170f, 50f)), "SKINS", 40f);
        return slot.SceneObject.AddComponent<SkinBarUI>(b =>
        {
            b.SkinUI = skinUI;
            b.SkinButtonTransform = rect;
        });
    }

    /// <summary>
    /// Builds one tile without filling it in: only the skin's order number is passed on, while the
    /// picture and name stay blank for SkinItemUI to handle.
    /// </summary>
    private static void Tile(Transform parent, Vector2 position, int skinOrder)
    {
        var rect = UiBuilder.Rect($"Skin{skinOrder}", parent, TopLeft, position, new Vector2(TileWidth, TileHeight));
        // Larger than the tile by 11 on each side and created before the background, so only a rim
        // shows around it. Neighbouring rims take 22 of the 24 units of Spacing; a smaller spacing
        // would make them overlap.
        var border = UiBuilder.Rect("SelectBorder", rect.Transform, Middle, Vector2.Zero, new Vector2(TileWidth + 22f, TileHeight + 22f));
        var borderImage = UiBuilder.Sliced(border, UiArt.Shared.Panel, EquippedBorder);
        var backgroundRect = UiBuilder.Stretch("Background", rect.Transform);
        var backgroundImage = UiBuilder.Sliced(backgroundRect, UiArt.Shared.Panel, Color.White);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = backgroundImage;
        // A white tint leaves the background's colour as it is while the button is disabled.
        button.DisabledTint = Color.White;

        var picture = UiBuilder.Rect("SkinImage", rect.Transform, Middle, new Vector2(0f, 34f), new Vector2(170f, 226f));
        var pictureImage = UiBuilder.Image(picture, Color.White);
        pictureImage.PreserveAspect = true;

        // Shares its centre with the picture, so the two occupy the same place in the tile;
        // SkinItemUI is given both rects.
        var question = UiBuilder.Rect("QuestionMark", rect.Transform, Middle, new Vector2(0f, 34f), new Vector2(200f, 200f));
        UiBuilder.Title(question, "?", 180f);

        var nameBackground = UiBuilder.Rect("NameBackground", rect.Transform, Middle, new Vector2(0f, -132f), new Vector2(250f, 58f));
        var nameBackgroundImage = UiBuilder.Sliced(nameBackground, UiArt.Shared.Pill, Color.White, 2f);
        var name = UiBuilder.Stretch("Name", nameBackground.Transform);
        name.SizeDelta = new Vector2(-24f, -8f);
        var nameText = UiBuilder.Title(name, "", 36f);

        rect.SceneObject.AddComponent<SkinItemUI>(s =>
        {
            s.SkinOrder = skinOrder;
            s.SkinImage = pictureImage;
            s.SkinBackgroundImage = backgroundImage;
            s.SkinSelectBorderImage = borderImage;
            s.SkinNameBackgroundImage = nameBackgroundImage;
            s.SkinNameText = nameText;
            s.SkinButton = button;
            s.SkinImageRectTransform = picture;
            s.SkinNameRectTransform = name;
            s.QuestionMarkRectTransform = question;
        });
    }
}
