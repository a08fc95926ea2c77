/*
 * Builds the pause cover under the given parent and returns the PauseOverlayUI that holds the
 * cover and its resume label; the cover starts switched off.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The pause cover, on a canvas above every other, popups and the scene fade included.</summary>
public static class PauseOverlay
{
    public static PauseOverlayUI Build(Transform parent)
    {
        var canvas = UiBuilder.Canvas("PauseCanvas", 2000, UiBuilder.PhoneReference, parent);
        var cover = UiBuilder.Stretch("PauseCover", canvas.Transform);
        // The dim image takes touches so that none reach what lies underneath while the cover is
        // on.
        UiBuilder.Image(cover, Color.FromBytes(8, 10, 20, 190)).TakesTouches = true;
        var title = UiBuilder.Text(UiBuilder.Rect("Title", cover.Transform, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000, 220)),
            PauseOverlayUI.PausedText, 170, Color.White);
        title.Bold = true;
        title.OutlineColor = Color.FromBytes(40, 40, 80);
        title.OutlineWidth = 6;
        var resume = UiBuilder.Text(UiBuilder.Rect("Resume", cover.Transform, new Vector2(0.5f, 0.46f), Vector2.Zero, new Vector2(1000, 100)),
            PauseOverlayUI.PlayerResumeText, 56, Color.FromBytes(255, 220, 120));
        cover.SceneObject.SetActive(false);
        // The component sits on the canvas and not on the cover, so switching the cover off leaves
        // the component's own object active.
        return canvas.SceneObject.AddComponent<PauseOverlayUI>(ui =>
        {
            ui.Cover = cover.SceneObject;
            ui.ResumeText = resume;
        });
    }
}
