/*
 * Prefills a nickname field, checks what was entered and stores it through the user controller.
 * ArrangePopup sets the starting text and keeps the opener's close action; each edit then goes
 * through OnNicknameChanged. Done closes the popup only once the checks pass, while Close leaves
 * without storing anything. Both hand the kept action to ClosePopup, so the opener is told the
 * same way in either case.
 */
using System.Text.RegularExpressions;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Utils;

namespace Varnisto.Game.UI;

/// <summary>Lets the player pick a nickname of three or more ASCII letters and digits.</summary>
public sealed partial class NicknamePopup : Popup
{
    public const string EmptyWarning = "Nickname cannot be empty!";
    public const string TooShortWarning = "At least 3 character needed!";
    public const string InvalidWarning = "Invalid character!";

    private UserController? _userController;
    /// <summary>
    /// Taken from the arguments on each ArrangePopup, so it is null until then.
    /// </summary>
    private Action? _onClose;

    public TextLabel? WarningText { get; set; }

    public InputField? NicknameInputField { get; set; }

    public Button? DoneButton { get; set; }

    public Button? CloseButton { get; set; }

    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    private static partial Regex NicknameRegex();

    protected override void OnCreated()
    {
        _userController = ControllerManager.Instance?.UserController;
        if (NicknameInputField is not null)
            NicknameInputField.OnValueChanged += OnNicknameChanged;
        if (DoneButton is not null)
            DoneButton.OnClick += OnDoneButtonClicked;
        if (CloseButton is not null)
        {
            CloseButton.OnClick += OnCloseButtonClicked;
            CloseButton.IsCancel = true;
        }
    }

    public override void ArrangePopup(PopupArgs popupArgs)
    {
        _onClose = popupArgs.OnPopupClose;
        WarningText?.SceneObject.SetActive(false);
        // An unchanged nickname is not offered for editing: the field starts empty and the player
        // types a new one.
        if (NicknameInputField is not null && _userController is not null)
            NicknameInputField.Text = _userController.IsNicknameChanged() ? _userController.GetNickname() : "";
    }

    /// <summary>
    /// Takes off the three handlers that OnCreated added; a handler added there needs its
    /// counterpart here.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (NicknameInputField is not null)
            NicknameInputField.OnValueChanged -= OnNicknameChanged;
        if (DoneButton is not null)
            DoneButton.OnClick -= OnDoneButtonClicked;
        if (CloseButton is not null)
            CloseButton.OnClick -= OnCloseButtonClicked;
    }

    /// <summary>A character the name may not hold is taken out as soon as it is typed, wherever the caret is.</summary>
    private void OnNicknameChanged(string text)
    {
        if (NicknameInputField is not null)
            TypedText.KeepAllowed(NicknameInputField, text, NicknameRegex());
    }

    public void OnDoneButtonClicked()
    {
        PlayClickButtonAudio();
        var nickname = NicknameInputField?.Text ?? "";
        // The first failing check wins, so length is judged before characters: "" gives the empty
        // warning, "a!" the too short one, "ab!" the invalid one, and "abc" gives null and passes.
        var warning = nickname.Length == 0 ? EmptyWarning
            : nickname.Length <= 2 ? TooShortWarning
            : !NicknameRegex().IsMatch(nickname) ? InvalidWarning
            : null;
        if (warning is not null)
        {
            if (WarningText is not null)
            {
                WarningText.Text = warning;
                WarningText.SceneObject.SetActive(true);
            }
            // The popup stays open with the typed text, so the player can correct it and press
            // Done again.
            return;
        }
        WarningText?.SceneObject.SetActive(false);
        _userController?.SetNickname(nickname);
        ClosePopup(true, _onClose);
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        ClosePopup(true, _onClose);
    }
}
