using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.CrashReport;
using Varnisto.Game.UI;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Shows every popup, one at a time, from a first-in-first-out queue, over a dark overlay that stays on
/// while one popup hands over to the next. Popups of the brick-and-ball mode and of the developer tools
/// are not part of this game: asking for one logs that it does not exist and opens nothing.
/// </summary>
public sealed class PopupController : Behaviour
{
    private readonly Queue<PopupArgs> _popupQueue = new();
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(PopupController));
    private Popup? _activePopup;
    private bool _closing;
    private Action? _afterClose;

    /// <summary>The canvas popups are made under; each new one becomes its last child, so it draws on top.</summary>
    public Canvas? PopupCanvas { get; set; }

    /// <summary>Switched on under the popups while any is in use; it takes touches, so nothing reaches the game.</summary>
    public Image? DarkImage { get; set; }

    public Prefab? NicknamePopupTemplate { get; set; }
    public Prefab? NoConnectionPopupTemplate { get; set; }
    public Prefab? SettingsPopupTemplate { get; set; }
    public Prefab? LeaderboardPopupTemplate { get; set; }
    public Prefab? GuildPopupTemplate { get; set; }
    public Prefab? GDPRPopupTemplate { get; set; }
    public Prefab? NoGoldWarningPopupTemplate { get; set; }
    public Prefab? MessagePopupTemplate { get; set; }
    public Prefab? LifePopupTemplate { get; set; }

    public ICrashReportLog? CrashReportLog { get; set; }

    public void ShowRateUsPopup(RateUsPopupArgs rateUsPopupArgs) => NotInThisGame(nameof(ShowRateUsPopup), rateUsPopupArgs);

    public void ShowNicknamePopup(PopupArgs? popupArgs = null) => Open(nameof(ShowNicknamePopup), popupArgs ?? new PopupArgs(), NicknamePopupTemplate);

    public void ShowNoConnectionPopup(PopupArgs popupArgs) => Open(nameof(ShowNoConnectionPopup), popupArgs, NoConnectionPopupTemplate);

    public void ShowSettingsPopup(PopupArgs? popupArgs = null) => Open(nameof(ShowSettingsPopup), popupArgs ?? new PopupArgs(), SettingsPopupTemplate);

    public void ShowLeaderboardPopup(PopupArgs? popupArgs = null) => Open(nameof(ShowLeaderboardPopup), popupArgs ?? new PopupArgs(), LeaderboardPopupTemplate);

    public void ShowGuildPopup(PopupArgs? popupArgs = null) => Open(nameof(ShowGuildPopup), popupArgs ?? new PopupArgs(), GuildPopupTemplate);

    public void ShowGDPRPopup(PopupArgs? popupArgs = null) => Open(nameof(ShowGDPRPopup), popupArgs ?? new PopupArgs(), GDPRPopupTemplate);

    public void ShowNoGoldWarningPopup(PopupArgs popupArgs) => Open(nameof(ShowNoGoldWarningPopup), popupArgs, NoGoldWarningPopupTemplate);

    public void ShowLevelFailedPopup(LevelResultPopupArgs levelResultPopupArgs) => NotInThisGame(nameof(ShowLevelFailedPopup), levelResultPopupArgs);

    public void ShowLevelSuccessPopup(LevelResultPopupArgs levelResultPopupArgs) => NotInThisGame(nameof(ShowLevelSuccessPopup), levelResultPopupArgs);

    public void ShowNewLevelsComingSoonPopup(LevelResultPopupArgs levelResultPopupArgs) => NotInThisGame(nameof(ShowNewLevelsComingSoonPopup), levelResultPopupArgs);

    public void ShowPauseGamePopup(PopupArgs popupArgs) => NotInThisGame(nameof(ShowPauseGamePopup), popupArgs);

    public void ShowMessagePopup(MessagePopupArgs messagePopupArgs) => Open(nameof(ShowMessagePopup), messagePopupArgs, MessagePopupTemplate);

    public void ShowNoMovesPopup(NoMovesPopupArgs noMovesPopupArgs) => NotInThisGame(nameof(ShowNoMovesPopup), noMovesPopupArgs);

    public void ShowInfinityLevelEndPopup(InfinityLevelEndPopupArgs infinityLevelEndPopupArgs) => NotInThisGame(nameof(ShowInfinityLevelEndPopup), infinityLevelEndPopupArgs);

    public void ShowBuyPowerUpPopup(BuyPowerUpPopupArgs buyPowerUpPopupArgs) => NotInThisGame(nameof(ShowBuyPowerUpPopup), buyPowerUpPopupArgs);

    public void ShowLifePopup(LifePopupArgs lifePopupArgs) => Open(nameof(ShowLifePopup), lifePopupArgs, LifePopupTemplate);

    public void ShowQuestRewardPopup(QuestRewardPopupArgs questRewardPopupArgs) => NotInThisGame(nameof(ShowQuestRewardPopup), questRewardPopupArgs);

    public void AddPopupToQueue(PopupArgs popupArgs)
    {
        ArgumentNullException.ThrowIfNull(popupArgs);
        _popupQueue.Enqueue(popupArgs);
        ShowPopupFromQueue();
    }

    public void ShowPopupFromQueue()
    {
        if (IsPopupQueueAppropriateToShow())
            ShowPopup(_popupQueue.Dequeue());
    }

    public bool IsPopupQueueAppropriateToShow() => !IsPopupActive() && _popupQueue.Count > 0;

    public void ShowPopup(PopupArgs popupArgs)
    {
        ArgumentNullException.ThrowIfNull(popupArgs);
        SetDark(true);
        var template = popupArgs.PopupTemplate;
        var instance = template?.Instantiate(PopupCanvas?.Transform);
        var popup = instance?.GetComponent<Popup>();
        if (instance is null || popup is null)
        {
            _logController.Log(ZentLogLevels.Error, $"Popup template {template?.Name ?? "(none)"} makes no popup.");
            instance?.Destroy();
            AfterPopupGone(closeDark: true);
            return;
        }
        popup.ArrangePopup(popupArgs);
        popup.Transform.LocalScale = System.Numerics.Vector3.Zero;
        popup.Show(true);
        _activePopup = popup;
    }

    /// <summary>Empties the queue; the popup on screen stays.</summary>
    public void ClearPopupQueue() => _popupQueue.Clear();

    /// <summary>Closes the popup on screen with its animation; a second request while it closes waits for the same close.</summary>
    public void CloseActivePopup(bool closeDark, Action? onComplete)
    {
        if (!IsPopupActive())
        {
            onComplete.SafeInvoke();
            return;
        }
        _afterClose += onComplete;
        if (_closing)
            return;
        _closing = true;
        var closing = _activePopup!;
        closing.Hide(() =>
        {
            if (_activePopup != closing)
                return;
            _activePopup = null;
            _closing = false;
            AfterPopupGone(closeDark);
            var afterClose = _afterClose;
            _afterClose = null;
            afterClose.SafeInvoke();
        });
    }

    /// <summary>Removes the popup on screen at once, without its close callback, and goes on with the queue.</summary>
    public void CloseActivePopupImmediate(Action? onComplete = null)
    {
        if (_activePopup.IsAlive())
            _activePopup.SceneObject.Destroy();
        _activePopup = null;
        _closing = false;
        _afterClose = null;
        AfterPopupGone(closeDark: true);
        onComplete.SafeInvoke();
    }

    public bool IsPopupActive() => _activePopup.IsAlive();

    public Popup? GetCurrentActivePopup() => IsPopupActive() ? _activePopup : null;

    /// <summary>The next request opens over the overlay that is already on; otherwise the overlay goes if asked.</summary>
    private void AfterPopupGone(bool closeDark)
    {
        if (IsPopupQueueAppropriateToShow())
            ShowPopupFromQueue();
        else if (closeDark)
            SetDark(false);
    }

    private void Open(string operation, PopupArgs popupArgs, Prefab? template)
    {
        ArgumentNullException.ThrowIfNull(popupArgs);
        Breadcrumb(operation);
        if (template is null)
        {
            _logController.Log(ZentLogLevels.Warning, $"{operation}: this popup has no template yet; nothing opens.");
            return;
        }
        popupArgs.PopupTemplate = template;
        AddPopupToQueue(popupArgs);
    }

    private void NotInThisGame(string operation, PopupArgs popupArgs)
    {
        ArgumentNullException.ThrowIfNull(popupArgs);
        Breadcrumb(operation);
        _logController.Log(ZentLogLevels.Warning, $"{operation}: this popup does not exist in this game; nothing opens.");
    }

    private void Breadcrumb(string operation) => (CrashReportLog ??= new EngineCrashReportLog(Runtime.Log)).Log(operation);

    private void SetDark(bool on)
    {
        if (DarkImage.IsAlive())
            DarkImage.SceneObject.SetActive(on);
    }
}
