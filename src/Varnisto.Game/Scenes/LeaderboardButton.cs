using System.Numerics;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Scenes;

/// <summary>
/// The round trophy button that opens the leaderboard window, drawn like the HUD's other round buttons: a
/// coloured disc with a white symbol. It takes the touches on it, so none of them starts an attempt.
/// </summary>
public static class LeaderboardButton
{
    /// <param name="size">The disc's diameter in the parent canvas's units; the HUD's round buttons are 36 to 40.</param>
    public static Button Build(RectTransform parent, Vector2 anchor, Vector2 position, float size = 40f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UiBuilder.Rect("LeaderboardButton", parent.Transform, anchor, position, new Vector2(size, size));
        UiBuilder.Image(rect, UiStyle.Blue, UiArt.Shared.Circle);
        UiBuilder.Icon(UiBuilder.Rect("Icon", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f)), LeaderboardArt.Trophy);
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
