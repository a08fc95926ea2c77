using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Scenes;

namespace Varnisto.Desktop;

/// <summary>
/// The line F9 leaves in the window for a few seconds: which file the replay went to, or why there is none. It
/// sits above everything, the pause cover included, counts real time so it also goes away while paused, and
/// takes no touches, so the game plays on beneath it as if it were not there.
/// </summary>
internal sealed class ReplayToast
{
    public const double ShownSeconds = 3;

    private SceneObject? _panel;
    private TextLabel? _label;
    private double _hideAt;

    /// <summary>The line on screen, or null when none is.</summary>
    public string? Shown => _panel.IsAlive() && _panel.ActiveSelf ? _label?.Text : null;

    public void Show(GameRuntime runtime, string text)
    {
        if (!_panel.IsAlive())
            Build();
        if (_panel is null || _label is null)
            return;
        _label.Text = text;
        _panel.SetActive(true);
        _hideAt = runtime.Time.RealTime + ShownSeconds;
    }

    public void AfterFrame(GameRuntime runtime)
    {
        if (_panel.IsAlive() && _panel.ActiveSelf && runtime.Time.RealTime >= _hideAt)
            _panel.SetActive(false);
    }

    // On the registry's object, which lives as long as the game does; a reset builds it again with the new game.
    private void Build()
    {
        if (ControllerManager.Instance is not { } registry)
            return;
        var canvas = UiBuilder.Canvas("ReplayToastCanvas", 2100, UiBuilder.PhoneReference, registry.SceneObject.Transform);
        var panel = UiBuilder.Rect("ReplayToast", canvas.Transform, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(1040, 96));
        UiBuilder.Image(panel, Color.FromBytes(12, 14, 24, 215));
        var text = UiBuilder.Text(UiBuilder.Rect("Text", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 80)), "", 36, Color.White);
        text.AutoFit = true;
        panel.SceneObject.SetActive(false);
        (_panel, _label) = (panel.SceneObject, text);
    }
}
