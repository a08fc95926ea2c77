/*
 * Drives a drawer that opens and closes through two animator states, and serves the buttons for
 * vibration, the settings popup and the level map. Handlers are attached in OnCreated and removed
 * in OnDestroyed, while the controllers are fetched later, in Start; a missing controller makes
 * the calls that need it do nothing. The vibration icon is redrawn in Start and after its own
 * button, since that button makes the change here. The sound icon is compared with the setting on
 * every Update, because that setting changes elsewhere.
 */
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The settings drawer of the before-game HUD: vibration, the settings popup and the level map.</summary>
public sealed class SettingsBarUI : Behaviour
{
    /// <summary>
    /// Both keys are passed to the animator as state names, so a rename here must be matched in the
    /// animations SettingsContentAnimator carries.
    /// </summary>
    public const string SettingsContentOpenAnimKey = "SettingsAnimOpen";
    public const string SettingsContentCloseAnimKey = "SettingsAnimClose";
    private const float CrossFadeSeconds = 0.25f;

    private UserController? _userController;
    private AudioController? _audioController;
    private VibrationController? _vibrationController;
    private SettingsController? _settingsController;
    private bool _isSettingsContentOpen;
    /// <summary>
    /// The mute state the sound icon last showed. Null means nothing has been drawn yet, so the
    /// first comparison differs from both true and false and a sprite is set.
    /// </summary>
    private bool? _shownMuted;

    public Animator? SettingsContentAnimator { get; set; }

    public Button? SettingsButton { get; set; }

    public Button? VibrationStatusChangeButton { get; set; }

    public Image? VibrationStatusImage { get; set; }

    public Sprite? VibrationActiveStatusSprite { get; set; }

    public Sprite? VibrationInactiveStatusSprite { get; set; }

    public Button? SettingsPopupButton { get; set; }

    /// <summary>The settings popup button's speaker, which shows whether sound is muted.</summary>
    public Image? SoundStatusImage { get; set; }

    public Sprite? SoundOnSprite { get; set; }

    public Sprite? SoundOffSprite { get; set; }

    public Button? MapButton { get; set; }

    public bool IsSettingsContentOpen => _isSettingsContentOpen;

    /// <summary>
    /// The buttons must be assigned before this runs: one that is set later gets no handler. A
    /// button left null is skipped.
    /// </summary>
    protected override void OnCreated()
    {
        if (SettingsButton is not null)
            SettingsButton.OnClick += OnSettingsButtonClicked;
        if (VibrationStatusChangeButton is not null)
            VibrationStatusChangeButton.OnClick += OnVibrationStatusChangeButtonClicked;
        if (SettingsPopupButton is not null)
            SettingsPopupButton.OnClick += OnSettingsPopupButtonClicked;
        if (MapButton is not null)
            MapButton.OnClick += OnMapButtonClicked;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        _vibrationController = registry?.VibrationController;
        _settingsController = registry?.SettingsController;
        // The refreshes come after the controller lookups, because each returns without drawing
        // when its controller is null.
        HideSettingsContent();
        RefreshVibrationIcon();
        RefreshSoundIcon();
    }

    // The sound is switched in the settings popup, which knows nothing of the drawer.
    protected override void Update() => RefreshSoundIcon();

    protected override void OnDestroyed()
    {
        if (SettingsButton is not null)
            SettingsButton.OnClick -= OnSettingsButtonClicked;
        if (VibrationStatusChangeButton is not null)
            VibrationStatusChangeButton.OnClick -= OnVibrationStatusChangeButtonClicked;
        if (SettingsPopupButton is not null)
            SettingsPopupButton.OnClick -= OnSettingsPopupButtonClicked;
        if (MapButton is not null)
            MapButton.OnClick -= OnMapButtonClicked;
    }

    public void OnSettingsButtonClicked()
    {
        PlayClick();
        // The flag flips before the state is picked: from closed, false becomes true and the open
        // animation plays; the next click turns it back and plays the closing one.
        _isSettingsContentOpen = !_isSettingsContentOpen;
        SettingsContentAnimator?.CrossFade(_isSettingsContentOpen ? SettingsContentOpenAnimKey : SettingsContentCloseAnimKey, CrossFadeSeconds);
    }

    /// <summary>Closed at once, without the animation.</summary>
    public void HideSettingsContent()
    {
        // Reset together with the animator, so that the next click on the settings button opens
        // the drawer instead of closing it a second time.
        _isSettingsContentOpen = false;
        SettingsContentAnimator?.Play(SettingsContentCloseAnimKey, 1f);
    }

    public void OnVibrationStatusChangeButtonClicked()
    {
        PlayClick();
        // Tries the registry again in case Start found no user controller. Without one there is no
        // setting to switch, and only the click sound could have played.
        _userController ??= ControllerManager.Instance?.UserController;
        if (_userController is null)
            return;
        if (_userController.GetIsVibrationActive())
        {
            _userController.SetIsVibrationActive(false);
        }
        else
        {
            // The setting is stored before the buzz, so whatever reads it during that call finds
            // vibration on. The buzz lets the player feel the change; switching off stays silent.
            _userController.SetIsVibrationActive(true);
            _vibrationController?.VibrateDefault();
        }
        RefreshVibrationIcon();
    }

    public void OnSettingsPopupButtonClicked()
    {
        PlayClick();
        ControllerManager.Instance?.PopupController.ShowSettingsPopup();
    }

    /// <summary>The level map lives in the menu scene.</summary>
    public void OnMapButtonClicked()
    {
        PlayClick();
        ControllerManager.Instance?.SceneLoadingController.OpenScene(Scenes.SceneNames.Menu, true);
    }

    private void RefreshVibrationIcon()
    {
        if (VibrationStatusImage is null || _userController is null)
            return;
        VibrationStatusImage.Sprite = _userController.GetIsVibrationActive() ? VibrationActiveStatusSprite : VibrationInactiveStatusSprite;
    }

    /// <summary>
    /// Cheap enough to call each frame: the sprite is assigned only when the mute state differs
    /// from the one shown. With _shownMuted null and sound on, false differs from null, so
    /// SoundOnSprite is set; the next frame compares false with false and returns. A missing image
    /// or controller returns before anything is recorded, so the icon is still drawn once both
    /// exist.
    /// </summary>
    private void RefreshSoundIcon()
    {
        if (SoundStatusImage is null || _settingsController is null)
            return;
        var muted = _settingsController.IsAudioMuted();
        if (muted == _shownMuted)
            return;
        _shownMuted = muted;
        SoundStatusImage.Sprite = muted ? SoundOffSprite : SoundOnSprite;
    }

    /// <summary>
    /// The null check covers the argument too: with no audio controller, ButtonAudioClip is not
    /// read.
    /// </summary>
    private void PlayClick() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
}
