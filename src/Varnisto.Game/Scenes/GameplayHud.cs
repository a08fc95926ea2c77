using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The play scene's HUD canvas: level and score, the level-cycle bar, the distance bar and the leader marker.</summary>
public static class GameplayHud
{
    private static readonly Color Ink = Color.FromBytes(40, 44, 60);
    private static readonly Color Panel = Color.FromBytes(255, 255, 255, 230);
    private static readonly Color Track = Color.FromBytes(255, 255, 255, 150);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static GameplayUI Build(GamePlaySceneController flow, LevelController levels, Camera camera)
    {
        var canvas = UiBuilder.Canvas("GameplayCanvas", 0, UiBuilder.PhoneReference);
        var root = canvas.Transform;
        var hud = canvas.SceneObject.AddComponent<GameplayUI>(ui => ui.GamePlaySceneController = flow);

        var topCenter = UiBuilder.Rect("TopCenterPanel", root, Top, new Vector2(0f, -80f), new Vector2(700f, 260f));
        var levelRect = UiBuilder.Rect("LevelText", topCenter.Transform, Top, new Vector2(0f, -60f), new Vector2(700f, 110f));
        hud.LevelText = Outlined(UiBuilder.Text(levelRect, "LEVEL 1", 86f, Color.White));
        var scoreRect = UiBuilder.Rect("CurrentScore", root, Top, new Vector2(0f, -330f), new Vector2(400f, 90f));
        hud.CurrentScoreText = Outlined(UiBuilder.Text(scoreRect, "0", 64f, Color.White));
        hud.TopCenterPanelTransform = topCenter;
        hud.GameProgressBarUI = BuildCycleBar(topCenter.Transform);

        hud.TopRightPanelTransform = UiBuilder.Rect("TopRightPanel", root, TopRight, new Vector2(-50f, -85f), new Vector2(10f, 10f));
        hud.BottomLeftPanelTransform = UiBuilder.Rect("BottomLeftPanel", root, BottomLeft, new Vector2(50f, 175f), new Vector2(10f, 10f));

        var topLeft = UiBuilder.Rect("TopLeftPanel", root, TopLeft, new Vector2(-60f, -22f), new Vector2(10f, 10f));
        hud.TopLeftPanelTransform = topLeft;
        hud.BonusBarUI = BuildBonusBar(topLeft.Transform);
        hud.LevelProgressBarUI = BuildDistanceBar(root, flow);
        hud.LeaderIndicatorBarUI = BuildLeaderMarker(root, canvas, camera);
        hud.LeaderIndicatorBarUI.SceneObject.SetActive(false);

        flow.EndGameUI = EndGameScreen.Build(flow, levels, camera);
        return hud;
    }

    private static TextLabel Outlined(TextLabel label)
    {
        label.Bold = true;
        label.OutlineColor = Ink;
        label.OutlineWidth = 5f;
        return label;
    }

    private static GameProgressBarUI BuildCycleBar(Transform parent)
    {
        var rect = UiBuilder.Rect("GameProgressBar", parent, Top, new Vector2(0f, -170f), new Vector2(200f, 36f));
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var track = UiBuilder.Image(UiBuilder.Stretch("Track", rect.Transform), Track);
        track.CornerRadius = 18f;
        var fill = UiBuilder.Image(UiBuilder.Stretch("Fill", rect.Transform), Color.FromBytes(255, 196, 40));
        fill.CornerRadius = 18f;
        fill.Fill = ImageFill.Horizontal;
        var bar = rect.SceneObject.AddComponent<GameProgressBarUI>(b =>
        {
            b.GameProgressCanvasGroup = group;
            b.ProgressFillImage = fill;
        });
        bar.HammerImage = Dot(rect.Transform, "Hammer", new Vector2(25f, 1f), Color.FromBytes(255, 140, 40), 34f);
        bar.DiamondImage = Dot(rect.Transform, "Diamond", new Vector2(76.5f, 1f), Color.FromBytes(64, 220, 255), 40f);
        bar.IndicatorImage = Dot(rect.Transform, "Indicator", new Vector2(-76.5f, 1f), Color.White, 30f);
        for (var i = 0; i < 3; i++)
            bar.CheckboxImages.Add(Dot(rect.Transform, $"Check{i}", new Vector2(-76.5f, 1f), Color.FromBytes(76, 200, 90), 30f));
        return bar;
    }

    private static Image Dot(Transform parent, string name, Vector2 position, Color color, float size)
    {
        var image = UiBuilder.Image(UiBuilder.Rect(name, parent, Middle, position, new Vector2(size, size)), color);
        image.CornerRadius = size / 2f;
        return image;
    }

    private static BonusBarUI BuildBonusBar(Transform parent)
    {
        var rect = UiBuilder.Rect("BonusBar", parent, Middle, new Vector2(110f, -60f), new Vector2(220f, 80f));
        var bar = rect.SceneObject.AddComponent<BonusBarUI>();
        for (var i = 0; i < 3; i++)
        {
            var frame = UiBuilder.Image(UiBuilder.Rect($"Slot{i}", rect.Transform, Middle, new Vector2(-70f + 70f * i, 0f), new Vector2(60f, 60f)), Panel);
            frame.CornerRadius = 14f;
            var key = UiBuilder.Image(UiBuilder.Rect("Key", frame.Transform, Middle, Vector2.Zero, new Vector2(40f, 40f)), Color.FromBytes(255, 196, 40));
            key.CornerRadius = 8f;
            bar.HammerBorderImages.Add(frame);
            bar.HammerImages.Add(key);
        }
        bar.BonusCollectItemContainer = rect;
        return bar;
    }

    private static LevelProgressBarUI BuildDistanceBar(Transform parent, GamePlaySceneController flow)
    {
        var rect = UiBuilder.Rect("LevelProgressBar", parent, Top, new Vector2(0f, -120f), new Vector2(640f, 70f));
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var track = UiBuilder.Image(UiBuilder.Rect("Track", rect.Transform, Middle, Vector2.Zero, new Vector2(480f, 30f)), Track);
        track.CornerRadius = 15f;
        var fill = UiBuilder.Image(UiBuilder.Rect("Fill", rect.Transform, Middle, Vector2.Zero, new Vector2(480f, 30f)), Color.White);
        fill.CornerRadius = 15f;
        fill.Fill = ImageFill.Horizontal;
        var start = Dot(rect.Transform, "Start", new Vector2(-270f, 0f), Color.White, 70f);
        var finish = Dot(rect.Transform, "Finish", new Vector2(270f, 0f), Color.White, 70f);
        var startText = UiBuilder.Text(UiBuilder.Stretch("Text", start.Transform), "1", 36f, Ink);
        var finishText = UiBuilder.Text(UiBuilder.Stretch("Text", finish.Transform), "2", 36f, Ink);
        startText.Bold = finishText.Bold = true;
        var bar = rect.SceneObject.AddComponent<LevelProgressBarUI>(b =>
        {
            b.GamePlaySceneController = flow;
            b.CanvasGroup = group;
            b.StartProgressImage = start;
            b.FinishProgressImage = finish;
            b.FillProgressImage = track;
            b.LevelProgressImage = fill;
            b.StartLevelText = startText;
            b.FinishLevelText = finishText;
        });
        rect.SceneObject.SetActive(false);
        return bar;
    }

    private static LeaderIndicatorBarUI BuildLeaderMarker(Transform parent, Canvas canvas, Camera camera)
    {
        var rect = UiBuilder.Rect("LeaderIndicator", parent, Middle, Vector2.Zero, new Vector2(120f, 110f));
        var background = UiBuilder.Image(UiBuilder.Rect("Background", rect.Transform, Middle, new Vector2(0f, 14f), new Vector2(110f, 66f)), Color.White);
        background.CornerRadius = 33f;
        var arrow = UiBuilder.Image(UiBuilder.Rect("Arrow", rect.Transform, Middle, new Vector2(0f, -32f), new Vector2(30f, 30f)), Color.White);
        arrow.CornerRadius = 6f;
        var count = Outlined(UiBuilder.Text(UiBuilder.Stretch("Count", background.Transform), "0", 44f, Color.White));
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
