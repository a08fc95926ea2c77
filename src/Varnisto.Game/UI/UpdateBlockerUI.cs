using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>Covers the whole game while this build is too old; its one button leads to the store page.</summary>
public sealed class UpdateBlockerUI : Behaviour
{
    public Button? UpdateButton { get; set; }

    /// <summary>The game's store page; the desktop has one for every platform.</summary>
    public string StoreUrl { get; set; } = "";

    protected override void OnCreated()
    {
        if (UpdateButton is not null)
            UpdateButton.OnClick += OnUpdateButtonClicked;
    }

    protected override void OnDestroyed()
    {
        if (UpdateButton is not null)
            UpdateButton.OnClick -= OnUpdateButtonClicked;
    }

    public void OnUpdateButtonClicked()
    {
        var audio = ControllerManager.Instance?.AudioController;
        audio?.PlaySoundOneShot(audio.ButtonAudioClip);
        Runtime.App.OpenUrl(StoreUrl);
    }
}
