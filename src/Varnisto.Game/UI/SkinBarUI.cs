/*
 * Plays the click sound and opens the skin screen when its button is tapped. The button component
 * is looked up on the given transform, both to attach the handler and to remove it.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The before-game skin button that opens the skin screen.</summary>
public sealed class SkinBarUI : Behaviour
{
    private AudioController? _audioController;

    public SkinUI? SkinUI { get; set; }

    public RectTransform? SkinButtonTransform { get; set; }

    protected override void OnCreated()
    {
        _audioController = ControllerManager.Instance?.AudioController;
        if (SkinButtonTransform?.GetComponent<Button>() is { } button)
            button.OnClick += OnSkinButtonClicked;
    }

    protected override void OnDestroyed()
    {
        // The transform may be destroyed before this object, so it's checked before its button is
        // looked up.
        if (SkinButtonTransform.IsAlive() && SkinButtonTransform.GetComponent<Button>() is { } button)
            button.OnClick -= OnSkinButtonClicked;
    }

    public void OnSkinButtonClicked()
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        SkinUI?.ShowSkinUI();
    }
}
