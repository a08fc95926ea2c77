/*
 * Builds the rating panel in code and returns its RateUsUI, which is handed the canvas group, both
 * buttons, the store link, the support address and the five star images. Build lays a box over a
 * full-size overlay, adds RateUsUI once the buttons exist, then fills its FillStars list and
 * finally switches the root off. No state is kept here between calls, so each call makes a
 * separate panel.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Scenes.Art;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The rate-us panel of the end-of-level canvas: five stars, rate and later.</summary>
public static class RateUsPanel
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <param name="config">The store page that good ratings open and the address that feedback mail goes to.</param>
    public static RateUsUI Build(Transform parent, AppConfig config)
    {
        var root = UiBuilder.Stretch("RateUs", parent);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        UiBuilder.Image(root, UiStyle.Overlay).TakesTouches = true;
        var panel = UiBuilder.Rect("Panel", root.Transform, Middle, Vector2.Zero, new Vector2(920f, 860f));
        UiBuilder.Sliced(panel, UiArt.Shared.Panel, Color.White).TakesTouches = true;

        var ribbon = UiBuilder.Rect("Ribbon", panel.Transform, Top, Vector2.Zero, new Vector2(620f, 150f));
        UiBuilder.Sliced(ribbon, UiArt.Shared.Button, UiStyle.Purple);
        var ribbonLabel = UiBuilder.Stretch("Title", ribbon.Transform);
        // On a stretched rect a negative size is an inset, so the 620 by 150 ribbon leaves 560 by
        // 120 for the title.
        ribbonLabel.SizeDelta = new Vector2(-60f, -30f);
        ribbonLabel.AnchoredPosition = new Vector2(0f, 6f);
        UiBuilder.Title(ribbonLabel, "RATE US", 78f);

        var question = UiBuilder.Text(UiBuilder.Rect("Question", panel.Transform, Middle, new Vector2(0f, 190f), new Vector2(800f, 90f)), "Enjoying Varnisto?", 64f, UiStyle.Ink);
        question.Bold = true;
        UiBuilder.Text(UiBuilder.Rect("Hint", panel.Transform, Middle, new Vector2(0f, 105f), new Vector2(800f, 70f)), "Tap a star to rate the game", 44f, UiStyle.SoftInk);

        var rate = UiBuilder.TextButton("RateButton", panel.Transform, Middle, new Vector2(190f, -250f), new Vector2(350f, 150f), UiStyle.Green, "RATE", 70f);
        var later = UiBuilder.TextButton("LaterButton", panel.Transform, Middle, new Vector2(-190f, -250f), new Vector2(350f, 150f), UiStyle.MutedTab, "LATER", 70f);
        var ui = root.SceneObject.AddComponent<RateUsUI>(r =>
        {
            r.RateUsCanvasGroup = group;
            r.RateButton = rate;
            r.LaterButton = later;
            r.RateUrl = config.StoreUrl;
            r.SupportAddress = config.SupportEmail;
        });
        for (var i = 0; i < 5; i++)
        {
            // Star centres run -320, -160, 0, 160, 320, so the row is centred and the 150-wide
            // stars leave gaps of 10. They are added left to right, so index i in FillStars is the
            // object named Star(i + 1).
            var star = UiBuilder.Rect("Star" + (i + 1), panel.Transform, Middle, new Vector2(-320f + 160f * i, -40f), new Vector2(150f, 150f));
            var image = UiBuilder.Icon(star, UiArt.Shared.PlainStar);
            image.Color = RateUsUI.UnSelectedColor;
            star.SceneObject.AddComponent<Button>();
            ui.FillStars.Add(image);
        }
        // Switched off only after all the wiring is done; the panel stays hidden until something
        // activates it.
        root.SceneObject.SetActive(false);
        return ui;
    }
}
