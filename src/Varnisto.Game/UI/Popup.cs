using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.UI;

/// <summary>
/// The base of every popup: it fades (and, when asked, scales) in and out on unscaled time, so popups
/// animate while the game is paused. Its object needs a canvas group.
/// </summary>
public abstract class Popup : Behaviour
{
    public const float ShowSeconds = 0.25f;
    public const float HideSeconds = 0.2f;

    private CanvasGroup? _canvasGroup;
    private bool _scale;

    public void Show(bool scale)
    {
        _scale = scale;
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.TweenFade(1f, ShowSeconds).SetEase(Ease.OutQuad).SetUnscaled();
        }
        // Reduced motion keeps only the fade: the popup stands at its full size from the start.
        if (scale && DesktopSettingsController.ReducedMotion)
        {
            _scale = false;
            Transform.LocalScale = Vector3.One;
            OnPopupScaleCompleted();
        }
        else if (scale)
        {
            Transform.TweenScale(Vector3.One, ShowSeconds).SetEase(Ease.OutQuad).SetUnscaled().OnComplete(OnPopupScaleCompleted);
        }
    }

    public void Hide(Action? onComplete)
    {
        OnPopupHideStarted();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        // A second tap on a closing popup's button must not close it twice.
        if (_canvasGroup is not null)
            _canvasGroup.Interactable = false;
        if (_scale)
            Transform.TweenScale(Vector3.Zero, HideSeconds).SetEase(Ease.InQuad).SetUnscaled();
        if (_canvasGroup is null)
        {
            Finish(onComplete);
            return;
        }
        _canvasGroup.TweenFade(0f, HideSeconds).SetEase(Ease.InQuad).SetUnscaled().OnComplete(() => Finish(onComplete));
    }

    public virtual void ClosePopup(bool closeDark, Action? onClose) =>
        ControllerManager.Instance?.PopupController.CloseActivePopup(closeDark, onClose);

    /// <summary>Called once, after the popup is made and before it shows; a popup reads its record here.</summary>
    public virtual void ArrangePopup(PopupArgs popupArgs)
    {
    }

    public virtual void OnPopupScaleCompleted()
    {
    }

    public virtual void OnPopupHideStarted()
    {
    }

    public void PlayClickButtonAudio()
    {
        var audio = ControllerManager.Instance?.AudioController;
        audio?.PlaySoundOneShot(audio.ButtonAudioClip);
    }

    private void Finish(Action? onComplete)
    {
        onComplete.SafeInvoke();
        SceneObject.Destroy();
    }
}
