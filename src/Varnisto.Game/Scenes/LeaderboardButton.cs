using System.Numerics;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Scenes;

/// <summary>The round trophy button that opens the leaderboard window; it takes the touches on it, so none starts an attempt.</summary>
public static class LeaderboardButton
{
    private static readonly Color Rim = Color.FromBytes(36, 82, 176);
    private static readonly Color Gold = Color.FromBytes(255, 214, 70);

    public static Button Build(RectTransform parent, Vector2 anchor, Vector2 position, float size = 150f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UiBuilder.Rect("LeaderboardButton", parent.Transform, anchor, position, new Vector2(size, size));
        UiBuilder.Image(rect, Rim, UiArt.Shared.Circle);
        var face = UiBuilder.Rect("Face", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, size * 0.04f), new Vector2(size * 0.88f, size * 0.88f));
        UiBuilder.Image(face, UiStyle.Blue, UiArt.Shared.Circle);
        var icon = UiBuilder.Rect("Trophy", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, size * 0.05f), new Vector2(size * 0.56f, size * 0.56f));
        UiBuilder.Icon(icon, LeaderboardArt.Trophy).Color = Gold;
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick += OnClicked;
        return button;
    }

    private static void OnClicked()
    {
        var registry = ControllerManager.Instance;
        if (registry is null)
            return;
        registry.AudioController?.PlaySoundOneShot(registry.AudioController.ButtonAudioClip);
        registry.PopupController?.ShowLeaderboardPopup();
    }
}
