using System.Collections;
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>
/// Lives and the time to the next one, redrawn on every whole second of real time; the add button opens the
/// life popup from the place this bar stands.
/// </summary>
public sealed class LifeBarUI : Behaviour
{
    public const string FullText = "FULL";

    // One wait for every tick: the bar redraws for as long as the play scene is open.
    private static readonly WaitInstruction OneSecond = Wait.RealSeconds(1f);

    private LifeController? _lifeController;
    private PopupController? _popupController;
    private AudioController? _audioController;
    private bool _lifeBarFreezed;

    public TextLabel? LifeAmountText { get; set; }

    public TextLabel? LifeDescText { get; set; }

    public Image? LifeInfiniteImage { get; set; }

    public Button? LifeAddButton { get; set; }

    /// <summary>Where the bar stands; its button opens the life popup with it.</summary>
    public ShowLifePopupLocations ShowLifePopupLocation { get; set; }

    public bool IsFrozen => _lifeBarFreezed;

    protected override void OnCreated()
    {
        if (LifeAddButton is not null)
            LifeAddButton.OnClick += OnLifeAddButtonClicked;
    }

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _lifeController = registry?.LifeController;
        _popupController = registry?.PopupController;
        _audioController = registry?.AudioController;
        Redraw();
        StartRoutine(RedrawEverySecond());
    }

    protected override void OnDestroyed()
    {
        if (LifeAddButton is not null)
            LifeAddButton.OnClick -= OnLifeAddButtonClicked;
    }

    public void SetLifeBarFreezeStatus(bool frozen) => _lifeBarFreezed = frozen;

    public void OnLifeButtonClicked(int showLifePopupLocation)
    {
        _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);
        _popupController?.ShowLifePopup(new LifePopupArgs((ShowLifePopupLocations)showLifePopupLocation));
    }

    private void OnLifeAddButtonClicked() => OnLifeButtonClicked((int)ShowLifePopupLocation);

    // The first wait lands the ticks on whole seconds of real time, where the clock icon ticks too.
    private IEnumerator RedrawEverySecond()
    {
        var now = Runtime.Time.UnscaledTime;
        yield return Wait.RealSeconds((float)(now - Math.Floor(now)));
        while (true)
        {
            Redraw();
            yield return OneSecond;
        }
    }

    private void Redraw()
    {
        if (_lifeController is not { } lives)
            return;
        if (!_lifeBarFreezed && LifeAmountText is not null)
            LifeAmountText.Text = lives.GetCurrentLife().ToString(CultureInfo.InvariantCulture);
        if (lives.IsLifeInfinite)
        {
            if (!_lifeBarFreezed)
                ShowInfinite(true);
            SetDescription(TimeController.GetPrettyTimeTextAlternate(Math.Max(1, lives.CalculateTimestampToEndInfiniteLife()), true));
            SetAddable(false);
        }
        else if (!lives.IsLifeFull)
        {
            if (!_lifeBarFreezed)
                ShowInfinite(false);
            var next = lives.CalculateTimestampToNextLife();
            SetDescription(TimeController.GetPrettyTimeTextAlternate(next <= 0 ? lives.TimestampUnitFill : next, true));
            SetAddable(true);
        }
        else
        {
            ShowInfinite(false);
            SetDescription(FullText);
            SetAddable(false);
        }
    }

    private void ShowInfinite(bool infinite)
    {
        LifeInfiniteImage?.SceneObject.SetActive(infinite);
        LifeAmountText?.SceneObject.SetActive(!infinite);
    }

    private void SetDescription(string text)
    {
        if (LifeDescText is not null)
            LifeDescText.Text = text;
    }

    private void SetAddable(bool addable)
    {
        if (LifeAddButton is not null)
            LifeAddButton.Interactable = addable;
    }
}
