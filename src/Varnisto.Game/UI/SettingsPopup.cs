/*
 * Shows the player's settings in a popup and changes them through controllers. OnCreated fetches
 * the controllers and binds the buttons, then ArrangePopup fills the labels and icons before the
 * base class shows the popup. The sound and reduced motion handlers make their change first and
 * then read the state back, so the display follows the controller and not a copy kept here. A
 * reset takes two clicks, one to open the question panel and one to confirm. Closing goes through
 * ClosePopup, which leaves the work to the popup controller.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>Sound, reduced motion, the nickname, support and the reset of every stored value, which asks first.</summary>
public sealed class SettingsPopup : Popup
{
    public const string ResetQuestionText = "Delete all progress? This cannot be undone.";

    private SettingsController? _settingsController;
    private UserController? _userController;
    private DesktopSettingsController? _desktopSettingsController;

    public const string OnText = "ON";
    public const string OffText = "OFF";

    public TextLabel? VersionText { get; set; }

    public Image? SoundStatusImage { get; set; }

    public Sprite? SoundOnSprite { get; set; }

    public Sprite? SoundOffSprite { get; set; }

    public TextLabel? NicknameText { get; set; }

    public Button? SoundButton { get; set; }

    public Button? ChangeNicknameButton { get; set; }

    public Button? SupportButton { get; set; }

    public Button? ResetButton { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>Asks whether to reset; shown over the rest of the popup.</summary>
    public SceneObject? ResetConfirmPanel { get; set; }

    public Button? ResetConfirmButton { get; set; }

    public Button? ResetCancelButton { get; set; }

    public Button? ReducedMotionButton { get; set; }

    public TextLabel? ReducedMotionText { get; set; }

    /// <summary>Where the support button's e-mail goes.</summary>
    public string SupportAddress { get; set; } = "";

    protected override void OnCreated()
    {
        // Looked up here and not in Start, because ArrangePopup needs the controllers before the
        // popup is shown.
        var registry = ControllerManager.Instance;
        _settingsController = registry?.SettingsController;
        _userController = registry?.UserController;
        _desktopSettingsController = registry?.DesktopSettingsController;
        Bind(SoundButton, OnSoundButtonClicked);
        Bind(ReducedMotionButton, OnReducedMotionButtonClicked);
        Bind(ChangeNicknameButton, OnChangeNicknameButtonClicked);
        Bind(SupportButton, OnSupportButtonClicked);
        Bind(ResetButton, OnResetButtonClicked);
        Bind(CloseButton, OnCloseButtonClicked);
        Bind(ResetConfirmButton, OnResetConfirmButtonClicked);
        Bind(ResetCancelButton, OnResetCancelButtonClicked);
        if (CloseButton is not null)
            CloseButton.IsCancel = true;
        if (ResetCancelButton is not null)
            ResetCancelButton.IsCancel = true;
    }

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        if (VersionText is not null)
            VersionText.Text = "v" + Runtime.App.Version;
        if (NicknameText is not null && _userController is not null)
            NicknameText.Text = _userController.GetNickname();
        // The button works only while IsNicknameChanged is false, so a player who has already
        // changed the name cannot open the nickname popup from here.
        if (ChangeNicknameButton is not null && _userController is not null)
            ChangeNicknameButton.Interactable = !_userController.IsNicknameChanged();
        RefreshSoundIcon();
        // The question starts hidden, however the template left the panel.
        ResetConfirmPanel?.SetActive(false);
        RefreshReducedMotion();
    }

    /// <summary>
    /// Keep this list in step with the Bind calls in OnCreated: each button needs the same handler
    /// in both.
    /// </summary>
    protected override void OnDestroyed()
    {
        Unbind(SoundButton, OnSoundButtonClicked);
        Unbind(ReducedMotionButton, OnReducedMotionButtonClicked);
        Unbind(ChangeNicknameButton, OnChangeNicknameButtonClicked);
        Unbind(SupportButton, OnSupportButtonClicked);
        Unbind(ResetButton, OnResetButtonClicked);
        Unbind(CloseButton, OnCloseButtonClicked);
        Unbind(ResetConfirmButton, OnResetConfirmButtonClicked);
        Unbind(ResetCancelButton, OnResetCancelButtonClicked);
    }

    // The click comes after the change, so turning the sound back on is heard.
    public void OnSoundButtonClicked()
    {
        // The same call serves both directions; RefreshSoundIcon then asks the controller which
        // state resulted.
        _settingsController?.MuteAudio();
        // A click on the sound button also brings up the version label, and OnCloseButtonClicked
        // hides it again.
        VersionText?.SceneObject.SetActive(true);
        RefreshSoundIcon();
        PlayClickButtonAudio();
    }

    /// <summary>The overlay stays for the nickname popup, which opens as this one goes.</summary>
    public void OnChangeNicknameButtonClicked()
    {
        PlayClickButtonAudio();
        // The nickname popup is opened from the close callback, not straight after this call. The
        // registry is looked up when the callback runs, so nothing opens if it is gone by then.
        ClosePopup(false, () => ControllerManager.Instance?.PopupController.ShowNicknamePopup());
    }

    public void OnSupportButtonClicked()
    {
        PlayClickButtonAudio();
        // The address is appended as it stands, so it must already be in a form a mailto link
        // accepts.
        Runtime.App.OpenUrl("mailto:" + SupportAddress);
    }

    /// <summary>One stray click must not lose everything: the reset only asks.</summary>
    public void OnResetButtonClicked()
    {
        PlayClickButtonAudio();
        ResetConfirmPanel?.SetActive(true);
    }

    public void OnResetCancelButtonClicked()
    {
        PlayClickButtonAudio();
        ResetConfirmPanel?.SetActive(false);
    }

    /// <summary>The host empties the store once this game has stopped, and starts a new one in the same window.</summary>
    public void OnResetConfirmButtonClicked()
    {
        PlayClickButtonAudio();
        // Disabled before the restart is requested, so a second tap cannot request another.
        if (ResetConfirmButton is not null)
            ResetConfirmButton.Interactable = false;
        Runtime.App.RestartAfresh();
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        VersionText?.SceneObject.SetActive(false);
        // True lets the dark overlay go with the popup, as no other popup follows; the null means
        // there is nothing to run afterwards.
        ClosePopup(true, null);
    }

    public void OnReducedMotionButtonClicked()
    {
        // The popup on screen keeps the closing style that Show chose: if it scaled in, Hide still
        // scales it out even when reduced motion has just been switched on.
        _desktopSettingsController?.ToggleReducedMotion();
        RefreshReducedMotion();
        PlayClickButtonAudio();
    }

    /// <summary>
    /// Shows IsReducedMotionChosen, while Popup.Show goes by the static ReducedMotion; they are
    /// separate members, so keep them apart when changing either.
    /// </summary>
    private void RefreshReducedMotion()
    {
        if (ReducedMotionText is not null && _desktopSettingsController is not null)
            ReducedMotionText.Text = _desktopSettingsController.IsReducedMotionChosen ? OnText : OffText;
    }

    /// <summary>
    /// Runs only on arranging and after the sound button, so it sets the sprite without remembering
    /// the last state. With no controller the image keeps the sprite it had.
    /// </summary>
    private void RefreshSoundIcon()
    {
        if (SoundStatusImage is not null && _settingsController is not null)
            SoundStatusImage.Sprite = _settingsController.IsAudioMuted() ? SoundOffSprite : SoundOnSprite;
    }

    private static void Bind(Button? button, Action handler)
    {
        if (button is not null)
            button.OnClick += handler;
    }

    /// <summary>
    /// Removal works although each call passes a newly made delegate, because delegates with the
    /// same target and method compare equal.
    /// </summary>
    private static void Unbind(Button? button, Action handler)
    {
        if (button is not null)
            button.OnClick -= handler;
    }
}
