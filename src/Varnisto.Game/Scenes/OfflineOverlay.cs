/*
 * Builds a full-screen cover with a centred panel and two lines of text under the given canvas.
 * The panel and its texts hang under the cover, so the returned cover object is the one handle a
 * caller needs to show or hide the whole overlay.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;

namespace Varnisto.Game.Scenes;

/// <summary>The overlay the connection watch shows after a minute without network; it blocks touches while shown.</summary>
public static class OfflineOverlay
{
    public static SceneObject Build(Canvas canvas)
    {
        var cover = UiBuilder.Stretch("NoInternetCanvas", canvas.Transform);
        UiBuilder.Image(cover, Color.FromBytes(10, 12, 24, 215)).TakesTouches = true;

        var panel = UiBuilder.Rect("NoInternetPanel", cover.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 420));
        UiBuilder.Image(panel, Color.FromBytes(40, 46, 72)).CornerRadius = 40;
        var title = UiBuilder.Text(UiBuilder.Rect("Title", panel.Transform, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(800, 120)),
            "NO CONNECTION", 84, Color.FromBytes(255, 200, 40));
        title.Bold = true;
        UiBuilder.Text(UiBuilder.Rect("Message", panel.Transform, new Vector2(0.5f, 0.33f), Vector2.Zero, new Vector2(780, 160)),
            "Play goes on when the network is back.", 40, Color.White);

        // Switched off once the tree is complete, so the overlay stays hidden and takes no touches
        // until a caller activates the returned object.
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }
}
