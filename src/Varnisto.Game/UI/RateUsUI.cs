using System.Globalization;
using System.Runtime.InteropServices;
using System.Web;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.UI;

/// <summary>
/// Asks for stars after some won levels. Four or five open the store page; fewer open a feedback mail
/// instead, so an unhappy player talks to us rather than to the store. Either way the game counts as rated.
/// </summary>
public sealed class RateUsUI : Behaviour
{
    public const string FeedbackSubject = "FEEDBACK/SUGGESTION";
    /// <summary>
    /// Format slots: {0} is the line break, {1} the device model and {2} the operating system.
    /// FeedbackMailUrl fills them in that order.
    /// </summary>
    public const string FeedbackBody = "Please Enter your message here{0}{0}{0}{0}________{0}{0}Please Do Not Modify This{0}{0}Model: {1}{0}{0}OS: {2}{0}{0}________";

    public static readonly Color SelectedColor = Color.FromBytes(230, 173, 28);
    public static readonly Color UnSelectedColor = Color.FromBytes(219, 219, 219);

    private Action? _onRateButtonClicked;
    private Action? _onLaterButtonClicked;
    private Action? _onClose;
    private UserController? _userController;
    private AudioController? _audioController;
    private int _currentStarAmount;

    public CanvasGroup? RateUsCanvasGroup { get; set; }

    public Button? RateButton { get; set; }

    public Button? LaterButton { get; set; }

    /// <summary>The five stars, first to last; each is also a button.</summary>
    public List<Image> FillStars { get; } = [];

    /// <summary>The app's store page.</summary>
    public string RateUrl { get; set; } = "";

    /// <summary>Where feedback mail goes.</summary>
    public string SupportAddress { get; set; } = "";

    /// <summary>Opens an address; none asks the host, which opens it with the desktop's opener. Tests put a recorder here.</summary>
    public Action<string>? OpenUrl { get; set; }

    public int CurrentStarAmount => _currentStarAmount;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The end-of-level screen passes only <paramref name="onClose"/>; the other two run before it, on their buttons.</summary>
    public void ShowRateUsUI(Action? onRateButtonClicked, Action? onLaterButtonClicked, Action? onClose)
    {
        // The controllers are looked up on showing and kept by ??=, so later shows reuse the first
        // ones found.
        var registry = ControllerManager.Instance;
        _userController ??= registry?.UserController;
        _audioController ??= registry?.AudioController;
        // The reset comes before activation, so the window never appears with the stars or opacity
        // of its last showing.
        Fade(0f);
        // Locked until a star is chosen; OnStarButtonClicked unlocks it.
        SetInteractable(RateButton, false);
        SetInteractable(LaterButton, true);
        SetStars(0);
        SceneObject.SetActive(true);
        _onRateButtonClicked = onRateButtonClicked;
        _onLaterButtonClicked = onLaterButtonClicked;
        _onClose = onClose;
        RateUsCanvasGroup?.TweenFade(1f, 0.2f);
    }

    public void HideRateUsUI()
    {
        SceneObject.SetActive(false);
        // The callback is taken out of the field before it runs. A second hide then finds null and
        // can't run it again, and a callback that shows the window anew keeps the close callback
        // it has just stored.
        var onClose = _onClose;
        _onClose = null;
        onClose.SafeInvoke();
    }

    /// <summary>
    /// Takes a count from 1, not an index: the third star passes 3, which colours the first three.
    /// Zero clears the row and locks the rate button.
    /// </summary>
    public void OnStarButtonClicked(int starAmount)
    {
        SetStars(starAmount);
        SetInteractable(RateButton, starAmount > 0);
    }

    public void OnRateButtonClicked()
    {
        PlayClickSound();
        _userController?.SetIsGameRated(true);
        (OpenUrl ?? Runtime.App.OpenUrl)(_currentStarAmount > 3 ? RateUrl : FeedbackMailUrl(SupportAddress, Environment.NewLine, DeviceModel(), RuntimeInformation.OSDescription));
        _onRateButtonClicked.SafeInvoke();
        HideRateUsUI();
    }

    public void OnLaterButtonClicked()
    {
        PlayClickSound();
        _onLaterButtonClicked.SafeInvoke();
        HideRateUsUI();
    }

    /// <summary>A mailto address with the feedback subject and body, escaped the way mail programs read them.</summary>
    public static string FeedbackMailUrl(string address, string lineBreak, string model, string os)
    {
        // The body is formatted before escaping, so the line breaks and device text are escaped
        // along with the rest.
        var body = string.Format(CultureInfo.InvariantCulture, FeedbackBody, lineBreak, model, os);
        return "mailto:" + address + "?subject=" + Escape(FeedbackSubject) + "&body=" + Escape(body);
    }

    protected override void OnCreated()
    {
        if (RateButton is not null)
            RateButton.OnClick += OnRateButtonClicked;
        if (LaterButton is not null)
        {
            LaterButton.OnClick += OnLaterButtonClicked;
            LaterButton.IsCancel = true;
        }
        for (var i = 0; i < FillStars.Count; i++)
        {
            var starAmount = i + 1;
            if (FillStars[i].GetComponent<Button>() is { } star)
                star.OnClick += () => OnStarButtonClicked(starAmount);
        }
    }

    protected override void OnDestroyed()
    {
        if (RateButton is not null)
            RateButton.OnClick -= OnRateButtonClicked;
        if (LaterButton is not null)
            LaterButton.OnClick -= OnLaterButtonClicked;
    }

    /// <summary>
    /// UrlEncode writes a space as "+", which a mailto address would show literally. A real plus is
    /// already %2B by then, so the replacement touches only spaces.
    /// </summary>
    private static string Escape(string text) => HttpUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    private static string DeviceModel() => RuntimeInformation.OSArchitecture + " desktop";

    private void SetStars(int starAmount)
    {
        _currentStarAmount = starAmount;
        // The star at index i is lit when i < starAmount: with 3, indexes 0 to 2 are lit and the
        // rest go grey.
        for (var i = 0; i < FillStars.Count; i++)
            FillStars[i].Color = i < starAmount ? SelectedColor : UnSelectedColor;
    }

    private void Fade(float alpha)
    {
        if (RateUsCanvasGroup is not { } group)
            return;
        // A fade still running from an earlier show would overwrite the alpha set next, so it's
        // stopped first.
        Runtime.Tweens.KillTarget(group);
        group.Alpha = alpha;
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }

    private void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
}
