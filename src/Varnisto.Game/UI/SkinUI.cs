/*
 * Opens and closes the skin screen by swapping two cameras and switching its own object on or off.
 * Activation binds the equipped skin to the preview, and deactivation destroys that model, so it
 * exists only while the screen is up. SkinItemEquipped replaces the preview when another skin is
 * put on. OnCreated must have run before the first activation, because OnActivated uses the
 * controllers without checking them.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;

namespace Varnisto.Game.UI;

/// <summary>
/// The skin screen: a grid of skin tiles beside a live preview of the worn skin, drawn by the play scene's
/// skin camera while the game camera rests.
/// </summary>
public sealed class SkinUI : Behaviour
{
    public const float ShowSeconds = 0.25f;

    /// <summary>
    /// Tiles in the order they registered, each held once; SkinItems exposes the same list for
    /// reading.
    /// </summary>
    private readonly List<SkinItemUI> _skinItemUIList = [];
    private UserController? _userController;
    private SkinController? _skinController;
    private AudioController? _audioController;

    public GamePlaySceneController? GamePlaySceneController { get; set; }

    public ScrollView? SkinScrollRect { get; set; }

    public SkinBinder? SkinBinderPreview { get; set; }

    /// <summary>Fades the screen in when it opens.</summary>
    public CanvasGroup? SkinUIAnimator { get; set; }

    public RectTransform? SkinBinderPreviewRectTransform { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>The state the preview model plays; the runner models carry it for the stand.</summary>
    public string PreviewAnimationKey { get; set; } = "dancepreview";

    public IReadOnlyList<SkinItemUI> SkinItems => _skinItemUIList;

    /// <summary>Skins change only before the attempt starts, while the crowd stands at the start.</summary>
    public bool CanChangeSkin => GamePlaySceneController is not { } flow || flow.CurrentState == GameStates.BeforeGame;

    protected override void OnCreated()
    {
        // Fails at once when there is no registry, since OnActivated could not look up the
        // equipped skin without these controllers.
        var registry = ControllerManager.Instance ?? throw new InvalidOperationException("The skin screen has no service registry.");
        _userController = registry.UserController;
        _skinController = registry.SkinController;
        _audioController = registry.AudioController;
        if (CloseButton is not null)
        {
            CloseButton.OnClick += OnCloseButtonClicked;
            CloseButton.IsCancel = true;
        }
    }

    protected override void OnActivated()
    {
        // A skin type with no config gives null, and the preview is then left unbound.
        var equipped = _skinController!.GetAppropriateSkinConfigFromSkinType(_userController!.GetEquippedSkinType());
        if (equipped is not null)
            BindPreview(equipped);
    }

    protected override void OnDeactivated()
    {
        SkinBinderPreview?.DestroySkin();
    }

    protected override void OnDestroyed()
    {
        // The button may already have been destroyed when the screen is torn down, so a plain null
        // check would not be enough.
        if (CloseButton.IsAlive())
            CloseButton.OnClick -= OnCloseButtonClicked;
    }

    public void ShowSkinUI()
    {
        SetSkinUIStatus(true);
        if (SkinScrollRect is not null)
        {
            // Stopped first, so that leftover scrolling cannot carry the list away from the
            // position set next.
            SkinScrollRect.StopMovement();
            SkinScrollRect.VerticalNormalizedPosition = 1f;
        }
        if (SkinUIAnimator is not null)
        {
            // Reopening within the 0.25 seconds of a fade would leave two tweens writing the same
            // alpha; the old one is killed before the fade starts again from 0.
            Runtime.Tweens.KillTarget(SkinUIAnimator);
            SkinUIAnimator.Alpha = 0f;
            SkinUIAnimator.TweenFade(1f, ShowSeconds).SetEase(Ease.OutQuad).SetUnscaled();
        }
    }

    /// <summary>
    /// Closes in one step: the fade is used only for opening.
    /// </summary>
    public void HideSkinUI() => SetSkinUIStatus(false);

    public void OnCloseButtonClicked()
    {
        PlayClickSound();
        HideSkinUI();
    }

    public void RegisterSkinItemUI(SkinItemUI skinItemUI)
    {
        if (!_skinItemUIList.Contains(skinItemUI))
            _skinItemUIList.Add(skinItemUI);
    }

    /// <summary>The worn skin changed: the stand wears it now.</summary>
    public void SkinItemEquipped(SkinConfig skinConfig) => BindPreview(skinConfig);

    internal void PlayClickSound() => _audioController?.PlaySoundOneShot(_audioController.ButtonAudioClip);

    /// <summary>
    /// Showing turns the game camera off and the skin camera on; hiding does the reverse. Without a
    /// scene controller or one of the cameras, that switch is skipped and the object is still
    /// toggled.
    /// </summary>
    private void SetSkinUIStatus(bool show)
    {
        var flow = GamePlaySceneController;
        if (flow?.GameCamera is { } game)
            game.Enabled = !show;
        if (flow?.SkinCamera is { } skin)
            skin.Enabled = show;
        SceneObject.SetActive(show);
    }

    private void BindPreview(SkinConfig skinConfig)
    {
        if (SkinBinderPreview is null)
            return;
        SkinBinderPreview.BindSkin(skinConfig);
        // SkinAnimator is read only after BindSkin, so the state plays on the skin just bound;
        // with no animator, the play call is skipped.
        SkinBinderPreview.SkinAnimator?.Play(PreviewAnimationKey);
    }
}
