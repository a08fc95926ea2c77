/*
 * Builds the round teams button from two stacked circles and opens the guild popup when it is
 * pressed. Build lays the face, icon and caption over a darker rim and subscribes OnClicked. That
 * handler reaches sound and popup through the shared ControllerManager.
 */
using System.Numerics;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes.Art;

namespace Varnisto.Game.Scenes;

/// <summary>The round teams button that opens the guild window.</summary>
public static class GuildButton
{
    /// <summary>Fills <paramref name="parent"/> with the button; the parent's rect gives its place and size.</summary>
    public static Button Build(RectTransform parent)
    {
        var rect = UiBuilder.Stretch("TeamsButton", parent.Transform);
        var rim = UiBuilder.Image(rect, Darker(UiStyle.Purple), UiArt.Shared.Circle);
        var face = UiBuilder.Stretch("Face", rect.Transform);
        // Taking 12 off the stretched size insets the face by 6 on each side; the shift of 4
        // upwards then leaves 2 of rim above and 10 below, which reads as depth.
        face.SizeDelta = new Vector2(-12f, -12f);
        face.AnchoredPosition = new Vector2(0f, 4f);
        UiBuilder.Image(face, UiStyle.Purple, UiArt.Shared.Circle);
        var icon = UiBuilder.Stretch("Icon", face.Transform);
        icon.AnchorMin = new Vector2(0.2f, 0.24f);
        icon.AnchorMax = new Vector2(0.8f, 0.84f);
        UiBuilder.Icon(icon, GuildEmblemArt.TeamsIcon);
        var label = UiBuilder.Stretch("Label", face.Transform);
        label.AnchorMin = new Vector2(0f, 0.02f);
        label.AnchorMax = new Vector2(1f, 0.3f);
        UiBuilder.Title(label, "teams", 30f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = rim;
        button.OnClick += OnClicked;
        return button;
    }

    private static void OnClicked()
    {
        // Without a controller registry a press does nothing, sound included.
        var registry = ControllerManager.Instance;
        if (registry is null)
            return;
        registry.AudioController.PlaySoundOneShot(registry.AudioController.ButtonAudioClip);
        registry.PopupController.ShowGuildPopup();
    }

    /// <summary>
    /// Scales each colour channel to 70%, so 1.0 becomes 0.7; the input's alpha is not passed on.
    /// </summary>
    private static Engine.Rendering.Color Darker(Engine.Rendering.Color color) => new(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f);
}
