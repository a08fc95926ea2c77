/*
 * Assembles the play scene's HUD in code and returns the GameplayUI component that holds
 * references to its parts. Build makes the canvas and that component first, then adds the panels;
 * the larger bars have private builders that create the objects, attach the component that drives
 * them and wire its fields. Some steps need earlier ones: the free-gold button, for example, is
 * given the gold bar. The animator graphs are built once and shared by every HUD made. Build ends
 * by creating the end-of-level canvas and storing it in the flow controller, so one call prepares
 * both.
 */
using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>
/// The play scene's HUD: level and score, the level-cycle bar, the bars of lives, gold and diamonds, the
/// settings drawer, the skin bar, the bonus-key bar, the distance bar and the leader marker.
/// </summary>
public static class GameplayHud
{
    /// <summary>
    /// The HUD's units are a third of the phone reference: its panels' places (50 units in from an edge,
    /// 60 units to slide off screen) are sized for a side column about a tenth of the screen wide.
    /// </summary>
    public static readonly Vector2 HudReference = UiBuilder.PhoneReference / 3f;

    private static readonly Color Panel = Color.FromBytes(255, 255, 255, 230);
    private static readonly Color Track = Color.FromBytes(28, 20, 56, 150);
    private static readonly Color Gold = Color.FromBytes(255, 190, 40);

    /// <summary>
    /// Anchors run from 0 to 1 with y pointing up. Offsets from a top anchor are therefore negative
    /// to move down into the screen, and offsets from the bottom left are positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The order of the states matters: the curves given to the UiClip in BuildSettingsDrawer
    /// follow it, close first and open second.
    /// </summary>
    private static readonly AnimatorGraph DrawerGraph = new AnimatorGraphBuilder()
        .State(SettingsBarUI.SettingsContentCloseAnimKey, 0.25f, looping: false)
        .State(SettingsBarUI.SettingsContentOpenAnimKey, 0.25f, looping: false)
        .Build();

    /// <summary>
    /// Paired by order with the two curves in BuildDistanceBar: a constant for "Idle", then the
    /// pulse for the finish.
    /// </summary>
    private static readonly AnimatorGraph FinishGraph = new AnimatorGraphBuilder()
        .State("Idle", 1f)
        .State(LevelProgressBarUI.ProgressFinishAnimationKey, 0.5f, looping: false)
        .Build();

    /// <summary>
    /// The returned component is complete only at the end, because its fields are assigned one by
    /// one as the panels are built. Panels that move as a unit get a parent rect of their own, and
    /// their parts are placed relative to it.
    /// </summary>
    public static GameplayUI Build(GamePlaySceneController flow, LevelController levels, Camera camera, AppConfig config)
    {
        var hudCanvas = UiBuilder.Canvas("HudCanvas", -1, HudReference);
        var hudRoot = hudCanvas.Transform;
        var hud = hudCanvas.SceneObject.AddComponent<GameplayUI>(ui => ui.GamePlaySceneController = flow);

        // The level text and the cycle bar are children of this panel, so they move with it.
        var topCenter = UiBuilder.Rect("TopCenterPanel", hudRoot, Top, new Vector2(0f, -80f), new Vector2(200f, 120f));
        hud.TopCenterPanelTransform = topCenter;
        var levelRect = UiBuilder.Rect("LevelText", topCenter.Transform, Middle, new Vector2(0f, 20f), new Vector2(160f, 40f));
        hud.LevelText = UiBuilder.Title(levelRect, "LEVEL 1", 32f);
        hud.GameProgressBarUI = BuildCycleBar(topCenter.Transform);

        // Attached to the root and not to the top panel, so the score stays in place when that
        // panel moves.
        var scoreRect = UiBuilder.Rect("CurrentScore", hudRoot, Top, new Vector2(0f, -100f), new Vector2(160f, 40f));
        hud.CurrentScoreText = UiBuilder.Title(scoreRect, "0", 30f);
        ShiftOnNarrowScreens(scoreRect);

        // The panel is 100 wide and centred 50 in from the right edge, so it sits flush with it.
        // The three bars inside follow at steps of 34 units (62, 28, -6), with the gear and its
        // drawer below them.
        var topRight = UiBuilder.Rect("TopRightPanel", hudRoot, TopRight, new Vector2(-50f, -85f), new Vector2(100f, 160f));
        hud.TopRightPanelTransform = topRight;
        hud.LifeBarUI = HudBars.LifeBar(topRight.Transform, Middle, new Vector2(0f, 62f), ShowLifePopupLocations.StartGame);
        hud.GoldBarUI = HudBars.GoldBar(topRight.Transform, Middle, new Vector2(0f, 28f));
        hud.DiamondBarUI = HudBars.DiamondBar(topRight.Transform, Middle, new Vector2(0f, -6f));
        hud.SettingsBarUI = BuildSettingsDrawer(topRight.Transform);

        var bottomLeft = UiBuilder.Rect("BottomLeftPanel", hudRoot, BottomLeft, new Vector2(50f, 175f), new Vector2(100f, 100f));
        hud.BottomLeftPanelTransform = bottomLeft;
        var skinSlot = UiBuilder.Rect("SkinBarSlot", bottomLeft.Transform, Middle, Vector2.Zero, new Vector2(90f, 90f));
        // Invisible, but it takes touches, so the whole 90 by 90 slot responds and not just the
        // picture drawn in it.
        UiBuilder.Image(skinSlot, Color.White.WithAlpha(0f)).TakesTouches = true;
        hud.SkinBarSlot = skinSlot;
        hud.SkinBarUI = SkinScreen.Build(skinSlot, hudCanvas, flow, null);
        LeaderboardButton.Build(bottomLeft, Middle, new Vector2(24f, 75f));
        // The teams button is drawn at 180 units and scaled to the 40 of its neighbour.
        var teams = UiBuilder.Rect("TeamsButton", bottomLeft.Transform, Middle, new Vector2(-24f, 75f), new Vector2(180f, 180f));
        teams.Transform.LocalScale = new Vector3(40f / 180f, 40f / 180f, 1f);
        GuildButton.Build(teams);
        // Stretched over the whole HUD and attached to the root, so coins can travel from the
        // button at the bottom left to the gold bar at the top right. The gold bar is passed in
        // below and must have been built by then.
        var coinFlights = UiBuilder.Stretch("FreeGoldCoins", hudRoot);
        hud.FreeGoldUI = HudBars.FreeGoldButton(bottomLeft.Transform, Middle, new Vector2(0f, 116f), hud.GoldBarUI, coinFlights);

        // Centred 60 units left of the screen edge and 100 wide, the panel spans x -110 to -10. It
        // starts out of sight and has to be slid in.
        var topLeft = UiBuilder.Rect("TopLeftPanel", hudRoot, TopLeft, new Vector2(-60f, -22f), new Vector2(100f, 36f));
        hud.TopLeftPanelTransform = topLeft;
        hud.BonusBarUI = BuildBonusBar(topLeft.Transform, hudRoot);
        hud.LevelProgressBarUI = BuildDistanceBar(hudRoot, flow);
        hud.LeaderIndicatorBarUI = BuildLeaderMarker(hudRoot, hudCanvas, camera);
        // The marker starts hidden and is switched on through the LeaderIndicatorBarUI field.
        hud.LeaderIndicatorBarUI.SceneObject.SetActive(false);

        // The end-of-level canvas is separate from the HUD's, and its component goes to the flow
        // controller, not into the returned HUD.
        flow.EndGameUI = EndGameScreen.Build(flow, levels, camera, config);
        return hud;
    }

    /// <summary>Tall, narrow phones put a camera notch in the top edge; what sits near it moves down.</summary>
    private static void ShiftOnNarrowScreens(RectTransform rect) =>
        rect.SceneObject.AddComponent<AspectRatioUIArranger>(a =>
        {
            // The limit reads as width over height: a 1080 by 2400 screen gives 0.45 and counts as
            // narrow, while 1080 by 1920 gives 0.56 and does not. The shift of 16 HUD units equals
            // 48 units of the phone reference.
            a.MinAspectRatio = 0.5f;
            a.Offset = new Vector2(0f, -16f);
        });

    /// <summary>
    /// Builds the level-cycle bar in layers: track, fill, stop discs, the pictures on the later
    /// stops, the indicator and the check marks. Each layer covers the one before it.
    /// </summary>
    private static GameProgressBarUI BuildCycleBar(Transform parent)
    {
        var rect = UiBuilder.Rect("GameProgressBar", parent, Middle, new Vector2(0f, -60f), new Vector2(240f, 34f));
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        // The track starts left of the first stop, so the fill amounts of the four stops land on them.
        var trackRect = UiBuilder.Rect("Track", rect.Transform, Middle, new Vector2(-17f, 0f), new Vector2(187f, 12f));
        // The last argument is 64 divided by the pill's shorter side, here and at the other pills
        // of this class. When a bar's thickness changes, the divisor has to change with it.
        UiBuilder.Sliced(trackRect, UiArt.Shared.Pill, Track, 64f / 12f);
        var fillRect = UiBuilder.Rect("Fill", rect.Transform, Middle, new Vector2(-17f, 0f), new Vector2(187f, 12f));
        // A fill cuts its picture rather than slicing it, so the fills are plain rounded bars.
        var fill = UiBuilder.Image(fillRect, Gold);
        // Half the 12-unit height, so the ends are as round as those of the pill behind.
        fill.CornerRadius = 6f;
        fill.Fill = ImageFill.Horizontal;
        // The track runs from x -110.5 to 76.5, which is 187 units. The stops at -76.5, -26 and 25
        // thus lie at fill amounts of about 0.18, 0.45 and 0.72, and the diamond at 76.5 lies at
        // 1. Moving a stop or resizing the track changes these amounts. The diamond has no disc
        // under it, hence three discs for four stops.
        foreach (var x in (ReadOnlySpan<float>)[-76.5f, -26f, 25f])
            UiBuilder.Image(UiBuilder.Rect("Stop", rect.Transform, Middle, new Vector2(x, 1f), new Vector2(14f, 14f)), Color.White, UiArt.Shared.Circle);

        var hammer = Badge(rect.Transform, "Hammer", new Vector2(25f, 1f), 26f, UiStyle.Orange, UiArt.Shared.Hammer);
        var diamond = UiBuilder.Icon(UiBuilder.Rect("Diamond", rect.Transform, Middle, new Vector2(76.5f, 1f), new Vector2(30f, 30f)), UiArt.Shared.Diamond);
        // Starts on the first stop and is made after the discs, so it shows above them. Its blue
        // dot is a child and travels with it.
        var indicator = UiBuilder.Image(UiBuilder.Rect("Indicator", rect.Transform, Middle, new Vector2(-76.5f, 1f), new Vector2(20f, 20f)), Color.White, UiArt.Shared.Circle);
        UiBuilder.Image(UiBuilder.Rect("Dot", indicator.Transform, Middle, Vector2.Zero, new Vector2(11f, 11f)), UiStyle.Blue, UiArt.Shared.Circle);
        var bar = rect.SceneObject.AddComponent<GameProgressBarUI>(b =>
        {
            b.GameProgressCanvasGroup = group;
            b.ProgressFillImage = fill;
            b.HammerImage = hammer;
            b.DiamondImage = diamond;
            b.IndicatorImage = indicator;
        });
        // The three check marks start stacked on the first stop and go into the list in order; no
        // other place is given to them here.
        for (var i = 0; i < 3; i++)
            bar.CheckboxImages.Add(Badge(rect.Transform, $"Check{i}", new Vector2(-76.5f, 1f), 20f, UiStyle.Green, UiArt.Shared.Star));
        return bar;
    }

    /// <summary>A coloured disc with a picture on it.</summary>
    private static Image Badge(Transform parent, string name, Vector2 position, float size, Color color, Sprite sprite)
    {
        // The disc is returned and the icon is its child, so moving, scaling or hiding the disc
        // carries the picture along. The icon takes 70 percent of the size: 18.2 units on a
        // 26-unit badge.
        var disc = UiBuilder.Image(UiBuilder.Rect(name, parent, Middle, position, new Vector2(size, size)), color, UiArt.Shared.Circle);
        UiBuilder.Icon(UiBuilder.Rect("Icon", disc.Transform, Middle, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f)), sprite);
        return disc;
    }

    /// <summary>
    /// The icon image is handed out so that a status button can swap its sprite later; callers
    /// whose icon never changes discard it. The icon takes 60 percent of the size, so 21.6 units on
    /// a button of 36.
    /// </summary>
    private static Button RoundButton(string name, Transform parent, Vector2 position, float size, Color color, Sprite icon, out Image iconImage)
    {
        var rect = UiBuilder.Rect(name, parent, Middle, position, new Vector2(size, size));
        UiBuilder.Image(rect, color, UiArt.Shared.Circle);
        var iconRect = UiBuilder.Rect("Icon", rect.Transform, Middle, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f));
        iconImage = UiBuilder.Icon(iconRect, icon);
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>The gear, and under it the drawer that unrolls downwards with vibration, the settings popup and the map.</summary>
    private static SettingsBarUI BuildSettingsDrawer(Transform panel)
    {
        var content = UiBuilder.Rect("SettingsContent", panel, Middle, new Vector2(0f, -74f), new Vector2(44f, 136f));
        // With the pivot on the top edge, the offset of -74 places that edge 2 units below the
        // gear, which ends at -72, and scaling in y stretches the drawer downwards from there.
        content.Pivot = new Vector2(0.5f, 1f);
        var group = content.SceneObject.AddComponent<CanvasGroup>();
        UiBuilder.Sliced(UiBuilder.Stretch("Back", content.Transform), UiArt.Shared.Pill, UiStyle.TitleOutline.WithAlpha(0.75f), 64f / 44f);
        // The buttons follow at steps of 42 units, which leaves 6 between them at a size of 36.
        var vibration = RoundButton("VibrationButton", content.Transform, new Vector2(0f, -24f), 36f, UiStyle.Blue, UiArt.Shared.Vibration, out var vibrationIcon);
        var settings = RoundButton("SettingsPopupButton", content.Transform, new Vector2(0f, -66f), 36f, UiStyle.Orange, UiArt.Shared.SoundOn, out var soundIcon);
        var map = RoundButton("MapButton", content.Transform, new Vector2(0f, -108f), 36f, UiStyle.Green, UiArt.Shared.Map, out _);
        // RoundButton anchors to the middle, but the offsets above are counted from the drawer's
        // top edge. Without this step the buttons would sit half the drawer's height, 68 units,
        // too low.
        foreach (var button in (ReadOnlySpan<Button>)[vibration, settings, map])
            button.GetComponent<RectTransform>()!.SetAnchors(Top, Top);

        var animator = content.SceneObject.AddComponent<Animator>();
        animator.Graph = DrawerGraph;
        // One value, open, drives the whole drawer from 0 (rolled up) to 1 (fully out). The two
        // curves follow the order of DrawerGraph. Both move fast at first: halfway through the
        // time, opening has reached 0.75 and closing is down to 0.25.
        animator.PoseDriver = new UiClip(open =>
            {
                content.Transform.LocalScale = new Vector3(1f, open, 1f);
                group.Alpha = open;
                // The drawer takes touches as soon as it is slightly open but reacts to them only
                // when almost fully open. In between, a tap is caught without pressing a button
                // that is still moving. When opening, 0.99 is passed at about 90 percent of the
                // time.
                group.BlocksTouches = open > 0.01f;
                group.Interactable = open > 0.99f;
            },
            t => 1f - Easing.Evaluate(Ease.OutQuad, t),
            t => Easing.Evaluate(Ease.OutQuad, t));

        var gear = RoundButton("SettingsButton", panel, new Vector2(0f, -52f), 40f, UiStyle.Purple, UiArt.Shared.Settings, out _);
        // The component sits on the panel and not on the drawer, so the drawer's scaling leaves it
        // and the gear alone.
        return panel.SceneObject.AddComponent<SettingsBarUI>(b =>
        {
            b.SettingsContentAnimator = animator;
            b.SettingsButton = gear;
            b.VibrationStatusChangeButton = vibration;
            b.VibrationStatusImage = vibrationIcon;
            b.VibrationActiveStatusSprite = UiArt.Shared.Vibration;
            b.VibrationInactiveStatusSprite = UiArt.Shared.VibrationOff;
            b.SettingsPopupButton = settings;
            // The icon of the settings popup button doubles as the sound status, so it switches
            // between the two sound sprites.
            b.SoundStatusImage = soundIcon;
            b.SoundOnSprite = UiArt.Shared.SoundOn;
            b.SoundOffSprite = UiArt.Shared.SoundOff;
            b.MapButton = map;
        });
    }

    private static BonusBarUI BuildBonusBar(Transform parent, Transform hudRoot)
    {
        var rect = UiBuilder.Rect("BonusBar", parent, Middle, Vector2.Zero, new Vector2(100f, 36f));
        UiBuilder.Sliced(UiBuilder.Stretch("Back", rect.Transform), UiArt.Shared.Pill, Panel.WithAlpha(0.5f), 64f / 36f);
        // The layer for flying keys covers the whole HUD and hangs from the root, since the keys
        // start outside the small bar. One rect fills all three collect fields, and it stays
        // switched off until a collection begins.
        var flights = UiBuilder.Stretch("BonusCollectItems", hudRoot);
        flights.SceneObject.SetActive(false);
        var bar = rect.SceneObject.AddComponent<BonusBarUI>(b =>
        {
            b.BonusCollectInverseRectTransform = flights;
            b.BonusCollectItemParent = flights.SceneObject;
            b.BonusCollectItemContainer = flights;
            b.KeySprite = UiArt.Shared.Hammer;
        });
        // The slots are centred at x -32, 0 and 32. Frames and keys are added in the same pass, so
        // an index means the same slot in both lists.
        for (var i = 0; i < 3; i++)
        {
            var frame = UiBuilder.Image(UiBuilder.Rect($"Slot{i}", rect.Transform, Middle, new Vector2(-32f + 32f * i, 0f), new Vector2(30f, 30f)), Color.White, UiArt.Shared.Circle);
            // A faint hammer marks a slot still to fill.
            var ghost = UiBuilder.Icon(UiBuilder.Rect("Empty", frame.Transform, Middle, Vector2.Zero, new Vector2(22f, 22f)), UiArt.Shared.Hammer);
            ghost.Color = Color.White.WithAlpha(0.3f);
            // The full key lies over the faint one and is slightly larger, 24 against 22 units, so
            // it hides it completely while visible.
            var key = UiBuilder.Icon(UiBuilder.Rect("Key", frame.Transform, Middle, Vector2.Zero, new Vector2(24f, 24f)), UiArt.Shared.Hammer);
            bar.HammerBorderImages.Add(frame);
            bar.HammerImages.Add(key);
        }
        return bar;
    }

    private static LevelProgressBarUI BuildDistanceBar(Transform parent, GamePlaySceneController flow)
    {
        // Takes the same spot as the level text of the top panel, 60 units below the top edge, so
        // the two are not meant to be seen together. This bar starts switched off.
        var rect = UiBuilder.Rect("LevelProgressBar", parent, Top, new Vector2(0f, -60f), new Vector2(230f, 40f));
        ShiftOnNarrowScreens(rect);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        // The frame is 3 units larger than the track on every side, which shows as a rim around
        // it.
        var frame = UiBuilder.Sliced(UiBuilder.Rect("Frame", rect.Transform, Middle, Vector2.Zero, new Vector2(176f, 20f)), UiArt.Shared.Pill, Color.White, 64f / 20f);
        UiBuilder.Sliced(UiBuilder.Rect("Track", rect.Transform, Middle, Vector2.Zero, new Vector2(170f, 14f)), UiArt.Shared.Pill, Track, 64f / 14f);
        var fill = UiBuilder.Image(UiBuilder.Rect("Fill", rect.Transform, Middle, Vector2.Zero, new Vector2(170f, 14f)), Color.White);
        fill.CornerRadius = 7f;
        fill.Fill = ImageFill.Horizontal;
        // The discs are centred 96 units from the middle with a radius of 19, so they reach in to
        // 77. The frame extends to 88, and its ends are hidden behind the discs made after it.
        var start = LevelDisc(rect.Transform, "Start", -96f, out var startText);
        var finish = LevelDisc(rect.Transform, "Finish", 96f, out var finishText);
        // LevelDisc returns the inner disc, whose parent is the rim. The pulse scales the rim, so
        // rim, disc and number grow together.
        var finishRim = finish.Transform.Parent!;
        var animator = finish.SceneObject.AddComponent<Animator>();
        animator.Graph = FinishGraph;
        // The pulse is half a sine wave: scale 1 at the start, 1.35 halfway and 1 again at the
        // end, so it leaves no jump when it stops.
        animator.PoseDriver = new UiClip(s => finishRim.LocalScale = new Vector3(s, s, 1f),
            _ => 1f,
            t => 1f + 0.35f * MathF.Sin(t * MathF.PI));
        // Switched off at first; whoever wants the pulse has to enable the animator through
        // ProgressAnimator.
        animator.Enabled = false;
        var bar = rect.SceneObject.AddComponent<LevelProgressBarUI>(b =>
        {
            b.GamePlaySceneController = flow;
            b.CanvasGroup = group;
            b.StartProgressImage = start;
            b.FinishProgressImage = finish;
            // FillProgressImage receives the frame around the bar; the image whose fill amount
            // shows the distance is LevelProgressImage.
            b.FillProgressImage = frame;
            b.LevelProgressImage = fill;
            b.StartLevelText = startText;
            b.FinishLevelText = finishText;
            b.ProgressAnimator = animator;
        });
        rect.SceneObject.SetActive(false);
        return bar;
    }

    /// <summary>A round level number at one end of the distance bar: a white rim around the coloured disc.</summary>
    private static Image LevelDisc(Transform parent, string name, float x, out TextLabel number)
    {
        // The rim is 38 units across and the disc 32, which leaves a ring 3 units wide. The rim
        // has the title outline colour and the disc starts white.
        var rim = UiBuilder.Image(UiBuilder.Rect(name + "Rim", parent, Middle, new Vector2(x, 0f), new Vector2(38f, 38f)), UiStyle.TitleOutline, UiArt.Shared.Circle);
        var disc = UiBuilder.Image(UiBuilder.Rect(name, rim.Transform, Middle, Vector2.Zero, new Vector2(32f, 32f)), Color.White, UiArt.Shared.Circle);
        var textRect = UiBuilder.Stretch("Text", disc.Transform);
        // The margin of 3 units on each side leaves a box of 26 by 26 for the number.
        textRect.SizeDelta = new Vector2(-6f, -6f);
        number = UiBuilder.Title(textRect, "1", 18f);
        return disc;
    }

    /// <summary>
    /// The marker is created in the middle of the screen and moved later by its component, which
    /// gets the canvas and the camera for reference.
    /// </summary>
    private static LeaderIndicatorBarUI BuildLeaderMarker(Transform parent, Canvas canvas, Camera camera)
    {
        var rect = UiBuilder.Rect("LeaderIndicator", parent, Middle, Vector2.Zero, new Vector2(48f, 44f));
        var background = UiBuilder.Sliced(UiBuilder.Rect("Background", rect.Transform, Middle, new Vector2(0f, 6f), new Vector2(46f, 28f)), UiArt.Shared.Pill, Color.White, 64f / 28f);
        // The arrow's top edge is at y -7 and the pill's bottom edge at -8, so they overlap by one
        // unit and no gap opens between them.
        var arrow = UiBuilder.Image(UiBuilder.Rect("Arrow", rect.Transform, Middle, new Vector2(0f, -13f), new Vector2(16f, 12f)), Color.White, UiArt.Shared.ArrowDown);
        // A child of the pill, so it moves with it; the margins leave 38 by 24 units for the
        // number.
        var countRect = UiBuilder.Stretch("Count", background.Transform);
        countRect.SizeDelta = new Vector2(-8f, -4f);
        var count = UiBuilder.Title(countRect, "0", 20f);
        return rect.SceneObject.AddComponent<LeaderIndicatorBarUI>(l =>
        {
            l.ReferenceCanvas = canvas;
            l.ReferenceCamera = camera;
            l.ArrowImage = arrow;
            l.CrowdBackgroundImage = background;
            l.CrowdAmountText = count;
        });
    }
}
