/*
 * Wires three optional buttons when the popup is created and unwires them when it is destroyed.
 * The terms and privacy buttons open their configured address and leave the popup open, so the
 * player can read both before closing. Only the close button records consent and ends the popup.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The consent notice; closing it records the player's consent.</summary>
public sealed class GDPRPopup : Popup
{
    public Button? CloseButton { get; set; }

    public Button? TermsOfServiceButton { get; set; }

    public Button? PrivacyPolicyButton { get; set; }

    public string TermsOfServiceUrl { get; set; } = "";

    public string PrivacyPolicyUrl { get; set; } = "";

    protected override void OnCreated()
    {
        if (CloseButton is not null)
        {
            CloseButton.OnClick += OnCloseButtonClicked;
            CloseButton.IsCancel = true;
        }
        if (TermsOfServiceButton is not null)
            TermsOfServiceButton.OnClick += OnTermsOfServiceButtonClicked;
        if (PrivacyPolicyButton is not null)
            PrivacyPolicyButton.OnClick += OnPrivacyPolicyButtonClicked;
    }

    protected override void OnDestroyed()
    {
        if (CloseButton is not null)
            CloseButton.OnClick -= OnCloseButtonClicked;
        if (TermsOfServiceButton is not null)
            TermsOfServiceButton.OnClick -= OnTermsOfServiceButtonClicked;
        if (PrivacyPolicyButton is not null)
            PrivacyPolicyButton.OnClick -= OnPrivacyPolicyButtonClicked;
    }

    public void OnCloseButtonClicked()
    {
        PlayClickButtonAudio();
        // Consent is recorded before the popup closes. If there is no controller registry the call
        // is skipped and the popup still closes, with no callback passed on.
        ControllerManager.Instance?.UserController.SetIsGDPRAccepted();
        ClosePopup(true, null);
    }

    public void OnTermsOfServiceButtonClicked()
    {
        PlayClickButtonAudio();
        Runtime.App.OpenUrl(TermsOfServiceUrl);
    }

    public void OnPrivacyPolicyButtonClicked()
    {
        PlayClickButtonAudio();
        Runtime.App.OpenUrl(PrivacyPolicyUrl);
    }
}
